/*
 * Covers the life cycle of game entities: registration, initialisation, damage, healing, death,
 * revival, driven update hooks, delayed calls and flicker. Most tests call Make, which attaches a
 * ProbeEntity to a new SceneObject; the probe counts its initialisations, kills and revivals and
 * notes in a journal which hooks ran. State changes are triggered by direct calls, and frames are
 * run on the HeadlessRunner only where something takes time or is deferred.
 * BaseEntity.s_allEntities is static, so the tests that compare the whole list need it empty when
 * they start.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Tests.Support;

namespace Orrinvale.Game.Tests.Entities;

public sealed class BaseEntityTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// The fields are set before AddComponent because adding a component to an active object
    /// initialises it at once and copies _maxHP into _hp. A maxHp of -1 makes an entity without
    /// health.
    /// </summary>
    private static ProbeEntity Make(int maxHp = 5, string tag = "e")
    {
        var obj = new SceneObject(tag);
        var entity = new ProbeEntity { _maxHP = maxHp, Tag = tag };
        obj.AddComponent(entity);
        return entity;
    }

    /// <summary>
    /// The list comparison checks order as well as content. Creation already runs the init step and
    /// one revive step, so both counters stand at 1, and a further TriggerInit must leave them
    /// there.
    /// </summary>
    [Fact]
    public void Creation_RegistersInOrder_InitialisesOnce_AndStartsAliveWithFullHealth()
    {
        ProbeEntity a = Make(tag: "a");
        ProbeEntity b = Make(maxHp: 3, tag: "b");

        Assert.Equal(new BaseEntity[] { a, b }, BaseEntity.s_allEntities);
        Assert.True(a._initialized && a._isAlive);
        Assert.Equal(3, b._hp);
        a.TriggerInit();
        Assert.Equal(1, a.InitCount);
        Assert.Equal(1, a.ReviveCount);
    }

    /// <summary>
    /// Creation counted the first revival, so reviving a living entity keeps the count at 1. Only
    /// the revival after a kill raises it to 2, and the second kill in a row is not counted.
    /// </summary>
    [Fact]
    public void Triggers_DoTheirStepOnlyWhenNotYetDone()
    {
        ProbeEntity e = Make();
        e.TriggerRevive();
        Assert.Equal(1, e.ReviveCount);

        e.TriggerKill();
        e.TriggerKill();
        Assert.Equal(1, e.KillCount);
        Assert.False(e._isAlive);

        e.TriggerRevive();
        Assert.Equal(2, e.ReviveCount);
        Assert.True(e._isAlive);
    }

    /// <summary>
    /// Damage equal to the hit points kills (5 of 5), 4 leaves 1, and 9 stops at 0 instead of -4.
    /// WillDie is asked first and must change nothing, and SourceOfDeath stays null after a hit
    /// that was survived.
    /// </summary>
    [Theory]
    [InlineData(5, true, 0, false)]
    [InlineData(4, false, 1, true)]
    [InlineData(9, true, 0, false)]
    public void TakeDamage_KillsWhenTheDamageReachesTheHitPoints(int damage, bool willDie, int hpAfter, bool aliveAfter)
    {
        ProbeEntity e = Make(maxHp: 5);
        ProbeEntity attacker = Make(tag: "attacker");
        Assert.Equal(willDie, e.WillDie(damage));

        e.TakeDamage(damage, attacker, playDeathSound: true);
        Assert.Equal(hpAfter, e._hp);
        Assert.Equal(aliveAfter, e._isAlive);
        Assert.Same(aliveAfter ? null : attacker, e.SourceOfDeath);
    }

    /// <summary>
    /// A second hit on an entity at 0 must not run the kill step again. With a maximum of -1 the
    /// hit points are below zero from the start, so damage neither lowers them nor kills.
    /// </summary>
    [Fact]
    public void TakeDamage_IsIgnoredAtZeroHitPoints_AndForEntitiesWithoutHealth()
    {
        ProbeEntity dead = Make(maxHp: 2);
        dead.TakeDamage(2, null, false);
        dead.TakeDamage(1, null, false);
        Assert.Equal(0, dead._hp);
        Assert.Equal(1, dead.KillCount);

        ProbeEntity scenery = Make(maxHp: -1);
        scenery.TakeDamage(10, null, true);
        Assert.Equal(-1, scenery._hp);
        Assert.True(scenery._isAlive);
        Assert.Equal(0, scenery.KillCount);
    }

    [Fact]
    public void Damage_PlaysADamageSoundWhenSurvived_AndTheDeathSoundOnlyWhenAsked()
    {
        using var audio = new AudioProbe();
        ProbeEntity MakeLoud(int maxHp)
        {
            ProbeEntity e = Make(maxHp);
            e._onDamageSounds = new[] { AudioProbe.Clip("hurt") };
            e._deathSounds = new[] { AudioProbe.Clip("death") };
            e._onDamageVolume = 0.25f;
            e._deathVolume = 0.75f;
            return e;
        }

        // The hits take 5 to 1 (hurt) and 1 to 0 (death); the third finds 0 and is ignored. Two
        // sounds in all also shows that the lethal hit does not add a hurt sound.
        ProbeEntity loud = MakeLoud(5);
        loud.TakeDamage(4, null, playDeathSound: true);
        loud.TakeDamage(1, null, playDeathSound: true);
        loud.TakeDamage(1, null, playDeathSound: true);
        Assert.Equal(new[] { "hurt", "death" }, audio.Names());
        Assert.Equal(0.25f, audio.Played[0].Volume);
        Assert.Equal(0.75f, audio.Played[1].Volume);

        // Neither a lethal hit with the flag off nor a hit on an entity without health adds a
        // sound, so the count stays at the two played before.
        ProbeEntity quiet = MakeLoud(2);
        quiet.TakeDamage(2, null, playDeathSound: false);
        ProbeEntity scenery = MakeLoud(-1);
        scenery.TakeDamage(1, null, playDeathSound: true);
        Assert.False(quiet._isAlive);
        Assert.Equal(2, audio.Played.Count);
    }

    /// <summary>
    /// The first half has a death sound but no AudioProbe yet, the second half has the probe but an
    /// entity without sounds. Damage must get through both without failing.
    /// </summary>
    [Fact]
    public void Damage_WithoutSoundsOrAudioManager_StillApplies()
    {
        ProbeEntity e = Make(maxHp: 3);
        e._deathSounds = new[] { AudioProbe.Clip("death") };
        e.TakeDamage(1, null, true);
        e.TakeDamage(2, null, true);
        Assert.False(e._isAlive);

        using var audio = new AudioProbe();
        ProbeEntity silent = Make(maxHp: 3);
        silent.TakeDamage(1, null, true);
        Assert.Empty(audio.Played);
    }

    /// <summary>
    /// The first heal would give 2 + 10 = 12 and is cut to 5. At 0 hit points Heal does nothing;
    /// coming back takes TriggerRevive.
    /// </summary>
    [Fact]
    public void Heal_StopsAtTheMaximum_AndNeverBringsBackAnEntityAtZero()
    {
        ProbeEntity e = Make(maxHp: 5);
        e.TakeDamage(3, null, false);
        e.Heal(10);
        Assert.Equal(5, e._hp);

        e.TakeDamage(5, null, false);
        e.Heal(3);
        Assert.Equal(0, e._hp);
        Assert.False(e._isAlive);
    }

    /// <summary>
    /// Journal entries carry the entity's tag before the hook's name. The first-update hook belongs
    /// to the entity's whole life and not to each revival, so after the revival only the plain
    /// update is noted.
    /// </summary>
    [Fact]
    public void DrivenHooks_RunOnlyWhileAlive_AndFirstUpdateOnlyOnce()
    {
        ProbeEntity e = Make();
        e.TriggerUpdate();
        e.TriggerFixedUpdate();
        e.TriggerLateUpdate();
        Assert.Equal(new[] { "e:first", "e:update", "e:fixed", "e:late" }, e.Journal);

        e.Journal.Clear();
        e.TriggerKill();
        e.TriggerUpdate();
        e.TriggerFixedUpdate();
        e.TriggerLateUpdate();
        Assert.Empty(e.Journal);

        e.TriggerRevive();
        e.TriggerUpdate();
        Assert.Equal(new[] { "e:update" }, e.Journal);
    }

    [Fact]
    public void Destruction_RemovesTheEntityFromTheRegistry_ButDeathDoesNot()
    {
        ProbeEntity a = Make(tag: "a");
        ProbeEntity b = Make(tag: "b");
        ProbeEntity c = Make(tag: "c");
        a.TriggerKill();
        b.SceneObject.Destroy();
        // The frame lets the destruction take effect before the registry is read.
        _runner.Frame();

        Assert.Equal(new BaseEntity[] { a, c }, BaseEntity.s_allEntities);
    }

    /// <summary>
    /// Adding the component to an inactive object puts off registration and initialisation until
    /// activation; the 2 hit points show that both happened then.
    /// </summary>
    [Fact]
    public void EntityOnAnInactiveObject_JoinsTheRegistryWhenItsObjectFirstBecomesActive()
    {
        var obj = new SceneObject("late");
        obj.SetActive(false);
        var e = new ProbeEntity { _maxHP = 2 };
        obj.AddComponent(e);
        Assert.DoesNotContain(e, BaseEntity.s_allEntities);

        obj.SetActive(true);
        Assert.Contains(e, BaseEntity.s_allEntities);
        Assert.Equal(2, e._hp);
    }

    [Fact]
    public void ShowAndHide_SwitchTheEntitysObject()
    {
        ProbeEntity e = Make();
        e.Hide(instant: false);
        Assert.False(e.SceneObject.ActiveSelf);
        e.Show(instant: true);
        Assert.True(e.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Four frames of 0.125 s make up the wait. Two run, ten pass at time scale 0 without counting,
    /// and the next brings it to 0.375 s with no call yet. The fourth counted frame makes the call.
    /// </summary>
    [Fact]
    public void DelayCall_WaitsGameTime_StandsStillAtTimeScaleZero_AndRunsOnce()
    {
        // Frame lengths exact in binary, so the 0.5 s wait ends on a known frame.
        _runner.FrameTime = 0.125f;
        ProbeEntity e = Make();
        int calls = 0;
        e.DelayCall(() => calls++, 0.5f);

        _runner.Frames(2);
        GameTime.TimeScale = 0f;
        _runner.Frames(10);
        GameTime.TimeScale = 1f;
        _runner.Frame();
        Assert.Equal(0, calls);
        _runner.Frame();
        Assert.Equal(1, calls);
        _runner.Frames(10);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The first call runs although the entity is dead. The second is dropped by hiding the object,
    /// and showing it again before a frame runs does not restore it, so the count stays at 1
    /// through another 0.5 s.
    /// </summary>
    [Fact]
    public void DelayCall_IsLost_WhenTheObjectIsDeactivatedFirst_EvenIfTheEntityIsDead()
    {
        _runner.FrameTime = 0.1f;
        ProbeEntity e = Make();
        int calls = 0;
        e.TriggerKill();
        e.DelayCall(() => calls++, 0.2f);
        _runner.Frames(3);
        Assert.Equal(1, calls);

        e.DelayCall(() => calls++, 0.2f);
        e.Hide(false);
        e.Show(false);
        _runner.Frames(5);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Dispose still runs after this test, so the runner has to tolerate an engine that is already
    /// shut down.
    /// </summary>
    [Fact]
    public void EngineShutdown_LeavesTheRegistryEmpty()
    {
        Make();
        Make();
        EngineLoop.Shutdown();
        Assert.Empty(BaseEntity.s_allEntities);
    }

    [Fact]
    public void Init_FindsSpriteAnimatorBodyAndShape_OnItsObjectOrBelow_UnlessSet()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        SpriteRenderer sprite = (SpriteRenderer)child.AddComponent(new SpriteRenderer());
        var animator = (SpriteAnimator)child.AddComponent(new SpriteAnimator());
        PhysicsBody body = (PhysicsBody)root.AddComponent(new PhysicsBody());
        var shape = (BoxShape)child.AddComponent(new BoxShape());
        // This shape sits on no object, so Init cannot find it; it can only survive because a
        // field that is already set is left alone, even with a BoxShape on the child.
        var ownShape = new CircleShape();
        var e = new ProbeEntity { _collider = ownShape };
        // The entity is added last because Init searches at this moment and needs the other
        // components in place.
        root.AddComponent(e);

        Assert.Same(sprite, e._sprite);
        Assert.Same(animator, e._animator);
        Assert.Same(body, e._rigidBody);
        Assert.Same(ownShape, e._collider);
        Assert.NotSame(shape, e._collider);
    }

    [Fact]
    public void Flicker_StaysOpaqueForItsFirstFifthOfASecond_ThenBlinksEveryFrame_AndEndsOpaque()
    {
        var obj = new SceneObject("blinker");
        var sprite = (SpriteRenderer)obj.AddComponent(new SpriteRenderer { Color = new Color(0.2f, 0.4f, 0.6f, 1f) });
        var e = new ProbeEntity();
        obj.AddComponent(e);
        _runner.Frame();

        e.Flicker(0.5f);
        // This sample precedes the first frame, so alphas[i] is the alpha after i frames. At sixty
        // frames a second the opaque 0.2 s last about 12 frames and the whole 0.5 s about 30,
        // which the two ranges allow for; 40 frames run past the end.
        var alphas = new List<float> { sprite.Color.A };
        for (int i = 0; i < 40; i++)
        {
            _runner.Frame();
            alphas.Add(sprite.Color.A);
        }

        int opaqueRun = alphas.IndexOf(0f);
        Assert.InRange(opaqueRun, 11, 13);
        int lastTransparent = alphas.LastIndexOf(0f);
        Assert.InRange(lastTransparent, 28, 31);
        for (int i = opaqueRun; i <= lastTransparent; i++)
        {
            // Counted from the first transparent frame, even offsets are transparent and odd ones
            // opaque, so the sprite changes on each frame.
            Assert.Equal((i - opaqueRun) % 2 == 0 ? 0f : 1f, alphas[i]);
        }
        Assert.All(alphas.Skip(lastTransparent + 1), a => Assert.Equal(1f, a));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), sprite.Color);
    }

    /// <summary>
    /// The sprite starts transparent and no frame is run, so the opaque alpha can only come from
    /// the call itself.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Flicker_WithoutDuration_SetsOpaqueAtOnce(float duration)
    {
        var obj = new SceneObject("blinker");
        var sprite = (SpriteRenderer)obj.AddComponent(new SpriteRenderer { Color = Color.White.WithAlpha(0f) });
        var e = new ProbeEntity();
        obj.AddComponent(e);
        e.Flicker(duration);
        Assert.Equal(1f, sprite.Color.A);
    }

    /// <summary>
    /// Make adds no sprite. The empty log shows that neither the call nor the following frames
    /// report an error.
    /// </summary>
    [Fact]
    public void Flicker_WithoutASprite_DoesNothing()
    {
        using var log = new LogCapture();
        ProbeEntity e = Make();
        e.Flicker(1f);
        _runner.Frames(3);
        Assert.Null(e._sprite);
        Assert.Empty(log.Lines);
    }
}
