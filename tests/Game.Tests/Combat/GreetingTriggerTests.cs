/*
 * Follows one greeting from the player's entry to the dragon's spoken line, with the time, sounds
 * and dialog observed through a CombatScene. Each test starts with a stage manager, a sleeping
 * dragon and a trigger, given one frame to start up. Calling OnTriggerEnter sets off the wake
 * sound, the rising head, the slowed player and the shaking camera, and the line comes later as
 * the scene runs on. The current stage picks the line and its sound, and a stage is greeted once.
 */
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Combat;

public sealed class GreetingTriggerTests : IDisposable
{
    private static readonly AudioClip s_wake = CombatScene.Clip("wake");
    private static readonly AudioClip[] s_greetingSfx = { CombatScene.Clip("hello 0"), CombatScene.Clip("hello 1") };

    /// <summary>
    /// Initializers run in the order written, so the scene exists before the stage manager and the
    /// dragon are created, and all of them before the trigger.
    /// </summary>
    private readonly CombatScene _scene = new();
    private readonly StageManager _stages = CombatScene.Stages(2);
    private readonly Dragon _dragon = CombatScene.Dragon(d => d._wakeSfx = new[] { s_wake });
    private readonly GreetingTrigger _greeting;

    public GreetingTriggerTests()
    {
        // Lines and sounds are matched by index, one pair for each of the two stages.
        _greeting = new GreetingTrigger { _greetingLines = new[] { "Hello, tin can.", "You again?" }, _greetingSfx = s_greetingSfx };
        new SceneObject("Greeting").AddComponent(_greeting);
        _scene.Frames(1);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Null while the dialog is hidden, so one check tells both whether a line is up and which one.
    /// </summary>
    private string Shown => _dragon._dialogUI.IsShown ? _dragon._dialogUI._text.Text : null;

    [Fact]
    public void Entering_WakesTheDragonAtOnce_AndGreetsWhenTheHeadHasRisen()
    {
        // The test passes no collider; the greeting starts without looking at who entered.
        _greeting.OnTriggerEnter(null);
        Assert.Equal(new[] { s_wake }, _scene.OneShots);
        Assert.Equal(0, _greeting._greetingIndex);

        // 2 s for the head, a quarter more before the line.
        _scene.Seconds(2.4f);
        Assert.Null(Shown);
        _scene.Seconds(0.12f);
        Assert.Equal("Hello, tin can.", Shown);
        Assert.Equal(new[] { s_wake, s_greetingSfx[0] }, _scene.OneShots);
        Assert.Equal(0.15f, _scene.OneShotVolumes[1], 5);
    }

    [Fact]
    public void WhileTheDragonWakes_ThePlayerIsSlowedToATenth_AndTheCameraShakes()
    {
        // The player must exist and have had a frame before the trigger is entered, as the
        // slowdown is applied on entry.
        PlayerController player = CombatScene.Player();
        _scene.Frames(1);
        _greeting.OnTriggerEnter(null);
        Assert.Equal(0.1f, player._playerActor._maxSpeedMultiplier);
        Assert.True(CameraController.Instance._shakeDuration >= 1.95f);
        Assert.Equal(0.25f, CameraController.Instance._shakeIntensity);

        _scene.Seconds(2.4f);
        Assert.Equal(0.1f, player._playerActor._maxSpeedMultiplier);
        Assert.Null(Shown);
        // Full speed returns together with the line, not when the head arrives at 2 s.
        _scene.Seconds(0.12f);
        Assert.Equal(1f, player._playerActor._maxSpeedMultiplier);
        Assert.Equal("Hello, tin can.", Shown);
    }

    [Fact]
    public void EnteringTwiceInOneStage_GreetsOnce_ThenTheNextStageGreetsWithItsLine()
    {
        // Entries at 0, 1 and 4 s fall before, during and after the first greeting. Only one wake
        // and one hello are heard in total.
        _greeting.OnTriggerEnter(null);
        _scene.Seconds(1f);
        _greeting.OnTriggerEnter(null);
        _scene.Seconds(3f);
        _greeting.OnTriggerEnter(null);
        _scene.Seconds(3f);
        Assert.Equal(new[] { s_wake, s_greetingSfx[0] }, _scene.OneShots);

        // The new stage makes the trigger ready again, and the dragon goes through the whole wake
        // before the second line.
        _stages.TransitionToNextStage();
        _greeting.OnTriggerEnter(null);
        Assert.Equal(1, _greeting._greetingIndex);
        _scene.Seconds(2.6f);
        Assert.Equal("You again?", Shown);
        Assert.Equal(new[] { s_wake, s_greetingSfx[0], s_wake, s_greetingSfx[1] }, _scene.OneShots);
    }

    [Fact]
    public void Waking_RaisesTheHeadAndOpensTheEyes_TheAwakePictureOnlyOnArrival()
    {
        Assert.Equal(-6.5f, _dragon._head.LocalPosition.Y, 5);
        Assert.Equal(0.1f, _dragon._eyes.LocalScale.Y, 5);
        Assert.Same(_dragon._asleepSprite, _dragon._headSpriteRenderer.Sprite);
        Assert.False(_dragon._fireAnimator.SceneObject.ActiveSelf);

        _greeting.OnTriggerEnter(null);
        _scene.Seconds(1f);
        // Halfway from -6.5 to 0 is -3.25; the range leaves room for easing.
        float halfway = _dragon._head.LocalPosition.Y;
        Assert.InRange(halfway, -4f, -2.5f);
        Assert.Same(_dragon._asleepSprite, _dragon._headSpriteRenderer.Sprite);

        _scene.Seconds(1.04f);
        Assert.Equal(0f, _dragon._head.LocalPosition.Y, 5);
        Assert.Equal(0.25f, _dragon._eyes.LocalScale.Y, 5);
        Assert.Equal(1f, _dragon._eyes.LocalScale.X, 5);
        Assert.Same(_dragon._awakeSprite, _dragon._headSpriteRenderer.Sprite);

        // Takes effect at once: the pose is checked without running another frame.
        _dragon.MoveHeadToSleepPosition();
        Assert.Equal(-6.5f, _dragon._head.LocalPosition.Y, 5);
        Assert.Equal(0.1f, _dragon._eyes.LocalScale.Y, 5);
        Assert.Same(_dragon._asleepSprite, _dragon._headSpriteRenderer.Sprite);
    }

    [Fact]
    public void WithoutStageManager_NothingHappens()
    {
        _stages.SceneObject.Destroy();
        _greeting.OnTriggerEnter(null);
        _scene.Seconds(3f);
        // The index starts at -1 and moves only when a greeting begins, so it shows that entry was
        // ignored.
        Assert.Equal(-1, _greeting._greetingIndex);
        Assert.Empty(_scene.OneShots);
    }
}
