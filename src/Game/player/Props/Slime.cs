using System.Globalization;
using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Tweening;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Player.Props;

/// <summary>
/// A springy blob that throws back whatever lands on or runs into it, the harder the faster it was
/// hit. An actor touching it is stunned for a moment; the sword pops it instead (and is thrown back
/// itself), after which it lies flat for <see cref="_reformTime"/> and grows back.
///
/// States: ready → (sword) popping, 0.33 s → popped, <see cref="_reformTime"/> → re-forming, 0.33 s
/// (collider back on) → ready. Every contact outside "ready" is ignored. Runs on the engine's
/// contact reports; its collider must be on this object. Impulses are in newton-seconds.
/// </summary>
public class Slime : SceneComponent, IContactListener
{
    /// <summary>Seconds of each scale animation: the squash on a bounce, the pop, the re-forming.</summary>
    public const float TWEEN_TIME = 0.33f;

    /// <summary>The scale a bounce swells the model towards before it settles back.</summary>
    public const float SQUASH_SCALE = 1.25f;

    /// <summary>The model's scale while popped: next to nothing, but not a degenerate zero.</summary>
    public const float POPPED_SCALE = 0.01f;

    /// <summary>Impulse per unit of log10(speed) per unit of force factor: a speed of 20 m/s gives about 11.6 per unit.</summary>
    private const float SPEED_CURVE = 12.5f / 1.4f;

    // Computed once from the animation names, then as fixed as constants.
#pragma warning disable IDE1006
    private static readonly int ANIM_ID_SQUASH = StableHash.Of("Squash");
    private static readonly int ANIM_ID_POP = StableHash.Of("Pop");
    private static readonly int ANIM_ID_IDLE = StableHash.Of("Idle");
#pragma warning restore IDE1006

    /// <summary>Force factor for everything but the sword.</summary>
    public float _bounceForce = 2f;

    /// <summary>Smallest bounce impulse for everything but the sword.</summary>
    public float _minForce = 10f;

    /// <summary>Force factor when the sword hits.</summary>
    public float _swordBounceForce = 2f;

    /// <summary>Smallest bounce impulse when the sword hits.</summary>
    public float _swordMinForce = 10f;

    /// <summary>Upward impulse added to every bounce.</summary>
    public float _extraUpForce = 5f;

    /// <summary>Seconds an actor touching the slime cannot walk or jump.</summary>
    public float _stunTime = 0.33f;

    /// <summary>Seconds the slime stays popped before it grows back.</summary>
    public float _reformTime = 2f;

    /// <summary>The visual; its scale is animated, and a bounce is weaker while it is smaller than 1.</summary>
    public SceneObject? _model;

    /// <summary>The solid shape bodies hit; off while popped. None leaves nothing to switch.</summary>
    public CollisionShape? _collider;

    /// <summary>Popping, popped or re-forming: contacts are ignored.</summary>
    public bool _popped;

    /// <summary>Plays "Squash" on a bounce, "Pop" when popped and "Idle" as it re-forms; optional.</summary>
    public SpriteAnimator? _animator;

    public float _sfxVolume = 1f;

    /// <summary>One is picked at random per bounce; none plays nothing.</summary>
    public AudioClip?[] _bounceSfx = Array.Empty<AudioClip?>();

    /// <summary>One is picked at random when the sword pops it; none plays nothing.</summary>
    public AudioClip?[] _popSfx = Array.Empty<AudioClip?>();

    private Action? _onPopped;
    private Action? _reform;
    private Action? _onReformed;

    /// <summary>The object the scale animations and the re-form timer run on.</summary>
    private SceneObject TweenTarget => _model.Exists() ? _model : SceneObject;

