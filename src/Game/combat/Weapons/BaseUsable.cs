using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.Tweening;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Combat.Weapons;

/// <summary>
/// Anything an actor triggers as an action: the weapon it attacks with, the ability it uses. A
/// request is queued (<see cref="QueueUsage"/>) and fires on the first driven frame in which the
/// item is ready (cooldown over, the owner has the MP), or is dropped when
/// <see cref="_queueCancelTime"/> runs out first. A use spends the MP, turns the item to the owner's
/// facing, plays a sound and the owner's animation, shows <see cref="BaseEntity._model"/> for
/// <see cref="_animTime"/> and starts the cooldown. Times are seconds of game time.
///
/// Lifecycle: init (the entity's, then the show time from the item's own animation) → first driven
/// frame hides the model until the first use → every driven frame counts the cooldown, serves a
/// waiting request and ages it. The model's hide is a delayed call on the item's object, so it also
/// runs while the item is not driven.
/// </summary>
public class BaseUsable : BaseEntity
{
    // Computed once from the empty name, then as fixed as a constant.
#pragma warning disable IDE1006
    private static readonly int NO_ANIM_ID = StableHash.Of("");
#pragma warning restore IDE1006

    /// <summary>
    /// The actor using the item, set by its actor, <c>SetAbility</c> or a launch; none until then, and
    /// a use without one skips the owner's steps.
    /// </summary>
    public BaseActor? _owner;

    /// <summary>Magic points spent per use and needed to use.</summary>
    public float _mpCost;

    /// <summary>Name of the owner's animation played, forced, on each use; empty plays none.</summary>
    public string _ownerAnimId = "";

    /// <summary>Id of <see cref="_ownerAnimId"/>; taken from the name at init when the name is set.</summary>
    public int _ownerAnimIdHash = NO_ANIM_ID;

    /// <summary>Name of the item's own animation played, forced, on each use; empty plays none.</summary>
    public string _animId = "";

    /// <summary>Id of <see cref="_animId"/>; taken from the name at init when the name is set.</summary>
    public int _animIdHash = NO_ANIM_ID;

    /// <summary>Take <see cref="_animTime"/> from the item's own animation at init, when it has one.</summary>
    public bool _autoAnimTime = true;

    /// <summary>Seconds the model stays shown after a use; 0 or less leaves the model alone (always shown).</summary>
    public float _animTime = 0.25f;

    /// <summary>Seconds after a use before the next one.</summary>
    public float _cooldownTime = 0.25f;

    /// <summary>Seconds a request waits for the item to be ready.</summary>
    public float _queueCancelTime = 0.1f;

    /// <summary>A request is waiting.</summary>
    public bool _queued;

    /// <summary>Seconds the waiting request still waits.</summary>
    public float _queueCancelTimer;

    /// <summary>Mirror the model to the owner's facing on each use (a half turn about the vertical axis when facing left).</summary>
    public bool _handleDirectionalChanges = true;

    /// <summary>One is picked at random per use; none (or an empty slot) is silent.</summary>
    public AudioClip?[]? _sfx;

    public float _volume = 0.3f;

    /// <summary>Seconds of cooldown left.</summary>
    public float _cooldownTimer;

    // Made at the first use that shows the model.
    private Action? _hideModel;

    public void SetOwner(BaseActor owner) => _owner = owner;

    /// <summary>Asks for a use as soon as the item is ready, within <see cref="_queueCancelTime"/>.</summary>
    public void QueueUsage()
    {
        _queued = true;
        _queueCancelTimer = _queueCancelTime;
    }

    /// <summary>The cooldown is over and the owner (if any) has the MP the item costs.</summary>
    public virtual bool CanUse() => _cooldownTimer <= 0f && (_owner == null || _owner.HasEnoughMP(_mpCost));

    /// <summary>
    /// One use: the owner spends the MP, the item turns to the owner's facing, a sound plays, the
    /// owner plays its animation, the model shows for <see cref="_animTime"/> (a hide still pending
    /// from the last use runs first) with the item's own animation, and the cooldown starts. The
    /// owner's steps are skipped for an item without one.
    /// </summary>
    public virtual void Use()
    {
        if (_owner != null)
        {
            _owner.ConsumeMp(_mpCost);
            SetFacing(_owner._facingDir >= 0f);
        }
        PlaySound(_sfx, _volume);
        if (_owner != null && _owner._animator != null)
        {
            _owner._animator.Play(_ownerAnimIdHash, true);
        }
        if (_animTime > 0f)
        {
            Tweens.Cancel(SceneObject, runCompletions: true);
            ShowModel(true);
            _animator?.Play(_animIdHash, true);
            _hideModel ??= () => ShowModel(false);
            Tweens.DelayedCall(SceneObject, _animTime, _hideModel);
        }
        _cooldownTimer = _cooldownTime;
    }

    /// <summary>Faces the model right (no rotation) or left (a half turn about the vertical axis), if the item follows facing.</summary>
    public virtual void SetFacing(bool isFacingRight)
    {
        if (!_handleDirectionalChanges || !_model.Exists())
        {
            return;
        }
        _model.Transform.LocalRotation = isFacingRight ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    /// <summary>
    /// The entity's init, then the hashes from the names and, if asked, the show time from the item's
    /// own animation. An item that shows its model only in use hides it now: a striking area on the
    /// model must not hit anything before the item's first driven frame.
    /// </summary>
    protected override void Init()
    {
        base.Init();
        if (!string.IsNullOrEmpty(_ownerAnimId))
        {
            _ownerAnimIdHash = StableHash.Of(_ownerAnimId);
        }
        if (!string.IsNullOrEmpty(_animId))
        {
            _animIdHash = StableHash.Of(_animId);
        }
        if (_autoAnimTime && _animator != null)
        {
            SpriteAnimData? anim = FindOwnAnim(_animator, _animIdHash);
            if (anim != null)
            {
                _animTime = anim.GetTotalAnimTime();
            }
        }
        if (_animTime > 0f)
        {
            ShowModel(false);
        }
    }

    /// <summary>An item that shows its model only in use starts with it hidden (also when its show time was set after init).</summary>
    protected override void FirstUpdate()
    {
        if (_animTime > 0f)
        {
            ShowModel(false);
        }
    }

    /// <summary>Counts the cooldown down, serves a waiting request if the item is ready, then ages the request.</summary>
    protected override void ControlledUpdate()
    {
        float dt = GameTime.DeltaTime;
        if (_cooldownTimer > 0f)
        {
            _cooldownTimer -= dt;
        }
        if (_queued && CanUse())
        {
            Use();
            _queued = false;
        }
        if (_queueCancelTimer > 0f)
        {
            _queueCancelTimer -= dt;
            if (_queueCancelTimer <= 0f)
            {
                _queued = false;
            }
        }
    }

    /// <summary>
    /// The item's own animation with this id, also when the animator has not registered its
    /// animations yet (its creation may come after the item's in the same tree); none when it has no such animation.
    /// </summary>
    private static SpriteAnimData? FindOwnAnim(SpriteAnimator animator, int id)
    {
        SpriteAnimData? anim = animator.GetAnimData(id);
        SpriteAnimData?[]? own = animator._animations;
        for (int i = 0; anim == null && own != null && i < own.Length; i++)
        {
            SpriteAnimData? candidate = own[i];
            if (candidate != null && candidate._id == id)
            {
                anim = candidate;
            }
        }
        return anim;
    }

    private void ShowModel(bool shown)
    {
        if (_model.Exists())
        {
            _model.SetActive(shown);
        }
    }
}
