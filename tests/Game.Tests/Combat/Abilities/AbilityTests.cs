/*
 * Hangs a cut, a stroke or a plain ability on a knight in the arena and drives it directly through
 * OnTriggerEnter or Use, without any input. A cut is judged by whether a crate is destroyed, a
 * stroke by its platform's place, life and pool instance, and the shake by the values left on a
 * camera controller. Crate and Stroke build what the tests need. The abilities get a fixed
 * animation time of zero, so the checks can follow the call at once.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Combat.Abilities;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;
using Orrinvale.Game.Player.Props;
using Orrinvale.Game.Tests.Combat.Weapons;

namespace Orrinvale.Game.Tests.Combat.Abilities;

/// <summary>The cut, the stroke's platform and the camera shake every ability use brings.</summary>
public sealed class AbilityTests : IDisposable
{
    private readonly CombatArena _arena = new();

    public void Dispose() => _arena.Dispose();

    /// <summary>A crate on the ground at x that a cut of <paramref name="required"/> or more breaks.</summary>
    private static BoxShape Crate(float x, int required)
    {
        var crate = new SceneObject("crate");
        // One unit high and centred at 0.5, the crate has its base at height 0.
        crate.Transform.Position = new Vector3(x, 0.5f, 0f);
        var box = (BoxShape)crate.AddComponent(new BoxShape { Size = Vector2.One });
        crate.AddComponent(new DestroyOnCut { _requiredCutLevel = required });
        return box;
    }

    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(2, 2, true)]
    [InlineData(3, 2, true)]
    public void Cut_HandsItsLevelToWhatItTouches_WhichBreaksWhenTheCutIsStrongEnough(int cutLevel, int required, bool breaks)
    {
        PlayerActor knight = _arena.Knight(0f);
        CutAbility cut = CombatArena.Weapon(knight, new CutAbility { _cutLevel = cutLevel, _autoAnimTime = false, _animTime = 0f });
        BoxShape crate = Crate(4f, required);
        // The contact is reported by hand, so the crate at 4 need not touch the knight at 0.
        cut.OnTriggerEnter(crate);
        Assert.Equal(breaks, crate.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Cut_DoesNotDependOnTheDamageRules_ADeadOwnersBladeStillCuts()
    {
        PlayerActor knight = _arena.Knight(0f);
        CutAbility cut = CombatArena.Weapon(knight, new CutAbility { _autoAnimTime = false, _animTime = 0f });
        knight.TriggerKill();
        // A required level of 0 leaves the owner's death as the only thing that could stop the
        // cut.
        BoxShape crate = Crate(4f, 0);
        cut.OnTriggerEnter(crate);
        Assert.True(crate.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Stroke_PlacesAStillPlatformAtItsPoint_OnItsOwnLayer_AndANewStrokeEndsTheLastOne()
    {
        PlayerActor knight = _arena.Knight(0f, 3f);
        // Without gravity the knight stays at height 3 during the half second below, so the
        // platform's expected points are exact.
        knight._rigidBody.GravityScale = 0f;
        // Two seconds outlast the half second between the strokes, so the second stroke ends the
        // first platform and not its own timer.
        Template platform = CombatArena.ProjectileTemplate("platform", p => p._lifeTime = 2f);
        StrokeAbility stroke = Stroke(knight, platform, new Vector3(0f, -0.2f, 0f));

        stroke.Use();
        BaseProjectile first = stroke._platform;
        Assert.NotNull(first);
        // The knight's height of 3 less the point's 0.2 gives 2.8.
        Assert.True(Vector3.Distance(new Vector3(0f, 2.8f, 0f), first.Transform.Position) < 1e-4f);
        Assert.Equal(Vector2.Zero, first._rigidBody.Velocity);
        Assert.Equal(Layers.DEFAULT, first.ColliderLayer);

        // The life timer runs down in this time, so finding the full 2 afterwards shows that it
        // was started again.
        _arena.Seconds(0.5f);
        // The spawn point sits below the knight in the hierarchy and moves with it, so the next
        // platform belongs at x 3.
        knight.Transform.Position = new Vector3(3f, 3f, 0f);
        stroke.Use();
        // The first was ended, so the pool hands the same one out again: one platform, at the new
        // point, with a whole life ahead.
        Assert.Same(first, stroke._platform);
        Assert.Single(EntityPool.InstancesOf(platform));
        Assert.Equal(2f, first._lifeTimer);
        Assert.True(Vector3.Distance(new Vector3(3f, 2.8f, 0f), first.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void StrokePlatform_CarriesTheKnightInTheAir_ForItsLifeTime()
    {
        var platformTemplate = new Template("ledge", root =>
        {
            // Kinematic and without gravity, the ledge stays where it is placed and does not sink
            // under the knight.
            root.AddComponent(new PhysicsBody { BodyType = PhysicsBodyType.Kinematic, GravityScale = 0f });
            // Shifted down by half its thickness, the box has its top at the object's own height:
            // the point placed is the surface to stand on, here 4 - 0.05 = 3.95.
            root.AddComponent(new BoxShape { Size = new Vector2(2f, 0.3f), Offset = new Vector2(0f, -0.15f) });
            root.AddComponent(new BaseProjectile { _lifeTime = 1f, _autoAnimTime = false, _animTime = 0f, _attackImpulseForce = 0f, _attackUpImpulseForce = 0f });
        });
        PlayerActor knight = _arena.Knight(10f, 4f);
        StrokeAbility stroke = Stroke(knight, platformTemplate, new Vector3(0f, -0.05f, 0f));
        stroke.Use();
        // Half of the ledge's one second life, so it is still there.
        _arena.Seconds(0.5f);
        Assert.True(knight._isGrounded);
        Assert.InRange(knight.Transform.Position.Y, 3.8f, 4.05f);
        // Two seconds in all: the ledge has been gone for about one, enough for the knight to drop
        // below 1.
        _arena.Seconds(1.5f);
        Assert.True(knight.Transform.Position.Y < 1f, "the platform is gone and the knight falls");
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f, 0f)]
    [InlineData(true, 0f, 0f, 0.5f, 0.4f)]
    [InlineData(true, 2f, 1f, 2f, 1f)]
    public void Use_ShakesTheCamera_AtLeastAsLongAndAsHardAsTheAbility_WhenShakeIsAllowed(
        bool canShake, float runningTime, float runningIntensity, float time, float intensity)
    {
        // The running values stand for a shake already under way. From 0 the ability's 0.5 and 0.4
        // are taken over, a running 2 and 1 are larger and stay, and with shaking forbidden the
        // zeros remain.
        var camera = new CameraController { _canCameraShake = canShake, _shakeDuration = runningTime, _shakeIntensity = runningIntensity };
        new SceneObject("camera").AddComponent(camera);
        PlayerActor knight = _arena.Knight(0f);
        BaseAbility ability = CombatArena.Weapon(knight, new BaseAbility
        {
            _screenShakeDuration = 0.5f,
            _screenShakeIntensity = 0.4f,
            _autoAnimTime = false,
            _animTime = 0f,
        });
        ability.Use();
        Assert.Equal(time, camera._shakeDuration);
        Assert.Equal(intensity, camera._shakeIntensity);
    }

    /// <summary>
    /// Builds a stroke below the knight with its spawn point below the stroke, so the platform's
    /// place follows the knight. The component is attached before SetAbility hands it over, and the
    /// zero cooldown lets a test stroke again when it likes.
    /// </summary>
    private static StrokeAbility Stroke(PlayerActor knight, Template platform, Vector3 point)
    {
        var obj = new SceneObject("stroke");
        obj.Transform.SetParent(knight.Transform, keepWorldPlacement: false);
        var spawn = new SceneObject("point");
        spawn.Transform.SetParent(obj.Transform, keepWorldPlacement: false);
        spawn.Transform.LocalPosition = point;
        var stroke = new StrokeAbility
        {
            _platformPrefab = platform,
            _platformSpawnPoint = spawn.Transform,
            _autoAnimTime = false,
            _animTime = 0f,
            _cooldownTime = 0f,
            _attackImpulseForce = 0f,
            _attackUpImpulseForce = 0f,
        };
        obj.AddComponent(stroke);
        knight.SetAbility(stroke);
        return stroke;
    }
}
