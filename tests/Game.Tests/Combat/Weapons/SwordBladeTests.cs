/*
 * Swings the sword of a full player rig at enemies, props and an arrow, and checks that a contact
 * counts as a blow depending on the blade's speed and its owner being alive. PlayerArea builds the
 * rig; the tests with a target run five frames to let things settle, then move the blade by key,
 * by motor or by setting its rotation. Keys are shared input state, so a pressed key is released
 * again within the test.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Combat.Enemies;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Player;
using Orrinvale.Game.Player.Props;
using Orrinvale.Game.Tests.Player;

namespace Orrinvale.Game.Tests.Combat.Weapons;

/// <summary>
/// The knight's sword as its weapon, on the real player rig at 60 frames per second: a swing of the
/// blade forward (the right sword key, the knight facing right) onto what stands a metre in front.
/// </summary>
public sealed class SwordBladeTests
{
    private const int ENEMY_LAYER = 2;

    /// <summary>An enemy of 10 hit points, 0.5 × 1 m, standing with its middle at x.</summary>
    private static BaseEnemyActor Enemy(float x)
    {
        var obj = new SceneObject("enemy") { Layer = ENEMY_LAYER };
        obj.Transform.Position = new Vector3(x, 0f, 0f);
        obj.AddComponent(new PhysicsBody { Mass = 1f, FreezeRotation = true });
        // The offset lifts the box by half its height, so that the object's position is its foot.
        obj.AddComponent(new BoxShape { Size = new Vector2(0.5f, 1f), Offset = new Vector2(0f, 0.5f) });
        return (BaseEnemyActor)obj.AddComponent(new BaseEnemyActor { _maxHP = 10 });
    }

    /// <summary>Holds the right sword key for <paramref name="frames"/> frames, then lets the blade rest for a second.</summary>
    private static void SwingForward(PlayerArea area, int frames)
    {
        InputState.PressKey(KeyCode.RightArrow);
        area.Runner.Frames(frames);
        InputState.ReleaseKey(KeyCode.RightArrow);
        area.Runner.Frames(60);
    }

    [Fact]
    public void Blade_IsTheKnightsWeapon_WithNoPowerOfItsOwn_SoTheAttackValueIsTheSwordsLengthPlusOne()
    {
        using var area = new PlayerArea(withStep: false, swordLength: 3);
        var blade = Assert.IsType<SwordBlade>(area.Knight._weapon);
        Assert.Same(area.Knight, blade._owner);
        Assert.Same(area.Sword, blade._sword);
        Assert.Equal(0, blade._attackPower);
        // Length 3 plus 1; with a blade power of 0 this is the whole damage of a blow.
        Assert.Equal(4, area.Knight._baseAtk);
    }

    /// <summary>
    /// At length 2 the attack value is 3, so an enemy of 10 is left with 7. A blow speed of 100 is
    /// out of the swing's reach, and the same contact then does no harm.
    /// </summary>
    [Theory]
    [InlineData(0, 6f, 1)]
    [InlineData(2, 6f, 3)]
    [InlineData(0, 100f, 0)]
    [InlineData(2, 100f, 0)]
    public void Swing_AboveTheBlowSpeed_HurtsTheEnemyByTheAttackValueOnce_AndThrowsItAway(int length, float blowSpeed, int damage)
    {
        using var area = new PlayerArea(withStep: false, swordLength: length);
        var blade = (SwordBlade)area.Knight._weapon;
        blade._blowSpeed = blowSpeed;
        BaseEnemyActor enemy = Enemy(1f);
        area.Runner.Frames(5);
        float thrown = 0f;
        InputState.PressKey(KeyCode.RightArrow);
        for (int i = 0; i < 30; i++)
        {
            area.Runner.Frame();
            // The highest speed is kept because the throw may fade again within the frames
            // watched.
            thrown = MathF.Max(thrown, enemy._rigidBody.Velocity.X);
        }
        InputState.ReleaseKey(KeyCode.RightArrow);
        // A further second in which blade and enemy may touch again: the damage must still be that
        // of one blow.
        area.Runner.Frames(60);
        Assert.Equal(10 - damage, enemy._hp);
        if (damage > 0)
        {
            Assert.True(thrown > 4f, $"the enemy was thrown at {thrown} m/s only");
        }
    }

    [Fact]
    public void BladeRestingOnAnEnemy_OrPushedSlowlyIntoIt_IsNoBlow()
    {
        using var area = new PlayerArea(withStep: false);
        var blade = (SwordBlade)area.Knight._weapon;
        BaseEnemyActor enemy = Enemy(1.2f);
        area.Runner.Frames(5);
        // The blade laid gently forward onto the enemy, then the knight walks into it.
        area.Sword.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI * 0.4f);
        InputState.PressKey(KeyCode.D);
        float fastest = 0f;
        for (int i = 0; i < 90; i++)
        {
            area.Runner.Frame();
            // The peak tip speed guards the test's premise: had the tip passed the blow speed, the
            // contact could rightly have counted as a blow.
            fastest = MathF.Max(fastest, blade._tipSpeed);
        }
        InputState.ReleaseKey(KeyCode.D);
        Assert.Equal(10, enemy._hp);
        Assert.True(fastest < blade._blowSpeed, $"the tip reached {fastest} m/s");
    }

    [Fact]
    public void DeadKnight_StrikesNothing()
    {
        using var area = new PlayerArea(withStep: false);
        BaseEnemyActor enemy = Enemy(1f);
        area.Runner.Frames(5);
        area.Knight.TriggerKill();
        // The motor is driven by hand, so the blade moves although no key is pressed, and the
        // enemy's full hit points can be put down to the owner being dead.
        area.Sword._swordJoint.UseMotor = true;
        area.Sword.SetMotorSpeed(500f);
        area.Runner.Frames(40);
        Assert.Equal(10, enemy._hp);
    }

    /// <summary>
    /// The cut level is the sword's length, plus one with Cut1, and must reach the required level:
    /// 0 fails against 1, while 0 + 1 and 1 + 0 pass.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, true)]
    [InlineData(0, false, 1, false)]
    [InlineData(0, true, 1, true)]
    [InlineData(1, false, 1, true)]
    public void Blow_CutsAPropAtTheSwordsLength_OneLevelHarderWithCut1(int length, bool cut1, int required, bool cut)
    {
        using var area = new PlayerArea(withStep: false, swordLength: length);
        if (cut1)
        {
            area.Rig.Controller.UnlockAbility(AbilityId.Cut1);
        }
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(1f, 0.5f, 0f);
        crate.AddComponent(new BoxShape { Size = new Vector2(0.6f, 1f) });
        crate.AddComponent(new DestroyOnCut { _requiredCutLevel = required });
        area.Runner.Frames(5);
        SwingForward(area, 30);
        Assert.Equal(cut, crate.IsDestroyed);
    }

    [Fact]
    public void Blow_SendsAnArrowBackAtItsArcher()
    {
        using var area = new PlayerArea(withStep: false);
        BaseEnemyActor archer = Enemy(8f);
        var shot = CombatArena.ProjectileTemplate("arrow");
        var launcher = CombatArena.Weapon(archer, new BaseProjectileLauncher { _projectilePrefab = shot, _attackImpulseForce = 0f, _attackUpImpulseForce = 0f });
        area.Runner.Frames(5);
        // Fired along the knight's hands toward the blade, which is swung down across its path.
        BaseProjectile arrow = launcher.LaunchProjectile(shot, new Vector3(-6f, 0f, 0f), new Vector3(2f, 0.9f, 0f), true);
        InputState.PressKey(KeyCode.RightArrow);
        // The change of owner marks the deflection. The loop ends there, or after 30 frames, half
        // a second, in which the arrow covers at most 3 m at its launch speed.
        for (int i = 0; i < 30 && arrow._owner == archer; i++)
        {
            area.Runner.Frame();
        }
        InputState.ReleaseKey(KeyCode.RightArrow);
        Assert.Same(area.Knight, arrow._owner);
        Assert.True(arrow._rigidBody.Velocity.X > 5f, $"the arrow flies at {arrow._rigidBody.Velocity}");
    }
}
