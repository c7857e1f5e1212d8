/*
 * Presses the interact key through InputState and checks whether a platform, a talk or nothing
 * comes of it. UnlockAbility gives the knight the stroke already present in its hierarchy,
 * ResetRun takes it away, and an interaction target in range goes before the ability. Platforms
 * are counted in the pool of the stroke's template, and Listener counts the talks. The last test
 * leaves the key out and calls the knight's attack directly.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Combat.Abilities;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;
using Orrinvale.Game.Tests.Player;

namespace Orrinvale.Game.Tests.Combat.Abilities;

/// <summary>
/// The knight's abilities in play, on the real rig: the stroke it carries becomes its ability when
/// Stroke1 is unlocked and is used with the interact key when nothing is in range.
/// </summary>
public sealed class PlayerAbilityTests : IDisposable
{
    private readonly PlayerArea _area = new(withStep: false);
    private readonly StrokeAbility _stroke;

    public PlayerAbilityTests()
    {
        // The templates must be registered before the stroke's platform is looked up by name
        // below.
        ProjectileTemplates.RegisterAll();
        _stroke = _area.Knight.SceneObject.GetComponentInChildren<StrokeAbility>();
        _stroke._platformPrefab = Template.Find(ProjectileTemplates.STROKE_PLATFORM);
    }

    public void Dispose() => _area.Dispose();

    private PlayerController Controller => _area.Rig.Controller;

    /// <summary>
    /// One frame sees the key down and two more run after its release, so the effects have appeared
    /// on return and the next call is a fresh press.
    /// </summary>
    private void PressInteract()
    {
        InputState.PressKey(KeyCode.W);
        _area.Runner.Frames(1);
        InputState.ReleaseKey(KeyCode.W);
        _area.Runner.Frames(2);
    }

    /// <summary>
    /// Platforms that have ended can stay in the pool for reuse, so only those still alive are
    /// counted.
    /// </summary>
    private int LivePlatforms() => EntityPool.InstancesOf(_stroke._platformPrefab).Count(p => p._isAlive);

    [Fact]
    public void InteractKey_WithNothingInRange_PlacesAStrokePlatform_OnlyOnceStroke1IsUnlocked()
    {
        Assert.Null(_area.Knight._ability);
        // The same press before unlocking has to do nothing, which ties the later platform to the
        // unlock.
        PressInteract();
        Assert.Equal(0, LivePlatforms());

        Controller.UnlockAbility(AbilityId.Stroke1);
        Assert.Same(_stroke, _area.Knight._ability);
        Assert.Same(_area.Knight, _stroke._owner);
        PressInteract();
        Assert.Equal(1, LivePlatforms());
        // Under the knight's feet, and it costs MP.
        Vector3 platform = _stroke._platform.Transform.Position;
        Assert.True(MathF.Abs(platform.X - _area.KnightPosition.X) < 0.1f && platform.Y <= _area.KnightPosition.Y + 0.01f, $"at {platform}");
        Assert.True(_area.Knight._mp < _area.Knight._maxMp);
    }

    [Fact]
    public void InteractKey_WithSomeoneInRange_TalksToThem_AndUsesNoAbility()
    {
        Controller.UnlockAbility(AbilityId.Stroke1);
        var talker = new Listener();
        // The target is set directly, so nobody has to walk into range.
        Controller.SetInteractionTarget(talker);
        PressInteract();
        Assert.Equal(1, talker.Interactions);
        Assert.Equal(0, LivePlatforms());
    }

    [Fact]
    public void Reset_TakesTheUnlockedStrokeAway()
    {
        Controller.UnlockAbility(AbilityId.Stroke1);
        Controller.ResetRun();
        Assert.Null(_area.Knight._ability);
        PressInteract();
        Assert.Equal(0, LivePlatforms());
    }

    [Fact]
    public void KnightsAttack_QueuesTheBladeOnlyWhileItHasHitPoints()
    {
        BaseWeapon blade = _area.Knight._weapon;
        _area.Knight.Attack();
        Assert.True(blade._queued);
        // Cleared by hand, or the flag left by the first attack would hide what the second one
        // does.
        blade._queued = false;
        // Damage equal to all its hit points leaves the knight with none.
        _area.Knight.TakeDamage(_area.Knight._hp, null, false);
        _area.Knight.Attack();
        Assert.False(blade._queued);
    }

    /// <summary>
    /// Stands in for someone to talk to: it is always ready and counts the calls to Interact, while
    /// entering or leaving its range does nothing.
    /// </summary>
    private sealed class Listener : IInteractable
    {
        public int Interactions { get; private set; }

        public bool CanInteract() => true;

        public void Interact() => Interactions++;

        public void OnInteractionRangeEntered()
        {
        }

        public void OnInteractionRangeExited()
        {
        }
    }
}
