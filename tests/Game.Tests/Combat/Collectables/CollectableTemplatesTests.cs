/*
 * Builds the pickup templates through CollectScene and checks what each one consists of, how it
 * rests in the world and how its picture hops. The theory runs one fresh scene for each template
 * name and separates placed pickups, which are triggers without a body, from loose ones, which are
 * solid and fall. The coin test then samples the hop frame by frame and measures its period from
 * the frames in which it touches bottom.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Combat.Collectables;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Combat.Collectables;

/// <summary>The pickup templates built from the committed content, as a level or a drop places them.</summary>
public sealed class CollectableTemplatesTests
{
    /// <summary>
    /// The last value says whether the pickup is loose. It decides the expected trigger flag, body,
    /// layer and resting height, so a new template needs the right value here as well as its
    /// component type.
    /// </summary>
    [Theory]
    [InlineData(CollectableTemplates.COIN, typeof(MoneyItem), false)]
    [InlineData(CollectableTemplates.COIN_DROP, typeof(MoneyItem), true)]
    [InlineData(CollectableTemplates.HEALTH_PICKUP, typeof(RecoveryItem), false)]
    [InlineData(CollectableTemplates.HEALTH_DROP, typeof(RecoveryItem), true)]
    [InlineData(CollectableTemplates.MANA_PICKUP, typeof(RecoveryItem), false)]
    [InlineData(CollectableTemplates.MANA_DROP, typeof(RecoveryItem), true)]
    [InlineData(CollectableTemplates.POTION_PICKUP, typeof(RecoveryItem), false)]
    [InlineData(CollectableTemplates.POTION_DROP, typeof(RecoveryItem), true)]
    [InlineData(CollectableTemplates.MAX_HP_UP, typeof(StatIncreaseItem), false)]
    [InlineData(CollectableTemplates.MAX_HP_UP_DROP, typeof(StatIncreaseItem), true)]
    [InlineData(CollectableTemplates.ATTACK_UP, typeof(StatIncreaseItem), false)]
    [InlineData(CollectableTemplates.ABILITY_ORB, typeof(AbilityUnlock), false)]
    public void Template_IsAHoppingPickupFromTheCommittedArt(string name, Type kind, bool loose)
    {
        using var scene = new CollectScene();
        // Created after the scene's first frame: the director's start-up remarks are not the pickup's.
        using var log = new LogCapture();
        // Asking for the base type lets one test place every kind of pickup; the exact component
        // type is checked on the next line.
        BaseCollectable item = CollectScene.Place<BaseCollectable>(name, new Vector3(6f, 2f, 0f));
        Assert.IsType(kind, item);
        Assert.Single(item._collectSfx);
        Assert.NotNull(item._collectSfx[0]);
        Assert.NotNull(item.SceneObject.GetComponentInChildren<SpriteRenderer>().Sprite);
        Assert.NotNull(item.SceneObject.GetComponentInChildren<Bobble>());
        CollisionShape shape = item.SceneObject.GetComponent<CollisionShape>();
        Assert.Equal(!loose, shape.IsTrigger);
        Assert.Equal(loose, item._rigidBody != null);
        int layer = item.SceneObject.Layer;
        Assert.Equal(loose ? Layers.DEFAULT : CombatTemplates.EnsureTriggerLayer(), layer);

        scene.Seconds(1f);
        // Placed pickups stay put; loose ones fall to the ground and lie there.
        Assert.Equal(loose ? 0.3f : 2f, item.Transform.Position.Y, 1);
        Assert.Empty(log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));
    }

    [Fact]
    public void Coin_HopsBetweenRestAndItsHeight_OneHopEveryPiOverFourSeconds()
    {
        using var scene = new CollectScene();
        MoneyItem coin = CollectScene.Place<MoneyItem>(CollectableTemplates.COIN, new Vector3(6f, 2f, 0f));
        Transform bob = coin.SceneObject.GetComponentInChildren<Bobble>().Transform;
        float high = 0f;
        var bottoms = new List<int>();
        // Starting above the threshold lets a first frame that is already at the bottom count as a
        // bottom.
        float last = 1f;
        for (int frame = 0; frame < 150; frame++)
        {
            scene.Frames(1);
            float y = bob.LocalPosition.Y;
            Assert.InRange(y, 0f, 0.12f + 1e-6f);
            high = MathF.Max(high, y);
            // Only the step from above 0.01 to below it counts, so several low frames in a row
            // make one bottom. Heights of 0.03, 0.008, 0.002 and 0.02 record only the second
            // frame.
            if (y < 0.01f && last >= 0.01f)
            {
                bottoms.Add(frame);
            }
            last = y;
        }
        Assert.True(high > 0.118f);
        // 150 frames are 3 s, or about 3.8 hops, which leaves room for three bottoms wherever the
        // hop starts. At least two are needed for the division below; bottoms at frames 0, 39, 79
        // and 118 would give 118 / 3 = 39.3.
        Assert.True(bottoms.Count >= 3);
        // π ÷ 4 s is 39.3 frames of 0.02 s; each bottom is found to within a frame.
        Assert.InRange((bottoms[^1] - bottoms[0]) / (float)(bottoms.Count - 1), 38.3f, 40.3f);
        // The hop moves the child that carries the Bobble, so the pickup's own position, and its
        // collision shape with it, must not have changed at all.
        Assert.Equal(2f, coin.Transform.Position.Y);
    }
}
