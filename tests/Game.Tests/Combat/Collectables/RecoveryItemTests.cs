/*
 * Checks the recovery pickup in two parts: the text it composes, and the order and amounts in
 * which it gives its contents. BuildText is called directly with plain numbers, while the other
 * tests place a template, collect it and wait for the pop. Listeners on the three player events
 * write into one list, which makes the order between potions, hit points and mana visible.
 */
using System.Numerics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Combat.Collectables;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Tests.Combat.Collectables;

public sealed class RecoveryItemTests
{
    private const string HP3 = "<color=#00FF00>+3 HP</color>";
    private const string POTION1 = "<color=#FFFFFF>+1 potions</color>";

    /// <summary>
    /// The HP entry ends with its own line break, and one more break follows if HP or MP was given.
    /// HP alone therefore leaves two breaks and MP alone one, while potions alone have none. Zero
    /// amounts add no entry.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, 1, HP3 + "\n\n" + POTION1)]
    [InlineData(3, 0f, 0, HP3 + "\n\n")]
    [InlineData(0, 2.5f, 0, "<color=#0000FF>+2.5 MP</color>\n")]
    [InlineData(0, 10f, 0, "<color=#0000FF>+10 MP</color>\n")]
    [InlineData(3, 10f, 1, HP3 + "\n<color=#0000FF>+10 MP</color>\n" + POTION1)]
    [InlineData(0, 0f, 2, "<color=#FFFFFF>+2 potions</color>")]
    [InlineData(0, 0f, 0, "")]
    public void Text_ListsWhatWasGiven_WithItsLineBreaks(int hp, float mp, int potions, string expected)
        => Assert.Equal(expected, RecoveryItem.BuildText(hp, mp, potions));

    [Fact]
    public void Collected_GivesPotionsThenHealsThenRestoresMp_AndThrowsTheWhiteText()
    {
        using var scene = new CollectScene();
        // Regeneration is turned off so that mana changes only through the pickup and 10 + 2.5 can
        // be compared exactly.
        scene.Knight._mpRegenRate = 0f;
        scene.Knight._mp = 10f;
        var events = new List<string>();
        Action<int> potions = n => events.Add("potions " + n);
        Action<int> hp = n => events.Add("hp " + n);
        Action<float> mp = n => events.Add("mp " + n);
        EventManager.onPlayerPotionsCountChanged.Register(potions);
        EventManager.onPlayerHpChanged.Register(hp);
        EventManager.onPlayerMpChanged.Register(mp);
        try
        {
            RecoveryItem item = CollectScene.Place<RecoveryItem>(CollectableTemplates.HEALTH_PICKUP, new Vector3(6f, 1f, 0f), r =>
            {
                r._hpRecoveryAmount = 1;
                r._mpRecoveryAmount = 2.5f;
                r._potionsCount = 1;
            });
            item.Collect();
            scene.Seconds(0.3f);
            // At 0.3 s the pop is still running, so nothing may have been given yet.
            Assert.Empty(events);
            scene.Seconds(0.1f);
            Assert.Equal(new[] { "potions 1", "hp 1", "mp 2.5" }, events);
        }
        finally
        {
            EventManager.onPlayerPotionsCountChanged.Unregister(potions);
            EventManager.onPlayerHpChanged.Unregister(hp);
            EventManager.onPlayerMpChanged.Unregister(mp);
        }
        Assert.Equal(1, scene.Controller._potionsCount);
        // The scene starts the knight at 1 of 3 hit points, so the one point is not cut off by the
        // maximum.
        Assert.Equal(2, scene.Knight._hp);
        Assert.Equal(12.5f, scene.Knight._mp);
        (string text, Color color) = Assert.Single(scene.Thrown());
        Assert.Equal("<color=#00FF00>+1 HP</color>\n<color=#0000FF>+2.5 MP</color>\n" + POTION1, text);
        Assert.Equal(Color.White, color);
    }

    [Fact]
    public void NothingToGive_StillThrowsTheEmptyText()
    {
        using var scene = new CollectScene();
        // With the potion count set to 0 all amounts are zero, yet a text object is still thrown,
        // with an empty string.
        RecoveryItem item = CollectScene.Place<RecoveryItem>(CollectableTemplates.POTION_PICKUP, new Vector3(6f, 1f, 0f), r => r._potionsCount = 0);
        item.Collect();
        scene.Seconds(0.4f);
        Assert.Equal("", Assert.Single(scene.Thrown()).Text);
    }
}
