/*
 * Covers the pool that hands out entities by Template and the spawner that brings its entity back
 * after a delay. Spawn revives a dead instance of the template where it can and otherwise builds a
 * new one, while InstancesOf lists the instances in the order they were made, including dead and
 * destroyed ones. Pool tests mostly act at once; spawner tests attach a FrameDriver and advance
 * frames on the HeadlessRunner, because a spawner works only when it is driven.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Tests.Support;

namespace Orrinvale.Game.Tests.Entities;

public sealed class EntityPoolTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// The builder runs for each instantiation, so each instance gets a ProbeEntity of its own.
    /// </summary>
    private static Template EntityTemplate(string name, int maxHp = 3)
        => new(name, root => root.AddComponent(new ProbeEntity { _maxHP = maxHp, Tag = name }));

    /// <summary>
    /// Asking for the instances of a template that was never spawned gives an empty list, not null.
    /// </summary>
    [Fact]
    public void FirstRequest_InstantiatesAndListsTheInstance_WithItsTemplate()
    {
        Template coin = EntityTemplate("coin");
        Assert.Empty(EntityPool.InstancesOf(coin));

        BaseEntity first = EntityPool.Spawn(coin);
        Assert.NotNull(first);
        Assert.Same(coin, first._prefab);
        Assert.True(first._isAlive);
        Assert.Contains(first, BaseEntity.s_allEntities);
        Assert.Equal(new[] { first }, EntityPool.InstancesOf(coin));
    }

    [Fact]
    public void RequestsWhileTheInstanceIsAlive_GiveNewInstances()
    {
        Template coin = EntityTemplate("coin");
        BaseEntity a = EntityPool.Spawn(coin);
        BaseEntity b = EntityPool.Spawn(coin);
        Assert.NotSame(a, b);
        Assert.Equal(new[] { a, b }, EntityPool.InstancesOf(coin));
    }

    /// <summary>
    /// The instance that died last is the one returned, so the choice follows the order of the list
    /// and not the order of the deaths. The other stays dead for a later request.
    /// </summary>
    [Fact]
    public void DeadInstance_IsHandedOutAgain_RevivedWithFullHealth()
    {
        Template slime = EntityTemplate("slime", maxHp: 4);
        var a = (ProbeEntity)EntityPool.Spawn(slime);
        var b = (ProbeEntity)EntityPool.Spawn(slime);
        b.TakeDamage(4, null, false);
        a.TakeDamage(4, null, false);

        BaseEntity again = EntityPool.Spawn(slime);
        Assert.Same(a, again);
        Assert.True(a._isAlive);
        Assert.Equal(4, a._hp);
        Assert.False(b._isAlive);
    }

    /// <summary>
    /// A death leaves the body kinematic and the object shrunk, and a pooled instance keeps that
    /// state until it is revived. Reuse therefore has to restore the body type, the scale and the
    /// hit points.
    /// </summary>
    [Fact]
    public void KilledActor_IsHandedOutAgain_DynamicAndFullSize_NotAsItsDeathLeftIt()
    {
        var skeleton = new Template("skeleton", root =>
        {
            root.AddComponent(new PhysicsBody());
            root.AddComponent(new BoxShape { Size = Vector2.One });
            root.AddComponent(new BaseActor { _maxHP = 2 });
        });
        var first = (BaseActor)EntityPool.Spawn(skeleton, new Vector3(0f, 5f, 0f), Quaternion.Identity, null);
        first.TakeDamage(2, null, true);
        // One second outlasts the death animation, so the instance is reused from its final state
        // and not from the middle of the sequence.
        _runner.RunSeconds(1f);
        Assert.Equal(PhysicsBodyType.Kinematic, first._rigidBody.BodyType);

        var again = (BaseActor)EntityPool.Spawn(skeleton, new Vector3(4f, 5f, 0f), Quaternion.Identity, null);
        Assert.Same(first, again);
        Assert.Equal(PhysicsBodyType.Dynamic, again._rigidBody.BodyType);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(2, again._hp);
        // It falls under gravity again, as a fresh one does.
        _runner.RunSeconds(0.5f);
        Assert.True(again.Transform.Position.Y < 4f, $"at {again.Transform.Position}");
    }

    /// <summary>
    /// A destroyed instance keeps its place in the list, and from then on requests build new
    /// instances: the second entity is dead when the third is requested, yet it is not handed out.
    /// </summary>
    [Fact]
    public void DestroyedDeadEntry_MakesEveryLaterRequestInstantiate()
    {
        Template bolt = EntityTemplate("bolt");
        BaseEntity first = EntityPool.Spawn(bolt);
        first.TriggerKill();
        first.SceneObject.Destroy();
        _runner.Frame();

        BaseEntity second = EntityPool.Spawn(bolt);
        second.TriggerKill();
        BaseEntity third = EntityPool.Spawn(bolt);

        Assert.NotSame(first, second);
        Assert.NotSame(second, third);
        Assert.Equal(new[] { first, second, third }, EntityPool.InstancesOf(bolt));
    }

    /// <summary>
    /// Each of the two requests returns null and logs one error, one for a template whose object
    /// has no entity and one for a null template.
    /// </summary>
    [Fact]
    public void TemplateWithoutEntity_SpawnsNothing_AndSaysWhy()
    {
        using var log = new LogCapture();
        var rock = new Template("rock", _ => { });
        Assert.Null(EntityPool.Spawn(rock));
        Assert.Null(EntityPool.Spawn(null));
        Assert.Equal(2, log.Count(LogLevel.Error));
        _runner.Frame();
        Assert.Null(Engine.SceneLoading.Scenes.FindComponent<ProbeEntity>());
    }

    /// <summary>
    /// The given position is in world space. Under a parent at x = 10 with scale 2, (3, 4) read as
    /// a local position would land at (16, 8), so the check would catch a mix-up. The dot product
    /// of two equal unit quaternions is 1.
    /// </summary>
    [Fact]
    public void SpawnAtAPlace_SetsTheWorldPlacement_AndParentsKeepingIt()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        BaseEntity e = EntityPool.Spawn(EntityTemplate("gem"), new Vector3(3f, 4f, 0f), turn, parent.Transform);

        Assert.Same(parent.Transform, e.Transform.Parent);
        AssertClose(new Vector3(3f, 4f, 0f), e.Transform.Position);
        Assert.True(Quaternion.Dot(turn, e.Transform.Rotation) > 0.9999f);
    }

    /// <summary>
    /// Adding the spawner spawns nothing yet; the first driven frame does. The entity appears half
    /// a unit above the place, from y = 1 to 1.5, and the delay timer then stands at its full 2
    /// seconds.
    /// </summary>
    [Fact]
    public void Spawner_SpawnsOnItsFirstDrivenFrame_AboveItsPlace_AsAChildOfThePlace()
    {
        var place = new SceneObject("place");
        place.Transform.Position = new Vector3(5f, 1f, 0f);
        var spawnerObject = new SceneObject("spawner");
        var spawner = new EntitySpawner { _spawnPrefab = EntityTemplate("bat"), _spawnPosition = place.Transform };
        spawnerObject.AddComponent(spawner);
        Assert.Null(spawner._spawnedEntity);

        FrameDriver.For(spawner);
        _runner.Frame();

        BaseEntity bat = spawner._spawnedEntity;
        Assert.NotNull(bat);
        Assert.Same(place.Transform, bat.Transform.Parent);
        AssertClose(new Vector3(5f, 1.5f, 0f), bat.Transform.Position);
        Assert.Equal(2f, spawner._spawnDelayTimer);
    }

    /// <summary>
    /// With _spawnPosition unset, the spawner's own transform serves as both the position and the
    /// parent, with the same half unit of height.
    /// </summary>
    [Fact]
    public void Spawner_WithoutAPlace_UsesItsOwnTransform()
    {
        var obj = new SceneObject("spawner");
        obj.Transform.Position = new Vector3(-2f, 0f, 0f);
        var spawner = new EntitySpawner { _spawnPrefab = EntityTemplate("bat") };
        obj.AddComponent(spawner);
        FrameDriver.For(spawner);
        _runner.Frame();

        Assert.Same(obj.Transform, spawner._spawnedEntity.Transform.Parent);
        AssertClose(new Vector3(-2f, 0.5f, 0f), spawner._spawnedEntity.Transform.Position);
    }

    /// <summary>
    /// At 0.125 s a frame, the 2 s delay takes 16 frames. The 20 frames with a living entity last
    /// longer than that, so they show that the delay does not run down before the death.
    /// </summary>
    [Fact]
    public void Spawner_RespawnsTheDelayAfterItsInstanceDied_AndAfterItWasDestroyed()
    {
        _runner.FrameTime = 0.125f;
        var place = new SceneObject("place");
        var spawner = new EntitySpawner { _spawnPrefab = EntityTemplate("bat"), _spawnPosition = place.Transform };
        new SceneObject("spawner").AddComponent(spawner);
        FrameDriver.For(spawner);
        _runner.Frame();
        BaseEntity first = spawner._spawnedEntity;

        _runner.Frames(20);
        first.TriggerKill();
        // After 15 frames, 1.875 s, the entity is still dead; the sixteenth brings back the same
        // instance from the pool.
        _runner.Frames(15);
        Assert.False(first._isAlive);
        _runner.Frame();
        Assert.Same(first, spawner._spawnedEntity);
        Assert.True(first._isAlive);

        // A destroyed instance cannot be revived, so the same 16 frames must end with a different
        // entity that exists and is alive.
        first.SceneObject.Destroy();
        _runner.Frames(16);
        BaseEntity replacement = spawner._spawnedEntity;
        Assert.NotSame(first, replacement);
        Assert.True(replacement.Exists() && replacement._isAlive);
    }

    /// <summary>
    /// Compares by distance because placing a child under a parent passes through its transform and
    /// may round.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
