using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Game.Presentation;

/// <summary>
/// Shows animations frame by frame from <see cref="SpriteAnimData"/> assets, addressed by the stable
/// hash of their names. The subclasses say where a frame is shown (a sprite renderer, an interface
/// image) and on which clock the frames step; everything else is shared here.
///
/// The animator is either showing an animation (<see cref="_activeAnim"/> set, with
/// <see cref="_currFrameIndex"/> and <see cref="_animTimer"/> its position) or idle (no active
/// animation, the last frame left on screen). Animation assets are shared: their run-time maps are
/// built against the shared asset, once.
/// </summary>
public abstract class BaseFrameAnimator : SceneComponent
{
    /// <summary>When set, every lookup by id goes to the set and the own map is not consulted; none uses the own map.</summary>
    public SpriteAnimSetData? _animSetData;

    /// <summary>Name of the animation played when the animator is created.</summary>
    public string _defaultAnim = "Idle";

    /// <summary>The animator's own animations, used while no set is assigned; ids unique.</summary>
    public SpriteAnimData?[] _animations = Array.Empty<SpriteAnimData?>();

    /// <summary>Pick idle, move or fall from <see cref="_moveSpeed"/> and <see cref="_isGrounded"/> every frame.</summary>
    public bool _handleMovement = true;

    /// <summary>Fraction of the owner's top speed at or above which the move animation is picked.</summary>
    public float _moveThreshold = 0.01f;

    /// <summary>Written by the owning actor every physics step.</summary>
    public bool _isGrounded;

    /// <summary>None leaves the idle pick empty, so nothing new is played for it.</summary>
    public SpriteAnimData? _idleAnim;

    /// <summary>None leaves the move pick empty, so nothing new is played for it.</summary>
    public SpriteAnimData? _moveAnim;

    /// <summary>Without it the animator never considers falling, even when a set is assigned.</summary>
    public SpriteAnimData? _fallAnim;

    /// <summary>The owner's speed as a fraction of its top move speed, in [0, 1]; written by the owner.</summary>
    public float _moveSpeed;

    /// <summary>The own lookup by id, built at creation.</summary>
    public readonly Dictionary<int, SpriteAnimData> _animMap = new();

    /// <summary>The animation being shown; null before the first and once an animation has ended.</summary>
    public SpriteAnimData? _activeAnim;

    /// <summary>Seconds accumulated on the current frame.</summary>
    public float _animTimer;

    public int _currFrameIndex;

    /// <summary>Plays the animation whose id is the hash of <paramref name="name"/>.</summary>
    public void Play(string name, bool force) => Play(GetAnimData(StableHash.Of(name)), force);

    public void Play(int id, bool force) => Play(GetAnimData(id), force);

    /// <summary>
    /// Makes <paramref name="data"/> active at frame 0 and shows that frame. Without
    /// <paramref name="force"/> the request is dropped while a blocking animation is active, and a
    /// request for the active animation does not restart it; with force the active one restarts.
    /// An animation without frames is refused with a warning and the active one stays.
    /// </summary>
    public void Play(SpriteAnimData? data, bool force)
    {
        if (data == null)
        {
            return;
        }
        if (!force)
        {
            if (_activeAnim != null && _activeAnim._blocks)
            {
                return;
            }
            if (data == _activeAnim)
            {
                return;
            }
        }
        if (FrameCount(data) == 0)
        {
            Log.Warning($"ANIM: No frames in: {data._name}");
            return;
        }
        _activeAnim = data;
        data.Init();
        _animTimer = 0f;
        _currFrameIndex = 0;
        ShowFrame(0);
    }

    /// <summary>The animation registered under <paramref name="id"/> in the set when one is assigned, else in the own map; null if absent.</summary>
    public SpriteAnimData? GetAnimData(int id)
    {
        if (_animSetData != null)
        {
            return _animSetData.GetAnimData(id);
        }
        return _animMap.TryGetValue(id, out SpriteAnimData? anim) ? anim : null;
    }

    /// <summary>Assigns a set (null goes back to the own map); a set is initialised and its default played.</summary>
    public abstract void SetAnimSetData(SpriteAnimSetData? setData);

    public void SetMoveSpeed(float speed) => _moveSpeed = speed;

    /// <summary>Plays, without force, idle or move on the ground (or with no own fall animation), else fall.</summary>
    public void HandleMovementAnim()
    {
        SpriteAnimData? pick;
        if (_isGrounded || _fallAnim == null)
        {
            pick = _moveSpeed >= _moveThreshold ? MoveAnim : IdleAnim;
        }
        else
        {
            pick = FallAnim;
        }
        Play(pick, false);
    }

    /// <summary>The move animation of the set when one is assigned, else the own one.</summary>
    protected SpriteAnimData? MoveAnim => _animSetData != null ? _animSetData._moveAnim : _moveAnim;

    protected SpriteAnimData? IdleAnim => _animSetData != null ? _animSetData._idleAnim : _idleAnim;

    protected SpriteAnimData? FallAnim => _animSetData != null ? _animSetData._fallAnim : _fallAnim;

    /// <summary>Shows one frame's sprite wherever the subclass draws; an empty frame (no sprite) shows nothing.</summary>
    protected abstract void ShowSprite(Sprite? sprite);

    /// <summary>Adds every own animation to <see cref="_animMap"/> under its id.</summary>
    protected void RegisterOwnAnimations()
    {
        if (_animations == null)
        {
            return;
        }
        for (int i = 0; i < _animations.Length; i++)
        {
            SpriteAnimData? anim = _animations[i];
            if (anim != null)
            {
                _animMap[anim._id] = anim;
            }
        }
    }

    /// <summary>
    /// Advances the active animation by <paramref name="dt"/> seconds, stepping at most one frame per
    /// call (a long step leaves its remainder in the timer, worked off one frame per call). Past the
    /// last frame a looping animation starts again and an exit animation is forced on; if the
    /// animation then active neither loops nor has an exit, the animator goes idle with the last
    /// shown frame left on screen.
    /// </summary>
    protected void AdvanceFrame(float dt)
    {
        SpriteAnimData? anim = _activeAnim;
        if (anim == null)
        {
            return;
        }
        _animTimer += dt;
        float frameTime = anim.GetFrameTime(_currFrameIndex);
        if (!(_animTimer > frameTime))
        {
            return;
        }
        _animTimer -= frameTime;
        _currFrameIndex++;
        if (_currFrameIndex >= FrameCount(anim))
        {
            if (anim._loops)
            {
                _currFrameIndex = 0;
            }
            if (anim._exitData != null)
            {
                Play(anim._exitData, true);
            }
            // Play only ever makes an animation active, so one is: this one, or its exit.
            if (_activeAnim is { } now && !now._loops && now._exitData == null)
            {
                _activeAnim = null;
                return;
            }
        }
        ShowFrame(_currFrameIndex);
    }

    /// <summary>Shows frame <paramref name="index"/> of the active animation; an index past its frames shows nothing new.</summary>
    protected void ShowFrame(int index)
    {
        SpriteAnimData? anim = _activeAnim;
        if (anim != null && index >= 0 && index < FrameCount(anim))
        {
            ShowSprite(anim._frames[index]);
        }
    }

    private static int FrameCount(SpriteAnimData data) => data._frames?.Length ?? 0;
}
