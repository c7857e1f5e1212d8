/*
 * Turns the player events into lines of text, so that a test can compare what happened, and in
 * which order, with a plain array. The constructor builds one delegate per event and registers it;
 * from then on each raised event appends to the one shared list. Take hands the list over and
 * empties it, which splits a test into phases. Dispose must run at the end, because the events are
 * static and outlive the log.
 */
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Player;

/// <summary>Writes every player event, with its argument, into a list while it is registered.</summary>
internal sealed class PlayerEventLog : IDisposable
{
    /// <summary>
    /// The delegates are kept in fields because Dispose has to pass the same instances to
    /// Unregister; a lambda written again there would be a different delegate. A further event
    /// needs a field, a lambda, a Register and an Unregister.
    /// </summary>
    private readonly Action<int> _hp;
    private readonly Action<float> _mp;
    private readonly Action<int> _maxHp;
    private readonly Action<float> _maxMp;
    private readonly Action<int> _atk;
    private readonly Action<int> _potions;
    private readonly Action<int> _maxPotions;
    private readonly Action<int> _money;
    private readonly Action<AbilityId> _ability;
    private readonly Action<string> _respawn;
    private readonly Action _death;
    private readonly Action _checkpoint;

    public PlayerEventLog()
    {
        _hp = v => Entries.Add("hp " + v);
        // A whole float prints without decimals, so 30f is logged as "mp 30".
        _mp = v => Entries.Add("mp " + v);
        _maxHp = v => Entries.Add("maxHp " + v);
        _maxMp = v => Entries.Add("maxMp " + v);
        _atk = v => Entries.Add("atk " + v);
        _potions = v => Entries.Add("potions " + v);
        _maxPotions = v => Entries.Add("maxPotions " + v);
        _money = v => Entries.Add("money " + v);
        // An enum value is written by its name.
        _ability = v => Entries.Add("ability " + v);
        _respawn = v => Entries.Add("respawn " + v);
        // With no argument the entry is the bare word, so tests can match it with ==.
        _death = () => Entries.Add("death");
        _checkpoint = () => Entries.Add("checkpoint");
        // Registration comes after the assignments above; earlier, the fields would still be null.
        EventManager.onPlayerHpChanged.Register(_hp);
        EventManager.onPlayerMpChanged.Register(_mp);
        EventManager.onPlayerMaxHpChanged.Register(_maxHp);
        EventManager.onPlayerMaxMpChanged.Register(_maxMp);
        EventManager.onPlayerBaseAtkChanged.Register(_atk);
        EventManager.onPlayerPotionsCountChanged.Register(_potions);
        EventManager.onPlayerMaxPotionsChanged.Register(_maxPotions);
        EventManager.onPlayerMoneyChanged.Register(_money);
        EventManager.onPlayerAbilityUnlock.Register(_ability);
        EventManager.RespawnPlayer.Register(_respawn);
        EventManager.onPlayerDeath.Register(_death);
        EventManager.onCheckpointUsed.Register(_checkpoint);
    }

    /// <summary>
    /// One list for all events keeps their order across different kinds. Its initialiser runs
    /// before the constructor body, so it exists before the first event can arrive.
    /// </summary>
    public List<string> Entries { get; } = new();

    /// <summary>The entries so far, then an empty list.</summary>
    public string[] Take()
    {
        // The copy must be made before Clear, or the caller would get an emptied list.
        string[] entries = Entries.ToArray();
        Entries.Clear();
        return entries;
    }

    public void Dispose()
    {
        // Without this, the static events would keep the log reachable and go on writing later
        // tests' events into it.
        EventManager.onPlayerHpChanged.Unregister(_hp);
        EventManager.onPlayerMpChanged.Unregister(_mp);
        EventManager.onPlayerMaxHpChanged.Unregister(_maxHp);
        EventManager.onPlayerMaxMpChanged.Unregister(_maxMp);
        EventManager.onPlayerBaseAtkChanged.Unregister(_atk);
        EventManager.onPlayerPotionsCountChanged.Unregister(_potions);
        EventManager.onPlayerMaxPotionsChanged.Unregister(_maxPotions);
        EventManager.onPlayerMoneyChanged.Unregister(_money);
        EventManager.onPlayerAbilityUnlock.Unregister(_ability);
        EventManager.RespawnPlayer.Unregister(_respawn);
        EventManager.onPlayerDeath.Unregister(_death);
        EventManager.onCheckpointUsed.Unregister(_checkpoint);
    }
}