    /// <summary>
    /// The bounce: the body that touched is stopped vertically and thrown back along the contact
    /// normal, with an impulse of max(minimum, factor × log10(relative speed) × 12.5 ÷ 1.4) scaled
    /// down while the model is small, plus <see cref="_extraUpForce"/> straight up.
    /// </summary>
    public virtual void OnContactBegin(in Contact contact)
    {
        if (_popped)
        {
            return;
        }
        SceneObject other = contact.OtherShape.SceneObject;
        bool isSword = other.GetComponentInParent<Sword>() != null;
        float factor;
        float minimum;
        if (isSword)
        {
            factor = _swordBounceForce;
            minimum = _swordMinForce;
        }
        else
        {
            factor = _bounceForce;
            minimum = _minForce;
            BaseActor? actor = other.GetComponentInParent<BaseActor>();
            if (actor != null)
            {
                actor.Stun(_stunTime);
                PhysicsBody? swordBody = actor.SceneObject.GetComponentInChildren<Sword>()?._rigidbody;
                if (swordBody != null)
                {
                    swordBody.Velocity = new Vector2(swordBody.Velocity.X, 0f);
                }
            }
        }

        Vector2 point = contact.Point;
        Vector2 n = contact.Normal;
        float f = MathF.Max(minimum, factor * MathF.Log10(contact.RelativeVelocity.Length()) * SPEED_CURVE);
        Log.Info("Slime bounce: " + f.ToString("0.##", CultureInfo.InvariantCulture));
        if (_model.Exists())
        {
            f *= MathF.Min(_model.Transform.LocalScale.X, 1f);
        }

        PhysicsBody? body = contact.OtherBody;
        if (body != null)
        {
            body.Velocity = new Vector2(body.Velocity.X, 0f);
            body.AddImpulseAtPoint(new Vector2(-n.X * f, _extraUpForce - n.Y * f), point);
        }

        if (isSword)
        {
            Pop();
            return;
        }
        PlaySound(_bounceSfx);
        _animator?.Play(ANIM_ID_SQUASH, true);
        if (_model.Exists())
        {
            Settle();
            // A squash cut short by this one would otherwise leave the model at its mid-swell size.
            _model.Transform.LocalScale = Vector3.One;
            Tweens.Scale(_model, new Vector3(SQUASH_SCALE), TWEEN_TIME).SetEase(Ease.Punch);
        }
    }

    /// <summary>Pops the slime: collider off, the model shrinks to nothing, and it re-forms after <see cref="_reformTime"/>.</summary>
    public virtual void Pop()
    {
        Settle();
        _popped = true;
        if (_collider != null)
        {
            _collider.Enabled = false;
        }
        PlaySound(_popSfx);
        _animator?.Play(ANIM_ID_POP, true);
        _onPopped ??= OnPopped;
        ScaleModel(1f, POPPED_SCALE, _onPopped);
    }

    /// <summary>Grows the slime back: collider on at once, contacts heard again once it is full size.</summary>
    public virtual void Reform()
    {
        Settle();
        if (_collider != null)
        {
            _collider.Enabled = true;
        }
        _animator?.Play(ANIM_ID_IDLE, true);
        _onReformed ??= OnReformed;
        ScaleModel(POPPED_SCALE, 1f, _onReformed);
    }

    /// <summary>
    /// Ends the model's animations and re-form timer, running their completions, then ends anything
    /// those started (a pop cut short schedules its re-form): the caller's transition is the only one left.
    /// </summary>
    private void Settle()
    {
        SceneObject target = TweenTarget;
        Tweens.Cancel(target, runCompletions: true);
        Tweens.Cancel(target);
    }

    /// <summary>Sets the model to <paramref name="from"/> and eases it to <paramref name="to"/>; without a model only the time passes.</summary>
    private void ScaleModel(float from, float to, Action onComplete)
    {
        if (_model.Exists())
        {
            _model.Transform.LocalScale = new Vector3(from);
            Tweens.Scale(_model, new Vector3(to), TWEEN_TIME).SetEase(Ease.InOutBack).OnComplete(onComplete);
        }
        else
        {
            Tweens.DelayedCall(SceneObject, TWEEN_TIME, onComplete);
        }
    }

    private void OnPopped()
    {
        _reform ??= Reform;
        Tweens.DelayedCall(TweenTarget, _reformTime, _reform);
    }

    private void OnReformed() => _popped = false;

    private void PlaySound(AudioClip?[] clips)
    {
        AudioManager? audio = AudioManager.Instance;
        if (audio.Exists())
        {
            audio.PlayOneShot(clips, _sfxVolume);
        }
    }
}
