/*
 * Checks how StageManager switches stage objects on and off, places the dragon room and keeps a
 * single instance. Each test builds its stages, adds a manager to a fresh object while a
 * HeadlessRunner is alive, and reads the outcome from the manager's fields and the objects' active
 * flags. Creation takes effect inside that add, so most tests need no frame; only the destruction
 * test has to run some. The static s_resetStage outlives a test and is therefore set back to 0 on
 * disposal, or the next manager would begin at the stage left behind.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Tests.Core;

public sealed class StageManagerTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();

    public void Dispose()
    {
        StageManager.s_resetStage = 0;
        _runner.Dispose();
    }

    private static SceneObject[] Stages(int count)
    {
        var stages = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            stages[i] = new SceneObject("Stage" + i);
        }
        return stages;
    }

    private static StageManager Make(SceneObject[] stages, SceneObject dragonRoom = null)
    {
        // The fields are filled before AddComponent because the manager reads them while it is
        // being added; setting them afterwards would be too late for the starting stage.
        var manager = new StageManager { _stages = stages, _dragonRoom = dragonRoom };
        new SceneObject("Stages").AddComponent(manager);
        return manager;
    }

    private static bool[] ActiveFlags(SceneObject[] stages) => stages.Select(s => s.ActiveSelf).ToArray();

    [Fact]
    public void Creation_StartsAtStageZero_WithOnlyTheFirstStageOn()
    {
        SceneObject[] stages = Stages(3);
        StageManager manager = Make(stages);
        Assert.Same(manager, StageManager.Instance);
        Assert.Equal(0, manager._activeStage);
        Assert.Equal(new[] { true, false, false }, ActiveFlags(stages));
        Assert.False(StageManager.s_isPractice);
    }

    [Theory]
    [InlineData(-3, 0, false)]
    [InlineData(2, 2, false)]
    [InlineData(4, 4, true)]
    [InlineData(100, 4, true)]
    public void SetStage_ClampsAndSwitchesOnEveryStageUpToTheActiveOne(int asked, int active, bool last)
    {
        SceneObject[] stages = Stages(5);
        StageManager manager = Make(stages);
        // With five stages the highest index is 4, so 100 is held at 4 and -3 at 0. Asking for 2
        // switches on 0, 1 and 2, not just stage 2.
        manager.SetStage(asked);
        Assert.Equal(active, manager._activeStage);
        Assert.Equal(last, manager.isLastStage);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i <= active).ToArray(), ActiveFlags(stages));
    }

    [Fact]
    public void SetStage_MovesTheDragonRoomOutBySpacingTimesStagePlusOne_ResettingYAndZ()
    {
        var room = new SceneObject("DragonRoom");
        room.Transform.Position = new Vector3(7f, 3f, -2f);
        StageManager manager = Make(Stages(5), room);
        // Creation already places the room: 30 * (0 + 1) = 30, with the old Y of 3 and Z of -2
        // dropped.
        Assert.Equal(new Vector3(30f, 0f, 0f), room.Transform.Position);

        manager.SetStage(2);
        Assert.Equal(new Vector3(90f, 0f, 0f), room.Transform.Position);
    }

    [Fact]
    public void TransitionToNextStage_AdvancesOne_AndOnTheLastStageKeepsEverythingWhereItIs()
    {
        var room = new SceneObject("DragonRoom");
        SceneObject[] stages = Stages(3);
        StageManager manager = Make(stages, room);
        manager.TransitionToNextStage();
        Assert.Equal(1, manager._activeStage);

        manager.SetStage(2);
        manager.TransitionToNextStage();
        Assert.Equal(2, manager._activeStage);
        Assert.Equal(new Vector3(90f, 0f, 0f), room.Transform.Position);
        Assert.All(stages, s => Assert.True(s.ActiveSelf));
    }

    [Fact]
    public void AreaLoadedAfterTheStageSelect_StartsAtThatStage_InPracticeMode()
    {
        // Has to be set before Make, since creation takes its starting stage from it.
        StageManager.s_resetStage = 3;
        SceneObject[] stages = Stages(5);
        StageManager manager = Make(stages);
        Assert.Equal(3, manager._activeStage);
        Assert.Equal(new[] { true, true, true, true, false }, ActiveFlags(stages));
        Assert.True(StageManager.s_isPractice);
    }

    [Fact]
    public void SecondStageManager_DestroysItself_AndLeavesTheFirstAndItsStagesAlone()
    {
        SceneObject[] stages = Stages(2);
        StageManager first = Make(stages);
        first.SetStage(1);
        SceneObject[] otherStages = Stages(2);
        StageManager second = Make(otherStages);

        // The mark is set at once, without a frame. Had the second manager also applied stage 0,
        // the last of otherStages would be off; both still being on shows it stopped before
        // touching them.
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, StageManager.Instance);
        Assert.Equal(new[] { true, true }, ActiveFlags(stages));
        Assert.Equal(new[] { true, true }, ActiveFlags(otherStages));
    }

    [Fact]
    public void DestroyingTheStageManager_ClearsTheInstance_ButASecondCopysDestructionDoesNot()
    {
        StageManager first = Make(Stages(1));
        Make(Stages(1));
        // The frame lets the second copy's pending destruction run, so its clean-up has had its
        // chance to clear the instance.
        _runner.Frame();
        Assert.Same(first, StageManager.Instance);

        first.SceneObject.Destroy();
        _runner.Frame();
        Assert.Null(StageManager.Instance);
    }
}
