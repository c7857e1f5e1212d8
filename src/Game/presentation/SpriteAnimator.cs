using Orrinvale.Engine.Content;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Time;

namespace Orrinvale.Game.Presentation;

/// <summary>
/// Every entity's frame-by-frame animator: shows frames on a sprite renderer and steps them on game
/// time (it stands still while the time scale is 0). It runs on the engine's own frame call, not on
/// the director's entity passes, so within one frame its step and its owner's update come in no
/// fixed order.
/// </summary>
public sealed class SpriteAnimator : BaseFrameAnimator
{
    // Computed once from the name, then as fixed as a constant: named like one.
#pragma warning disable IDE1006
    /// <summary>The id under which <see cref="BaseFrameAnimator._idleAnim"/> is registered: the hash of "Idle".</summary>
    public static readonly int IDLE_ID = SpriteAnimSetData.IDLE_ID;
#pragma warning restore IDE1006

    /// <summary>Where frames are shown; the first sprite renderer on the object or its children when not set.</summary>
    public SpriteRenderer? _renderer;

    /// <summary>Assigns a set: it is initialised and its default animation forced on. Null goes back to the own map.</summary>
    public override void SetAnimSetData(SpriteAnimSetData? setData)
    {
        _animSetData = setData;
        if (setData == null)
        {
            return;
        }
        setData.Init();
        Play(setData._defaultAnim, true);
    }

    /// <summary>Puts the active animation back at frame 0 and shows it.</summary>
    public void RestartAnim()
    {
        _animTimer = 0f;
        _currFrameIndex = 0;
        ShowFrame(0);
    }

    protected override void OnCreate()
    {
        _renderer ??= GetComponentInChildren<SpriteRenderer>();
        _animMap.Clear();
        RegisterOwnAnimations();
        // An animation named "Idle" among the own animations wins over the idle field.
        if (_idleAnim != null)
        {
            _animMap.TryAdd(IDLE_ID, _idleAnim);
        }
        _animSetData?.Init();
        Play(_defaultAnim, false);
    }

    protected override void OnFrame()
    {
        if (_handleMovement)
        {
            HandleMovementAnim();
        }
        AdvanceFrame(GameTime.FrameDeltaTime);
    }

    protected override void ShowSprite(Sprite? sprite)
    {
        if (_renderer != null)
        {
            _renderer.Sprite = sprite;
        }
    }
}
