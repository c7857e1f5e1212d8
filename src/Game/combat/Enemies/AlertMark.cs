using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.Tweening;
using Orrinvale.Game.Entities;

namespace Orrinvale.Game.Combat.Enemies;

/// <summary>
/// The mark that pops up over an enemy when it notices the knight: taken from the pool, it swells
/// in, plays its animation and sound, and after <see cref="_lifeTime"/> seconds dies and hides for
/// the pool to hand out again.
/// </summary>
public class AlertMark : BaseEntity
{
    /// <summary>Seconds the mark stays.</summary>
    public float _lifeTime = 0.8f;

    /// <summary>Seconds its swell-in lasts.</summary>
    public float _popTime = 0.15f;

    /// <summary>One is picked at random each time the mark appears; none (or an empty slot) is silent.</summary>
    public AudioClip?[]? _alertSfx;

    public float _alertVolume = 0.6f;

    /// <summary>Seconds left.</summary>
    public float _lifeTimer;

    /// <summary>Alive, shown, swelling in from nothing with its sound and animation from the start.</summary>
    protected override void Revive()
    {
        base.Revive();
        Show(false);
        _lifeTimer = _lifeTime;
        Tweens.Cancel(SceneObject);
        Transform.LocalScale = new Vector3(0.01f);
        Tweens.Scale(SceneObject, Vector3.One, _popTime).SetEase(Ease.OutBack);
        _animator?.RestartAnim();
        PlaySound(_alertSfx, _alertVolume);
    }

    protected override void ControlledUpdate()
    {
        _lifeTimer -= GameTime.DeltaTime;
        if (_lifeTimer <= 0f)
        {
            TriggerKill();
        }
    }

    /// <summary>Dead and hidden, waiting in the pool.</summary>
    protected override void Kill()
    {
        base.Kill();
        Hide(false);
    }
}
