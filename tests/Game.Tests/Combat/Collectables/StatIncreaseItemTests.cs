/*
 * Collects one stat pickup that raises four maximums at once, and compares the knight and
 * controller just before and just after the pop ends.
 */
using System.Numerics;
using Orrinvale.Game.Combat.Collectables;

namespace Orrinvale.Game.Tests.Combat.Collectables;

public sealed class StatIncreaseItemTests
{
    [Fact]
    public void Collected_RaisesEveryMaximumAndRefills_AfterThePop_WithoutAText()
    {
        using var scene = new CollectScene();
        // Without this, regeneration could raise the mana during the pop and blur what the refill
        // did.
        scene.Knight._mpRegenRate = 0f;
        scene.Knight._mp = 10f;
        int atk = scene.Knight._baseAtk;
        StatIncreaseItem item = CollectScene.Place<StatIncreaseItem>(CollectableTemplates.MAX_HP_UP, new Vector3(6f, 1f, 0f), s =>
        {
            s._maxHp = 1;
            s._maxMp = 20;
            s._baseAtk = 2;
            s._maxPotions = 1;
        });
        item.Collect();
        scene.Seconds(0.3f);
        Assert.Equal(3, scene.Knight._maxHP);
        Assert.Equal(1, scene.Knight._hp);

        scene.Seconds(0.1f);
        // 3 + 1 = 4, and the current hit points go from 1 straight to 4: the refill uses the new
        // maximum, not the old one. Mana (100 + 20) and potions (3 + 1) behave the same way.
        Assert.Equal(4, scene.Knight._maxHP);
        Assert.Equal(4, scene.Knight._hp);
        Assert.Equal(120f, scene.Knight._maxMp);
        Assert.Equal(120f, scene.Knight._mp);
        Assert.Equal(atk + 2, scene.Knight._baseAtk);
        Assert.Equal(4, scene.Controller._maxPotions);
        Assert.Equal(4, scene.Controller._potionsCount);
        Assert.Empty(scene.Thrown());
    }
}
