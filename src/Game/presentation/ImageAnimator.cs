using Orrinvale.Engine.Content;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.Presentation;

/// <summary>
/// The animator of an interface picture (skin previews, menu art). It steps on real time, so it keeps
/// animating while the game is paused, and plays its move animation at the owner's speed: while it
/// handles movement and shows its move animation, each step is scaled by <see cref="BaseFrameAnimator._moveSpeed"/>.
/// Unlike <see cref="SpriteAnimator"/> it registers no idle animation under the idle id and does not
/// initialise a set given in the scene; a set reaches it through <see cref="SetAnimSetData"/>.
/// </summary>
public sealed class ImageAnimator : BaseFrameAnimator
{
    /// <summary>Where frames are shown; the first image on the object or its children when not set.</summary>
    public Image? _renderer;

    /// <summary>Assigns a set: it is initialised and its default animation played without force. Null goes back to the own map.</summary>
    public override void SetAnimSetData(SpriteAnimSetData? setData)
    {
        _animSetData = setData;
        if (setData == null)
        {
            return;
        }
        setData.Init();
        Play(setData._defaultAnim, false);
    }

    protected override void OnCreate()
    {
        _renderer ??= GetComponentInChildren<Image>();
        RegisterOwnAnimations();
        Play(_defaultAnim, false);
    }

    protected override void OnFrame()
    {
        float dt = GameTime.UnscaledDeltaTime;
        if (_handleMovement)
        {
            HandleMovementAnim();
            if (_activeAnim != null && _activeAnim == MoveAnim)
            {
                dt *= _moveSpeed;
            }
        }
        AdvanceFrame(dt);
    }

    protected override void ShowSprite(Sprite? sprite)
    {
        if (_renderer != null)
        {
            _renderer.Sprite = sprite;
        }
    }
}
