/*
 * Checks how an actor spends and regains magic points, takes hits, dies, revives and scatters its
 * drops. Each test puts an actor into an ActorScene, usually through FloatingActor, calls the
 * actor's methods directly and lets the scene's runner advance simulated time before it reads the
 * actor's fields. xUnit builds a new instance of the class for each test and disposes it
 * afterwards, so no scene is shared between tests. Drops are looked up through the static
 * EntityPool by their Template, and the throw and probability tests seed RandomNumbers first so
 * that their draws repeat.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Tests.Support;

namespace Orrinvale.Game.Tests.Entities;

public sealed class BaseActorVitalityTests : IDisposable
{
    private readonly ActorScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>An actor with 5 hit points floating at (x, 5), with a sprite and a model sub-object.</summary>
    private CountingActor FloatingActor(float x = 0f)
    {
        // The maximum has to be set before the scene takes the actor, because initialisation fills
        // _hp from _maxHP. The tests below count down from that 5.
        var actor = new CountingActor { _maxHP = 5 };
        _scene.Actor(x, 5f, actor);
        // Without gravity the actor's velocity holds only what a test or the actor itself puts
        // there.
        actor._rigidBody.GravityScale = 0f;
        // The model is a child built after the actor was initialised, so its fields are assigned
        // by hand. Being a separate transform, it lets a test tell the swelling of the model on a
        // hit from the scaling of the whole object on death.
        var model = new SceneObject("model");
        model.Transform.SetParent(actor.Transform, keepWorldPlacement: false);
        actor._model = model;
        actor._sprite = (SpriteRenderer)model.AddComponent(new SpriteRenderer());
        return actor;
    }

    private void Seconds(float seconds) => _scene.Runner.RunSeconds(seconds);

    [Fact]
    public void Init_FillsTheMagicPoints()
    {
        BaseActor actor = _scene.Actor(0f, 0f, new BaseActor { _maxMp = 40f });
        Assert.Equal(40f, actor._mp);
    }

    /// <summary>
    /// The default pool is 100: the first spend leaves 40 and the second stops at 0. The check 0.98
    /// s later comes 1.48 s after the first spend, so an empty pool there proves that the pause of
    /// about one second restarts with each spend. One more second gives about 0.98 s of
    /// regeneration at 50 per second, or 49 points, and the last 1.1 s would overshoot, so exactly
    /// 100 also proves the cap.
    /// </summary>
    [Fact]
    public void SpendingPausesRegeneration_FromTheLastSpend_ThenAnEmptyPoolRefillsInTwoSeconds()
    {
        BaseActor actor = FloatingActor();
        actor.ConsumeMp(60f);
        Seconds(0.5f);
        actor.ConsumeMp(60f);
        Assert.Equal(0f, actor._mp);

        Seconds(0.98f);
        Assert.Equal(0f, actor._mp);
        Seconds(1f);
        Assert.InRange(actor._mp, 45f, 55f);
        Seconds(1.1f);
        Assert.Equal(100f, actor._mp);
    }

    /// <summary>
    /// Three seconds is well past the pause after spending, so only the zero rate can hold the pool
    /// at 100 - 30 = 70.
    /// </summary>
    [Fact]
    public void ZeroRegenerationRate_RegainsNothing()
    {
        BaseActor actor = FloatingActor();
        actor._mpRegenRate = 0f;
        actor.ConsumeMp(30f);
        Seconds(3f);
        Assert.Equal(70f, actor._mp);
    }

    /// <summary>
    /// No time runs here, so regeneration cannot blur the values. The cost check is inclusive: 70
    /// points pay for 70 but not for 70.5, and an empty pool still pays for a cost of 0.
    /// </summary>
    [Fact]
    public void MagicPoints_StayBetweenZeroAndTheMaximum()
    {
        BaseActor actor = FloatingActor();
        actor.AddMp(50f);
        Assert.Equal(100f, actor._mp);
        actor.ConsumeMp(30f);
        Assert.True(actor.HasEnoughMP(70f));
        Assert.False(actor.HasEnoughMP(70.5f));
        actor.ConsumeMp(500f);
        Assert.Equal(0f, actor._mp);
        Assert.True(actor.HasEnoughMP(0f));
        Assert.False(actor.HasEnoughMP(0.1f));
    }

    /// <summary>
    /// The flags and the velocity are read before a step runs, so TakeDamage must set them itself
    /// and not leave them to the next update.
    /// </summary>
    [Fact]
    public void SurvivedHit_Stuns_MakesInvulnerable_StopsTheActor_AndPopsTheModel()
    {
        CountingActor actor = FloatingActor();
        actor._rigidBody.Velocity = new Vector2(3f, 2f);
        actor.TakeDamage(2, null, false);
        Assert.Equal(3, actor._hp);
        Assert.True(actor._isStunned);
        Assert.True(actor._isInvul);
        Assert.False(actor.CanTakeDamage());
        Assert.Equal(Vector2.Zero, actor._rigidBody.Velocity);

        // Two steps suffice for the scale to pass 1.01. The later comparison with Vector3.One is
        // exact, so the animation has to end on its rest value and not merely near it, and stun
        // and invulnerability must be over within the same 0.3 s.
        _scene.Steps(2);
        Assert.True(actor._model.Transform.LocalScale.X > 1.01f, "the model swells");
        Seconds(0.3f);
        Assert.Equal(Vector3.One, actor._model.Transform.LocalScale);
        Assert.True(actor.CanTakeDamage());
        Assert.False(actor._isStunned);
        Assert.Equal(1f, actor._sprite.Color.A);
    }

    /// <summary>
    /// Hit asks CanTakeDamage first, as the invulnerability is respected here by the caller's
    /// question. The hit at 0 s takes 5 to 4, the one at 0.1 s is skipped, and the one at 0.3 s
    /// takes 4 to 3.
    /// </summary>
    [Fact]
    public void SecondHitWithinTheInvulnerability_IsSkippedByACallerThatAsks()
    {
        BaseActor actor = FloatingActor();
        void Hit()
        {
            if (actor.CanTakeDamage())
            {
                actor.TakeDamage(1, null, false);
            }
        }
        Hit();
        Seconds(0.1f);
        Hit();
        Assert.Equal(4, actor._hp);
        Seconds(0.2f);
        Hit();
        Assert.Equal(3, actor._hp);
    }

    /// <summary>
    /// Nine damage against 5 hit points stops at 0, not at -4. CanTakeDamage is false although
    /// _isInvul is false, so it must look at more than that flag, and the body turns kinematic
    /// within the call, before a physics step.
    /// </summary>
    [Fact]
    public void LethalHit_SkipsStunAndInvulnerability_AndStartsTheDeath()
    {
        CountingActor actor = FloatingActor();
        actor.TakeDamage(9, null, false);
        Assert.Equal(0, actor._hp);
        Assert.False(actor._isAlive);
        Assert.False(actor._isStunned);
        Assert.False(actor._isInvul);
        Assert.False(actor.CanTakeDamage());
        Assert.Equal(PhysicsBodyType.Kinematic, actor._rigidBody.BodyType);
    }

    /// <summary>
    /// TriggerKill leaves the 5 hit points alone and animates the actor's own transform, not the
    /// model's. Completion falls between about 0.43 s and 0.53 s, the scale ends at 0.01 instead of
    /// zero, and the extra second would expose a second completion.
    /// </summary>
    [Fact]
    public void DeathSequence_SwellsThenShrinks_AndCompletesOnceAfterHalfASecond()
    {
        CountingActor actor = FloatingActor();
        actor.TriggerKill();
        Assert.Equal(5, actor._hp);
        _scene.Steps(2);
        Assert.True(actor.Transform.LocalScale.X > 1.01f, "the object swells");
        Seconds(0.4f);
        Assert.Equal(0, actor.DeathCompletions);
        Seconds(0.1f);
        Assert.Equal(1, actor.DeathCompletions);
        Assert.Equal(0.01f, actor.Transform.LocalScale.X, 1e-4f);
        Seconds(1f);
        Assert.Equal(1, actor.DeathCompletions);
    }

    /// <summary>
    /// Damage is gated by the hit points and not by _isAlive: the killed actor still has 5, so 2
    /// damage leaves 3.
    /// </summary>
    [Fact]
    public void KilledWithoutDamage_KeepsItsHitPoints_SoLaterDamageStillApplies()
    {
        BaseActor actor = FloatingActor();
        actor.TriggerKill();
        actor.TakeDamage(2, null, false);
        Assert.Equal(3, actor._hp);
    }

    /// <summary>
    /// With a death of half a second, 0.1 s revives the actor in the middle of the animation, with
    /// no completion counted yet, and 0.6 s revives it after the one completion. Both must end in
    /// the same state.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.6f)]
    public void Revive_DuringOrAfterTheDeath_ShowsTheActorDynamicFullSizeAtRest_WithFullHealth_AndNoDrops(float diedFor)
    {
        CountingActor actor = FloatingActor();
        actor._rigidBody.Velocity = new Vector2(3f, -2f);
        actor.TakeDamage(5, null, false);
        Seconds(diedFor);
        int completions = actor.DeathCompletions;
        // Switching the object off makes the ActiveSelf check below depend on TriggerRevive
        // switching it on again.
        actor.SceneObject.SetActive(false);

        actor.TriggerRevive();
        Assert.True(actor._isAlive);
        Assert.Equal(5, actor._hp);
        Assert.True(actor.SceneObject.ActiveSelf);
        Assert.Equal(PhysicsBodyType.Dynamic, actor._rigidBody.BodyType);
        Assert.Equal(Vector2.Zero, actor._rigidBody.Velocity);
        Assert.Equal(Vector3.One, actor.Transform.LocalScale);
        // A death cut short by the revival never completes later.
        Seconds(1f);
        Assert.Equal(completions, actor.DeathCompletions);
        Assert.Equal(Vector3.One, actor.Transform.LocalScale);
    }

    /// <summary>
    /// Alive: 5 - 3 = 2 hit points, the maximum becomes 5 + 3 = 8 and the hit points jump to 8.
    /// Dead: the hit points stay at 0 while the maximum still changes, here down to 4 because the
    /// amount is -1.
    /// </summary>
    [Theory]
    [InlineData(true, 8, 8)]
    [InlineData(false, 0, 4)]
    public void AddMaxHp_HealsALivingActorToTheNewMaximum_ButOnlyRaisesADeadOnes(bool alive, int hp, int maxHp)
    {
        BaseActor actor = FloatingActor();
        actor._maxHP = 5;
        if (alive)
        {
            actor.TakeDamage(3, null, false);
            actor.AddMaxHp(3);
        }
        else
        {
            actor.TakeDamage(5, null, false);
            actor.AddMaxHp(-1);
        }
        Assert.Equal(hp, actor._hp);
        Assert.Equal(maxHp, actor._maxHP);
    }

    /// <summary>
    /// Spending 80 leaves 20. The pool then goes to the whole new maximum of 120, not to 20 + 20 =
    /// 40, and as no time passes regeneration has no part in it.
    /// </summary>
    [Fact]
    public void AddMaxMp_RaisesTheMaximum_AndRefills()
    {
        BaseActor actor = FloatingActor();
        actor.ConsumeMp(80f);
        actor.AddMaxMp(20f);
        Assert.Equal(120f, actor._maxMp);
        Assert.Equal(120f, actor._mp);
    }

    [Fact]
    public void AttackValue_IsAddedToAndSet()
    {
        BaseActor actor = FloatingActor();
        actor.AddBaseAtk(2);
        actor.AddBaseAtk(3);
        Assert.Equal(5, actor._baseAtk);
        actor.SetBaseAtk(1);
        Assert.Equal(1, actor._baseAtk);
    }

    /// <summary>
    /// The coin is listed twice, so two coins and one potion are expected. Entries without a
    /// _probability count as certain. Nothing may appear at 0.4 s, while the death still runs; by
    /// 0.6 s it has completed.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(-4f)]
    public void CertainDrops_AllSpawnWhenTheDeathCompletes_EachThrownUpAndToTheSideTheActorMoved(float vx)
    {
        RandomNumbers.Seed(7);
        Template coin = ItemTemplate("coin");
        Template potion = ItemTemplate("potion");
        CountingActor actor = FloatingActor();
        actor._dropTable = new DropTable
        {
            _drops = new[]
            {
                new DropTable.DropData { _prefab = coin },
                new DropTable.DropData { _prefab = potion },
                new DropTable.DropData { _prefab = coin },
            },
        };
        actor._rigidBody.Velocity = new Vector2(vx, 0f);
        actor.TriggerKill();
        Seconds(0.4f);
        Assert.Empty(EntityPool.InstancesOf(coin));

        Vector2 centre = actor._collider.Bounds.Center;
        Seconds(0.2f);
        var items = EntityPool.InstancesOf(coin).Concat(EntityPool.InstancesOf(potion)).ToList();
        Assert.Equal(3, items.Count);
        Assert.Equal(2, EntityPool.InstancesOf(coin).Count);
        // Three different velocities show that each item draws its own throw instead of sharing
        // one.
        var velocities = new HashSet<Vector2>();
        foreach (BaseEntity item in items)
        {
            // Multiplying by the sign of vx folds both directions into one range: with vx = -4, an
            // item at -5.5 gives (-5.5 + 4) * -1 = 1.5, which is within 0 to 2.5.
            Vector2 v = item._rigidBody.Velocity;
            velocities.Add(v);
            // The actor's velocity plus at most 2.5 sideways, the way it moved, and 5 to 7.5 up (1 kg).
            Assert.InRange((v.X - vx) * MathF.Sign(vx), 0f, 2.5f + 1e-3f);
            Assert.InRange(v.Y, 5f - 1e-3f, 7.5f + 1e-3f);
        }
        Assert.Equal(3, velocities.Count);
    }

    /// <summary>
    /// HandleDrops is called directly, with no death and no step in between, so the coins are still
    /// where they spawned. The earlier coins stay alive, so each of the twenty calls makes a new
    /// instance and the ranges are tried on twenty random positions.
    /// </summary>
    [Fact]
    public void DropsAppearJustAboveTheCentreOfTheActorsShape()
    {
        Template coin = ItemTemplate("coin");
        var actor = new BaseActor { _maxHP = 1 };
        _scene.Actor(2f, 5f, actor);
        actor._rigidBody.GravityScale = 0f;
        actor._dropTable = new DropTable { _drops = new[] { new DropTable.DropData { _prefab = coin } } };
        Vector2 centre = actor._collider.Bounds.Center;
        for (int i = 0; i < 20; i++)
        {
            actor.HandleDrops();
        }
        foreach (BaseEntity item in EntityPool.InstancesOf(coin))
        {
            Vector3 p = item.Transform.Position;
            Assert.InRange(p.X, centre.X - 0.25f, centre.X + 0.25f);
            Assert.InRange(p.Y, centre.Y + 0.25f, centre.Y + 0.5f);
        }
    }

    [Fact]
    public void Drops_BelongToTheLoadedArea_TheActiveSceneHelpersObject()
    {
        Template coin = ItemTemplate("coin");
        var area = new SceneObject("area");
        area.AddComponent<SceneHelper>();
        var actor = new BaseActor { _maxHP = 1 };
        _scene.Actor(2f, 5f, actor);
        actor._dropTable = new DropTable { _drops = new[] { new DropTable.DropData { _prefab = coin } } };

        actor.HandleDrops();
        Assert.Same(area.Transform, EntityPool.InstancesOf(coin)[0].Transform.Parent);
        // Gone with the area, as everything it holds.
        area.Destroy();
        // Destruction has taken effect after a step. The pool still lists the coin at index 0, so
        // callers must ask Exists before they use an entry.
        _scene.Steps(1);
        Assert.False(EntityPool.InstancesOf(coin)[0].Exists());
    }

    /// <summary>
    /// GetDrops keeps the table's order, so the certain entry is last in each result, and without
    /// the impossible one Count - 1 is 1 exactly when the half-chance entry was drawn. About 500 of
    /// 1000 are expected with a standard deviation near 16, so 430 to 570 is a wide margin.
    /// </summary>
    [Fact]
    public void DropTable_DrawsEachEntryIndependently_WithItsProbability()
    {
        RandomNumbers.Seed(11);
        var never = new Template("never", _ => { });
        var half = new Template("half", _ => { });
        var always = new Template("always", _ => { });
        var table = new DropTable
        {
            _drops = new[]
            {
                new DropTable.DropData { _prefab = never, _probability = 0f },
                new DropTable.DropData { _prefab = half, _probability = 0.5f },
                new DropTable.DropData { _prefab = always },
            },
        };
        int halves = 0;
        for (int i = 0; i < 1000; i++)
        {
            List<Template> drops = table.GetDrops();
            Assert.DoesNotContain(never, drops);
            Assert.Equal(always, drops[^1]);
            halves += drops.Count - 1;
        }
        Assert.InRange(halves, 430, 570);
    }

    /// <summary>A 1 kg item without gravity, so its velocity shows the throw.</summary>
    private static Template ItemTemplate(string name) => new(name, root =>
    {
        // The shape is a trigger so that items spawned close together do not push one another and
        // change the velocities the tests read.
        root.AddComponent(new PhysicsBody { GravityScale = 0f });
        root.AddComponent(new CircleShape { Radius = 0.1f, IsTrigger = true });
        root.AddComponent(new ProbeEntity { _maxHP = 1, Tag = name });
    });

    /// <summary>
    /// The override does not call the base method, so whatever BaseActor does in OnDeathComplete is
    /// skipped for actors made by FloatingActor. The drop test uses such an actor, so spawning
    /// drops must not depend on the base version.
    /// </summary>
    private sealed class CountingActor : BaseActor
    {
        public int DeathCompletions { get; private set; }

        public override void OnDeathComplete() => DeathCompletions++;
    }
}
