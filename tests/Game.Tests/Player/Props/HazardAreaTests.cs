using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;
using Orrinvale.Game.Player.Props;

namespace Orrinvale.Game.Tests.Player.Props;

/// <summary>A knight dropped from 1 m into a hazard lying on the ground; its sword stays above the area.</summary>
public sealed class HazardAreaTests : IDisposable
{
    private readonly PropScene _scene = new(knightY: 1f);
    private readonly List<double> _respawns = new();
    private readonly Action<string> _onRespawn;

    public HazardAreaTests()
    {
        _onRespawn = _ => _respawns.Add(GameTime.Time);
        EventManager.RespawnPlayer.Register(_onRespawn);
        _scene.Knight._maxHP = 3;
        _scene.Knight._hp = 3;
    }

    public void Dispose()
    {
        EventManager.RespawnPlayer.Unregister(_onRespawn);
        _scene.Dispose();
    }

    /// <summary>A hazard on the Default layer covering the ground's top 0.3 m around x = 0.</summary>
    private static HazardArea Hazard(int damage)
    {
        var obj = new SceneObject("hazard");
        obj.Transform.Position = new Vector3(0f, 0.15f, 0f);
        obj.AddComponent(new BoxShape { Size = new Vector2(3f, 0.3f), IsTrigger = true });
        return (HazardArea)obj.AddComponent(new HazardArea { _damage = damage });
    }

    /// <summary>Runs frames until the knight's hit points change or it has landed; the time it happened.</summary>
    private double FallIn(int hpBefore)
    {
        for (int i = 0; i < 60; i++)
        {
            _scene.Frames(1);
            if (_scene.Knight._hp != hpBefore)
            {
                return GameTime.Time;
            }
        }
        return GameTime.Time;
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 3)]
    public void Knight_TakesTheDamage_AndIsSentBackAfterTheRespawnDelay(int damage, int hpAfter)
    {
        Hazard(damage);
        _scene.Seconds(0.5f);
        Assert.Equal(3, _scene.Knight._hp);
        _scene.Seconds(1.5f);
        Assert.Equal(hpAfter, _scene.Knight._hp);
        Assert.Single(_respawns);
    }

    [Fact]
    public void RespawnFollowsTheTouchByTheDelay()
    {
        Hazard(1);
        double touched = FallIn(3);
        Assert.Equal(2, _scene.Knight._hp);
        _scene.Seconds(0.44f);
        Assert.Empty(_respawns);
        _scene.Seconds(0.1f);
        Assert.InRange(Assert.Single(_respawns) - touched, 0.49, 0.53);
    }

    [Fact]
    public void Knight_AtZeroHitPoints_IsStillSentBack()
    {
        _scene.Knight._hp = 0;
        Hazard(1);
        _scene.Seconds(1.2f);
        Assert.Equal(0, _scene.Knight._hp);
        Assert.Single(_respawns);
    }

    [Fact]
    public void OtherEntities_AreHurtButNotSentBack_AndPlainShapesAreIgnored()
    {
        BaseActor enemy = _scene.Player.Scene.Actor(4f, 1f);
        enemy._maxHP = 3;
        enemy._hp = 3;
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(-4f, 1f, 0f);
        crate.AddComponent(new PhysicsBody());
        crate.AddComponent(new BoxShape { Size = new Vector2(0.5f, 0.5f) });
        var hazard = new SceneObject("hazard");
        hazard.Transform.Position = new Vector3(0f, 0.15f, 0f);
        hazard.AddComponent(new BoxShape { Size = new Vector2(12f, 0.3f), IsTrigger = true });
        hazard.AddComponent(new HazardArea { _damage = 1 });
        _scene.Seconds(1.2f);
        Assert.Equal(2, enemy._hp);
        Assert.Equal(2, _scene.Knight._hp);
        Assert.Single(_respawns);
    }

    [Theory]
    [InlineData(false, 2, 1)]
    [InlineData(true, 3, 0)]
    public void SwordEntering_HurtsTheKnight_UnlessTheHazardIgnoresSwords(bool ignoreSword, int hpAfter, int respawns)
    {
        // The knight stands on the ground; the area lies across its blade only (1.1 m to 1.4 m up).
        _scene.Player.Actor.Transform.Position = Vector3.Zero;
        _scene.Frames(20);
        var obj = new SceneObject("hazard");
        obj.Transform.Position = new Vector3(0f, 1.25f, 0f);
        obj.AddComponent(new BoxShape { Size = new Vector2(1f, 0.3f), IsTrigger = true });
        obj.AddComponent(new HazardArea { _damage = 1, _ignoreSword = ignoreSword });
        _scene.Seconds(1f);
        Assert.Equal(hpAfter, _scene.Knight._hp);
        Assert.Equal(respawns, _respawns.Count);
    }

    [Fact]
    public void LevelHazardTiles_BuiltOnTheTemplate_HurtAndSendBackTheKnight()
    {
        // What a level makes of a hazard tile layer: the template's instance, its "_damage" set from
        // the layer, and one trigger over the hazard cells (the lower part of two spike cells here) added to it.
        SceneObject hazards = PropScene.Place(PropTemplates.HAZARD_AREA, Vector3.Zero);
        Assert.Null(hazards.GetComponent<CollisionShape>());
        hazards.GetComponent<HazardArea>()._damage = 2;
        var cells = new CompositeShape { IsTrigger = true };
        Span<Vector2> box = stackalloc Vector2[] { new(-1f, 0f), new(1f, 0f), new(1f, 0.3f), new(-1f, 0.3f) };
        cells.AddPolygon(box);
        hazards.AddComponent(cells);
        _scene.Seconds(1.2f);
        Assert.Equal(1, _scene.Knight._hp);
        Assert.Single(_respawns);
    }
}
