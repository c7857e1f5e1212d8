using Orrinvale.Game.Core;

namespace Orrinvale.Game.Tests.FullRun;

/// <summary>
/// The headless main level, with the knight in the player's hands on stage 0, allocates nothing frame
/// after frame: the director, the stage, its enemies and props, the camera, the HUD and the physics.
/// </summary>
/// <remarks>
/// Only frames in which nothing new happens are held to 0 here. The committed run as a whole still
/// allocates in a few frames (checkpoints reached, saves, achievements, first encounters); the
/// <c>figure frames</c> bench prints those.
/// </remarks>
public sealed class MainLevelAllocationTests : IDisposable
{
    /// <summary>Frames from the start of play that hold one-off work (the first hints and the like).</summary>
    private const int SETTLING_FRAMES = 600;

    private const int MEASURED_FRAMES = 1200;

    private readonly FullRunPrograms _programs = new(StageScript.Main);

    public void Dispose() => _programs.Dispose();

    [Fact]
    public void StandingOnStage0_EveryFrameAllocatesNothing()
    {
        FullRunGame game = _programs.Start();
        Assert.True(game.StartFromTitle());
        Assert.True(game.WaitForControl(0));
        game.Runner.Frames(SETTLING_FRAMES);
        double playtime = Main.Instance._playtime;

        var allocating = new List<string>();
        long bytes = 0;
        for (int i = 0; i < MEASURED_FRAMES; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Runner.Frame();
            long frame = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += frame;
            if (frame > 0 && allocating.Count < 10)
            {
                allocating.Add($"frame {i}: {frame} B");
            }
        }
        Assert.True(bytes == 0, $"{bytes} B in {string.Join(", ", allocating)}");

        Assert.Equal(MEASURED_FRAMES / 60d, Main.Instance._playtime - playtime, 1e-6);
        Assert.Equal(GameState.Game, Main.Instance._state);
    }
}
