/*
 * Checks the knight's hit points, magic points, attack and respawn, together with the events they
 * report. PlayerEventLog collects the reports as short texts, and Take returns those since the
 * last call, so tests take and drop the lines of their preparation first. The constructor gives
 * the knight 10 hit points, on which the numbers in the tests rest.
 */
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Player;

public sealed class PlayerActorTests : IDisposable
{
    private readonly PlayerScene _scene = new();
    private readonly PlayerEventLog _log = new();

    public PlayerActorTests()
    {
        _knight._maxHP = 10;
        _knight._hp = 10;
        _scene.Frames(1);
    }

    private PlayerActor _knight => _scene.Actor;

    public void Dispose()
    {
        _log.Dispose();
        _scene.Dispose();
    }

    [Fact]
    public void Damage_ReportsTheAmount_AndALethalHitAlsoTheDeath()
    {
        _knight.TakeDamage(4, null, false);
        Assert.Equal(new[] { "hp 4" }, _log.Take());
        Assert.Equal(6, _knight._hp);

        // The first hit leaves the knight invulnerable for a while; clearing the timer lets the
        // next one land at once.
        _knight._invulTimer = 0f;
        _knight.TakeDamage(9, null, false);
        // The full amount is reported, 9, although only 6 hit points were left.
        Assert.Equal(new[] { "hp 9", "death" }, _log.Take());
        Assert.False(_knight._isAlive);

        // A dead knight takes no damage and reports nothing, so the death is not announced twice.
        _knight.TakeDamage(1, null, false);
        Assert.Empty(_log.Take());
    }

    [Theory]
    // hit points before, damage, potions carried -> hit points after, potions after, alive
    [InlineData(2, 5, 1, 5, 0, true)]   // lethal: the potion heals to 10 first, the blow leaves 5
    [InlineData(2, 5, 0, 0, 0, false)]  // lethal, no potion: dead
    [InlineData(6, 5, 2, 1, 2, true)]   // not lethal: the potions stay
    [InlineData(2, 10, 2, 0, 2, false)] // a blow of the whole maximum: no potion could save it, none is spent
    public void ALethalBlow_DrinksACarriedPotionFirst(int hp, int damage, int potions, int hpAfter, int potionsAfter, bool alive)
    {
        _scene.Controller._maxPotions = 3;
        _scene.Controller._potionsCount = potions;
        _knight._hp = hp;

        _knight.TakeDamage(damage, null, false);

        Assert.Equal(hpAfter, _knight._hp);
        Assert.Equal(potionsAfter, _scene.Controller._potionsCount);
        Assert.Equal(alive, _knight._isAlive);
    }

    [Fact]
    public void Heal_ReportsEvenWhenNothingIsHealed()
    {
        _knight.TakeDamage(10, null, false);
        _log.Take();
        // The knight is dead, so its hit points stay at 0, yet the report carries the amount asked
        // for.
        _knight.Heal(3);
        Assert.Equal(0, _knight._hp);
        Assert.Equal(new[] { "hp 3" }, _log.Take());
    }

    [Fact]
    public void MagicPoints_ReportTheAmounts_AndAnEmptySpendReportsNothing()
    {
        _knight.ConsumeMp(30f);
        _knight.ConsumeMp(0f);
        _knight.AddMp(10f);
        // Spending 0 leaves no line. The knight starts with 100 points, so 100 − 30 + 10 = 80.
        Assert.Equal(new[] { "mp 30", "mp 10" }, _log.Take());
        Assert.Equal(80f, _knight._mp);
    }

    [Fact]
    public void RaisedMaximums_ReportTheirRefill_ThenTheRaise_OnlyForPositiveAmounts()
    {
        _knight.TakeDamage(4, null, false);
        _log.Take();
        _knight.AddMaxHp(2);
        // The refill reports the new maximum, 10 + 2 = 12, and not the 6 points that were really
        // gained from 6 to 12.
        Assert.Equal(new[] { "hp 12", "maxHp 2" }, _log.Take());
        Assert.Equal(12, _knight._hp);

        _knight.AddMaxMp(20f);
        Assert.Equal(new[] { "mp 120", "maxMp 20" }, _log.Take());
        // A raise by 0 still refills and reports that, but adds no line for the maximum.
        _knight.AddMaxHp(0);
        Assert.Equal(new[] { "hp 12" }, _log.Take());
    }

    [Fact]
    public void AttackChanges_ReportTheChange()
    {
        _knight.SetBaseAtk(3);
        _knight.SetBaseAtk(5);
        _knight.AddBaseAtk(-1);
        // SetBaseAtk reports the difference from the old value: 0 to 3 is 3, and 3 to 5 is 2.
        Assert.Equal(new[] { "atk 3", "atk 2", "atk -1" }, _log.Take());
        Assert.Equal(4, _knight._baseAtk);
    }

    [Fact]
    public void Respawn_AsksForTheDirectorsEntryPoint_AfterTheDelay()
    {
        _scene.Director._entryPointId = "gate";
        _knight.Respawn();
        _scene.Scene.Runner.RunSeconds(0.2f);
        // The entry point is changed during the delay. The report must name the new one, so it is
        // read when the delay ends and not when Respawn is called.
        _scene.Director._entryPointId = "cave";
        Assert.Empty(_log.Take());
        _scene.Scene.Runner.RunSeconds(0.32f);
        Assert.Equal(new[] { "respawn cave" }, _log.Take());
    }
}
