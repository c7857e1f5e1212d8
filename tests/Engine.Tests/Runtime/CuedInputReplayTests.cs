/*
 * Checks a replay that chains input scripts, each waiting for its cue and for the script before it
 * to have started. A HeldProbe logs the held keys once per frame, so an index in its log is a
 * frame number counted from 0. Cues are tested before the frame runs: FramesRun >= 3 first holds
 * for the frame at index 3.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Engine.Tests.Runtime;

public sealed class CuedInputReplayTests : IDisposable
{
    public void Dispose() => EngineLoop.Shutdown();

    /// <summary>Logs, each frame, whether A and B are held ("A", "B", "AB" or "_").</summary>
    private sealed class HeldProbe : SceneComponent
    {
        public List<string> Log { get; } = new();

        protected internal override void OnFrame()
        {
            string s = (InputState.GetKey(KeyCode.A) ? "A" : "") + (InputState.GetKey(KeyCode.B) ? "B" : "");
            Log.Add(s.Length == 0 ? "_" : s);
        }
    }

    [Fact]
    public void EachScript_StartsOnTheFirstFrameItsCueHolds_AfterTheOneBefore_AndCountsItsFramesFromThere()
    {
        using var runner = new HeadlessRunner();
        var probe = new HeldProbe();
        new SceneObject("probe").AddComponent(probe);
        // The second cue already holds from frame 1 on, but waits for the first script to start at frame 3.
        var replay = new CuedInputReplay()
            .Then(() => runner.FramesRun >= 3, new InputScript().Hold(0, 2, KeyCode.A))
            .Then(() => runner.FramesRun >= 1 && probe.Log.Count >= 6, new InputScript().Hold(1, 1, KeyCode.B));
        runner.Play(replay);

        runner.Frames(9);

        // A is pressed at index 3 and released two frames later. The second cue needs six log
        // entries, so its script starts at index 6, and its press at script frame 1 falls on index
        // 7.
        Assert.Equal(new[] { "_", "_", "_", "A", "A", "_", "_", "B", "_" }, probe.Log);
        Assert.Equal(2, replay.Started);
        // The release of B in the ninth frame was the last event, so nothing is left to play.
        Assert.False(replay.IsPlaying);
    }

    [Fact]
    public void AStartingScript_ReplacesTheOnePlaying_ItsHeldKeysStayAsTheyWere()
    {
        using var runner = new HeadlessRunner();
        var probe = new HeldProbe();
        new SceneObject("probe").AddComponent(probe);
        // The second cue holds for a single frame, the one at index 2, while the first script
        // still has its release ahead.
        var replay = new CuedInputReplay()
            .Then(() => true, new InputScript().Hold(0, 10, KeyCode.A))
            .Then(() => runner.FramesRun == 2, new InputScript().Press(0, KeyCode.B).Release(1, KeyCode.A).Release(2, KeyCode.B));
        runner.Play(replay);

        runner.Frames(6);

        // The first script's release at frame 10 never comes; the second lets A go itself.
        Assert.Equal(new[] { "A", "A", "AB", "B", "_", "_" }, probe.Log);
        Assert.False(replay.IsPlaying);
    }

    [Fact]
    public void AReplay_WhoseCueNeverHolds_IsStillPlaying()
    {
        using var runner = new HeadlessRunner();
        var replay = new CuedInputReplay().Then(() => false, new InputScript().Hold(0, 1, KeyCode.A));
        runner.Play(replay);
        runner.Frames(3);
        // Waiting for a cue counts as playing, so code that loops until IsPlaying turns false
        // would not end on such a replay.
        Assert.True(replay.IsPlaying);
        Assert.Equal(0, replay.Started);
    }
}
