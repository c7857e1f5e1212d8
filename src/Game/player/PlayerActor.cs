using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Presentation.Effects;

namespace Orrinvale.Game.Player;

/// <summary>
/// The actor the player steers: the knight that carries the sword. It keeps the actor's rules and
/// reports every change of its statistics on the event hub, with the amount passed in (the HUD reads
/// the totals from the actor when an event arrives). A death is never the end: once its shrink is
/// over the player controller brings the knight back at the last checkpoint.
/// </summary>
public class PlayerActor : BaseActor
{
    /// <summary>Seconds between a hazard hit and the respawn, and between the end of a death and the way back.</summary>
    public float _respawnDelay = 0.5f;

    /// <summary>
    /// Attack raised by pickups and purchases during this run, on top of what the sword's length
    /// gives; a fresh run starts without it.
    /// </summary>
    public int _bonusAtk;

    /// <summary>Played when a carried potion saves the knight from a lethal blow; none plays nothing.</summary>
    public AudioClip? _potionSfx;

    public float _potionVolume = 0.6f;

    /// <summary>Heal particles thrown when a potion is drunk.</summary>
    private const int POTION_PARTICLES = 12;

    private Action? _dispatchRespawn;
    private Action? _returnAfterDeath;

    /// <summary>Queues a use of the weapon, only while the knight has hit points.</summary>
    public override void Attack()
    {
        if (_hp > 0)
        {
            base.Attack();
        }
    }

    /// <summary>Heals a living knight; the event goes out in any case.</summary>
    public override void Heal(int amount)
    {
        base.Heal(amount);
        EventManager.onPlayerHpChanged.Dispatch(amount);
    }

    /// <summary>
    /// Nothing at 0 hit points; otherwise the actor's rule, the change event and, for a lethal hit,
    /// the death event. A blow that would take the last heart first drinks a carried potion, if
    /// there is one: the knight is healed to full and takes the blow from there. Potions have no key
    /// of their own, so this is what buying and finding them is for.
    /// </summary>
    public override void TakeDamage(int amount, BaseEntity? source, bool playDeathSound)
    {
        if (_hp <= 0)
        {
            return;
        }
        if (amount >= _hp && amount < _maxHP)
        {
            TryDrinkPotion();
        }
        base.TakeDamage(amount, source, playDeathSound);
        EventManager.onPlayerHpChanged.Dispatch(amount);
        if (_hp <= 0)
        {
            EventManager.onPlayerDeath.Dispatch();
        }
    }

    public override void AddMp(float amount)
    {
        base.AddMp(amount);
        EventManager.onPlayerMpChanged.Dispatch(amount);
    }

    /// <summary>The actor's rule; the event only for a positive amount.</summary>
    public override void ConsumeMp(float amount)
    {
        base.ConsumeMp(amount);
        if (amount > 0f)
        {
            EventManager.onPlayerMpChanged.Dispatch(amount);
        }
    }

    /// <summary>Raises the maximum and heals to it (with the heal's event), then the maximum's event for a positive amount.</summary>
    public override void AddMaxHp(int amount)
    {
        base.AddMaxHp(amount);
        if (amount > 0)
        {
            EventManager.onPlayerMaxHpChanged.Dispatch(amount);
        }
    }

    /// <summary>Raises the maximum and refills (with the refill's event), then the maximum's event for a positive amount.</summary>
    public override void AddMaxMp(float amount)
    {
        base.AddMaxMp(amount);
        if (amount > 0f)
        {
            EventManager.onPlayerMaxMpChanged.Dispatch(amount);
        }
    }

    /// <summary>
    /// Raises the attack value and remembers the raise in <see cref="_bonusAtk"/>, so that the next
    /// stage's longer sword, which sets the attack value anew, keeps it.
    /// </summary>
    public override void AddBaseAtk(int amount)
    {
        _bonusAtk += amount;
        base.AddBaseAtk(amount);
        EventManager.onPlayerBaseAtkChanged.Dispatch(amount);
    }

    /// <summary>Sets the attack value; the event carries the change from the previous value.</summary>
    public override void SetBaseAtk(int atk)
    {
        int previous = _baseAtk;
        base.SetBaseAtk(atk);
        EventManager.onPlayerBaseAtkChanged.Dispatch(atk - previous);
    }

    /// <summary>
    /// Drinks one of the player controller's potions, if it has one: full hit points, a burst of
    /// heal particles and the potion's sound. False, with nothing changed, without a potion.
    /// </summary>
    public bool TryDrinkPotion()
    {
        PlayerController? controller = PlayerController.Instance;
        if (!controller.Exists() || controller._potionsCount <= 0 || !_isAlive)
        {
            return false;
        }
        controller.AddPotions(-1);
        Heal(_maxHP);
        if (ParticleManager.Instance.Exists())
        {
            ParticleManager.Instance.EmitHealParticles(Transform.Position, POTION_PARTICLES);
        }
        if (_potionSfx != null && AudioManager.Instance.Exists())
        {
            AudioManager.Instance.PlayOneShot(_potionSfx, _potionVolume);
        }
        return true;
    }

    /// <summary>
    /// After <see cref="_respawnDelay"/> seconds, asks the entry point the director names at that
    /// moment to take the knight back. Lost if the knight is deactivated meanwhile, and dropped if it
    /// has died by then: a dead knight comes back through its death's own return, and an entry point's
    /// teleport would make it full-size and dynamic again in the middle of the death.
    /// </summary>
    public void Respawn()
    {
        _dispatchRespawn ??= DispatchRespawn;
        DelayCall(_dispatchRespawn, _respawnDelay);
    }

    /// <summary>
    /// The death is over: <see cref="_respawnDelay"/> seconds later (time to see the death's puff) the
    /// player controller brings the knight back at the last checkpoint. The checkpoint and reset keys
    /// work meanwhile.
    /// </summary>
    public override void OnDeathComplete()
    {
        _returnAfterDeath ??= ReturnAfterDeath;
        DelayCall(_returnAfterDeath, _respawnDelay);
    }

    /// <summary>The actor's revival (full hit points, the death undone); the hit-point event tells the HUD.</summary>
    protected override void Revive()
    {
        int before = Math.Max(_hp, 0);
        base.Revive();
        EventManager.onPlayerHpChanged.Dispatch(_hp - before);
    }

    private void ReturnAfterDeath()
    {
        PlayerController? player = PlayerController.Instance;
        if (!_isAlive && player.Exists() && player._playerActor == this)
        {
            player.ReturnAfterDeath();
        }
    }

    private void DispatchRespawn()
    {
        if (!_isAlive)
        {
            return;
        }
        string entryPointId = Main.Instance.Exists() ? Main.Instance._entryPointId : "";
        EventManager.RespawnPlayer.Dispatch(entryPointId);
    }
}
