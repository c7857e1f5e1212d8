using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Tweening;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation.Effects;

namespace Orrinvale.Game.Combat.Collectables;

/// <summary>
/// A pickup lying in the level. The knight collects it by touching it with any of its shapes (its
/// body or its sword), through the item's trigger area or a solid contact; nothing else can. It is
/// collected once: a sparkle and a sound, then it pops upward while shrinking, and only when that
/// pop has ended (0.33 s after the touch) does <see cref="Activate"/> apply the effect and the
/// object go away. Collected items are not pooled.
/// </summary>
public class BaseCollectable : BaseEntity, ITriggerListener, IContactListener
{
    /// <summary>Seconds the pop lasts; the effect lands when it ends.</summary>
    public const float POP_TIME = 0.33f;

    /// <summary>Metres the item rises during the pop.</summary>
    public const float POP_HEIGHT = 1.75f;

    /// <summary>The scale the item shrinks to, on all axes.</summary>
    public const float POP_SCALE = 0.01f;

    /// <summary>Heal particles thrown when the item is collected.</summary>
    public const int COLLECT_PARTICLES = 10;

    /// <summary>How far a floating text's throw strays from straight up, and the seconds it stays.</summary>
    protected const float TEXT_RANDOM_FACTOR = 0.5f;
    protected const float TEXT_STAY_TIME = 0.5f;

    /// <summary>One is picked at random when the item is collected; an empty slot (a sound that could not be loaded) is silent.</summary>
    public AudioClip?[] _collectSfx = Array.Empty<AudioClip?>();

    /// <summary>Set by the first collection; later touches are ignored.</summary>
    public bool _collected;

    private Action? _onPopped;

    public void OnTriggerEnter(CollisionShape other) => Touch(other);

    public void OnContactBegin(in Contact contact) => Touch(contact.OtherShape);

    /// <summary>The first call sparkles, sounds and pops the item; every later one does nothing.</summary>
    public virtual void Collect()
    {
        if (_collected)
        {
            return;
        }
        _collected = true;
        ParticleManager? particles = ParticleManager.Instance;
        if (particles.Exists())
        {
            particles.EmitHealParticles(Transform.Position, COLLECT_PARTICLES);
        }
        PlaySound(_collectSfx, 1f);
        Hide(false);
    }

    /// <summary>The item's effect, applied once when its pop ends; nothing here.</summary>
    public virtual void Activate()
    {
    }

    /// <summary>
    /// The pop, the same whether <paramref name="instant"/> or not: the item's own tweens end without
    /// their completions, its body (if any) stops taking part in physics so the pop alone moves it,
    /// and it rises <see cref="POP_HEIGHT"/> while shrinking to <see cref="POP_SCALE"/> over
    /// <see cref="POP_TIME"/>; then <see cref="Activate"/>, then the object is destroyed.
    /// </summary>
    public override void Hide(bool instant)
    {
        Tweens.Cancel(SceneObject);
        if (_rigidBody != null)
        {
            _rigidBody.Velocity = Vector2.Zero;
            _rigidBody.Enabled = false;
        }
        Tweens.MoveY(SceneObject, Transform.Position.Y + POP_HEIGHT, POP_TIME).SetEase(Ease.InOutBack);
        _onPopped ??= OnPopped;
        Tweens.Scale(SceneObject, new Vector3(POP_SCALE), POP_TIME).SetEase(Ease.InOutBack).OnComplete(_onPopped);
    }

    /// <summary>Throws <paramref name="text"/> from the knight, when there is a knight and a floating-text manager.</summary>
    protected static void ThrowText(string text, Color color)
    {
        TextDooberManager? texts = TextDooberManager.Instance;
        PlayerActor? knight = PlayerController.Instance.Exists() ? PlayerController.Instance._playerActor : null;
        if (texts.Exists() && knight.Exists())
        {
            texts.ThrowDoober(text, knight.Transform.Position, color, TEXT_RANDOM_FACTOR, TEXT_STAY_TIME);
        }
    }

    private void Touch(CollisionShape other)
    {
        if (other != null && other.SceneObject.GetComponentInParent<PlayerActor>() != null)
        {
            Collect();
        }
    }

    private void OnPopped()
    {
        Activate();
        SceneObject.Destroy();
    }
}
