/*
 * Checks the trigger that unlocks an achievement when a body enters its area, mostly by calling
 * OnTriggerEnter directly and once through the physics. The constructor builds the default scene,
 * which supplies the achievement manager, and places a trigger with one id. Tests then vary the
 * required length and read the announcements, whose listener is removed in Dispose.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Core;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Unlockables;

public sealed class AchievementTriggerTests : IDisposable
{
    private readonly UnlockableScene _scene = new();
    private readonly List<AchievementId> _unlocked = new();
    private readonly AchievementTrigger _trigger;

    public AchievementTriggerTests()
    {
        _scene.BuildDefault();
        EventManager.onAchievementUnlocked.Register(_unlocked.Add);
        _trigger = new SceneObject("TopPath").AddComponent<AchievementTrigger>();
        _trigger._id = AchievementId.EXTRA_LENGTH_2_TOP_PATH;
    }

    public void Dispose()
    {
        EventManager.onAchievementUnlocked.Unregister(_unlocked.Add);
        _scene.Dispose();
    }

    [Fact]
    public void Defaults_UnlockTheFirstStageAtAnyLength()
    {
        var fresh = new AchievementTrigger();

        Assert.Equal(AchievementId.COMPLETE_STAGE_1, fresh._id);
        // -1 means that no length is asked for: a trigger left at this value unlocks even without
        // a stage manager.
        Assert.Equal(-1, fresh._requiredSwordLength);
    }

    [Fact]
    public void RequiredLength_HoldsBackTheUnlockUntilTheActiveStageMatches()
    {
        StageManager stages = new SceneObject("Stages").AddComponent<StageManager>();
        _trigger._requiredSwordLength = 2;

        stages._activeStage = 1;
        // Null will do for the body, since the decision rests on the active stage: 1 against a
        // required 2 unlocks nothing.
        _trigger.OnTriggerEnter(null);
        Assert.Empty(_unlocked);

        stages._activeStage = 2;
        _trigger.OnTriggerEnter(null);
        Assert.Equal([AchievementId.EXTRA_LENGTH_2_TOP_PATH], _unlocked);
    }

    [Fact]
    public void RequiredLength_WithoutAStageManager_NeverMatches()
    {
        // 0 is a real requirement, unlike -1, and a missing stage manager does not count as stage
        // 0.
        _trigger._requiredSwordLength = 0;

        _trigger.OnTriggerEnter(null);

        Assert.Empty(_unlocked);
    }

    [Fact]
    public void AnyLength_FiresAgainAtEveryEntry()
    {
        _trigger.OnTriggerEnter(null);
        _scene.Now = UnlockableScene.s_firstUnlock.AddSeconds(30);
        _trigger.OnTriggerEnter(null);

        Assert.Equal([AchievementId.EXTRA_LENGTH_2_TOP_PATH, AchievementId.EXTRA_LENGTH_2_TOP_PATH], _unlocked);
        // The second entry moves the date as well, so it tells the latest entry and not the first.
        Assert.Equal(_scene.Now, _scene.Achievements.GetUnlockDateTime(AchievementId.EXTRA_LENGTH_2_TOP_PATH));
    }

    [Fact]
    public void ABodyFallingThroughTheArea_UnlocksOnce()
    {
        _trigger.SceneObject.AddComponent(new BoxShape { Size = new Vector2(2f, 2f), IsTrigger = true });
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent(new PhysicsBody());
        ball.AddComponent(new CircleShape { Radius = 0.25f });

        _scene.Runner.RunSeconds(1.5f);

        // The box reaches 1 below its centre, so at -2 a ball of radius 0.25 is clear of it. One
        // unlock then covers entering, staying and leaving.
        Assert.True(ball.Transform.Position.Y < -2f, "the ball has passed through");
        Assert.Equal([AchievementId.EXTRA_LENGTH_2_TOP_PATH], _unlocked);
    }
}
