/*
 * Plays out the knight's deaths on a small scene and checks where, when and in what state it comes
 * back. The constructor must set the maxima and the checkpoint before it steps two frames, because
 * the controller's start reads them there. Each test then hurts the knight or presses a key, steps
 * a fixed stretch of game time and looks at the knight, the controller and the event log. The log
 * is shared with the constructor, so it is emptied once setup is done.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Player.Props;

namespace Orrinvale.Game.Tests.Player;

/// <summary>
/// The knight's death never leaves the game stuck: it comes back at the checkpoint, the checkpoint
/// and reset keys work while it is dead, and a reset starts the run afresh. Frames are one physics
/// step (0.02 s); the fixture has no fader, so a return happens in the frame it starts.
/// </summary>
public sealed class PlayerDeathTests : IDisposable
{
    private static readonly Vector3 s_checkpoint = new(6f, 0f, 0f);

    private readonly PlayerScene _scene = new();
    private readonly PlayerEventLog _log = new();

    public PlayerDeathTests()
    {
        // The stage-ending test reaches this object through StageManager.Instance.
        new SceneObject("stages").AddComponent(new StageManager { _stages = new[] { new SceneObject("stage 0") } });
        Knight._maxHP = 3;
        Knight._hp = 3;
        Controller._maxPotions = 3;
        Controller._checkPointPos = s_checkpoint;
        // The controller's start notes this as what a fresh run gives the player.
        _scene.Frames(2);
        // Drops whatever the setup frames logged, so a test sees only the events it causes.
        _log.Take();
    }

    public void Dispose()
    {
        _log.Dispose();
        _scene.Dispose();
    }

    private PlayerController Controller => _scene.Controller;

    private PlayerActor Knight => _scene.Actor;

    /// <summary>
    /// Turns game time into whole frames: 0.6 s gives 30, 2 s gives 100. Rounding matters because a
    /// float quotient just under 30 would be cut to 29 by the cast alone.
    /// </summary>
    private void Seconds(float seconds) => _scene.Frames((int)MathF.Round(seconds / 0.02f));

    /// <summary>
    /// Holds the key through exactly one frame. The effect must show after that frame, since the
    /// release is not followed by another step.
    /// </summary>
    private void Press(KeyCode key)
    {
        InputState.PressKey(key);
        _scene.Frames(1);
        InputState.ReleaseKey(key);
    }

    [Fact]
    public void LastHitPoint_TheKnightDies_ThenStandsAtTheCheckpointWithFullHitPoints_WithinTwoSeconds()
    {
        // The damage equals the full 3 hit points, so this one hit kills.
        Knight.TakeDamage(3, null, true);
        Assert.False(Knight._isAlive);
        Seconds(0.6f);
        Assert.False(Knight._isAlive);
        Assert.True(Knight.Transform.LocalScale.X < 0.1f, "the death's shrink");

        // Together with the 30 frames above this makes 100 frames, the two seconds in the test's
        // name.
        Seconds(1.4f);
        Assert.True(Knight._isAlive);
        Assert.Equal(3, Knight._hp);
        Assert.Equal(PhysicsBodyType.Dynamic, Knight._rigidBody.BodyType);
        Assert.Equal(Vector3.One, Knight.Transform.LocalScale);
        Assert.True(Vector3.Distance(s_checkpoint, Knight.Transform.Position) < 0.1f, $"at {Knight.Transform.Position}");
        Assert.True(Knight._isGrounded);
        // The HUD heard the death and the full hit points.
        Assert.Equal(new[] { "hp 3", "death", "hp 3" }, _log.Take().Where(e => e.StartsWith("hp") || e == "death"));
    }

    /// <summary>
    /// The cases are 5 and 40 frames into the death. By frame 30 the knight is already below a
    /// tenth of its size, so the second case also has to restore the scale.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.8f)]
    public void CheckpointKey_WhileDead_BringsTheKnightBackAtOnce_AndTheDeathDoesNotFinishLater(float deadFor)
    {
        Knight.TakeDamage(3, null, true);
        Seconds(deadFor);
        Press(KeyCode.R);
        Assert.True(Knight._isAlive);
        Assert.Equal(3, Knight._hp);
        Assert.True(Vector3.Distance(s_checkpoint, Knight.Transform.Position) < 0.1f);

        // Runs as long as a whole death may take. A death still in progress would shrink the
        // knight or return it again in this time.
        Seconds(2f);
        Assert.Equal(Vector3.One, Knight.Transform.LocalScale);
        Assert.True(Vector3.Distance(s_checkpoint, Knight.Transform.Position) < 0.1f, "no second return");
        Assert.Single(_log.Take(), e => e == "checkpoint");
    }

    [Fact]
    public void FullResetKey_WhileDead_ResetsTheArea_AndTheRun()
    {
        // Money 7 and lap 2 differ from the 100 and 0 expected after the reset, so the checks
        // cannot pass on untouched values.
        Controller._money = 7;
        Knight.TakeDamage(3, null, true);
        // 15 frames in, the knight is still dead; the first test finds it dead even at frame 30.
        Seconds(0.3f);
        Main._lapCount = 2;
        Press(KeyCode.Alpha0);
        Assert.Equal(0, Main._lapCount);
        Assert.Equal(100, Controller._money);
    }

    [Fact]
    public void HazardDeath_LeavesTheWayBackToTheDeath_NotToTheEntryPoint()
    {
        var spikes = new SceneObject("spikes");
        spikes.AddComponent(new HazardArea { _damage = 1 });
        Knight._hp = 1;
        // Calls the trigger handler directly, so the spikes need no shape or position. One damage
        // against one hit point makes the hit fatal.
        spikes.GetComponent<HazardArea>().OnTriggerEnter(Knight._collider);
        Seconds(2f);
        Assert.DoesNotContain(_log.Take(), e => e.StartsWith("respawn", StringComparison.Ordinal));
        Assert.True(Knight._isAlive);
        Assert.True(Vector3.Distance(s_checkpoint, Knight.Transform.Position) < 0.1f);
    }

    [Fact]
    public void StageEnding_ThatBurnsTheKnight_BringsItBackItself_WithoutACheckpointReturn()
    {
        // Must be set before the hit, so that the death happens with the stage already complete.
        StageManager.Instance._stageComplete = true;
        Knight.TakeDamage(3, null, true);
        Seconds(2f);
        Assert.False(Knight._isAlive);
        // The knight died near the origin, 6 m from the checkpoint, so a distance above 1 m shows
        // that it was not moved there.
        Assert.True(Vector3.Distance(s_checkpoint, Knight.Transform.Position) > 1f);
    }

    [Fact]
    public void Reset_StartsTheRunAfresh_HitPointsMaximaPotionsMoneyAndAbilities()
    {
        // Moves each value off its start: hit points to 4 of 5, MP to 120 - 50 = 70, money to 100
        // - 60 = 40, and the potion maximum to 4.
        Knight.AddMaxHp(2);
        Knight.TakeDamage(1, null, true);
        Knight.AddMaxMp(20f);
        Knight.ConsumeMp(50f);
        Controller.AddMaxPotions(1);
        Controller.AddMoney(-60);
        Controller.UnlockAbility(AbilityId.DoubleJump);
        Controller.UnlockAbility(AbilityId.Glide);
        _log.Take();

        _scene.Director.ResetScene(true);
        Assert.Equal((3, 3), (Knight._hp, Knight._maxHP));
        Assert.Equal((100f, 100f), (Knight._mp, Knight._maxMp));
        Assert.Equal((0, 3), (Controller._potionsCount, Controller._maxPotions));
        Assert.Equal(100, Controller._money);
        Assert.Empty(Controller._unlockedAbilities);
        Assert.Equal(1, Knight._maxNumJumps);
        Assert.False(Knight._canGlide);
        // The HUD hears each change: hit points back from 4 of 5, MP from 70, potions, money.
        Assert.Equal(new[] { "money 60", "potions 0", "mp 30", "hp -1" }, _log.Take());
    }
}
