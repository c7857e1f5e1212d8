using System.Globalization;
using Orrinvale.Game.Core;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// The committed run replayed whole in a real window (paced at its 60 frames per second), with
/// OpenAL Soft writing what it plays to a WAV file: from the program's start through every stage to
/// the win screen, which is left up for <see cref="WIN_SCREEN_SECONDS"/> before the window is
/// closed. The places in the recording where the game started and where the run ended are taken
/// as the recording's length when the program says so.
/// </summary>
public sealed class WholeRunSoundSession : BaseWindowSession<WholeRunSoundSession.Result>
{
    public const float WIN_SCREEN_SECONDS = 20f;

    // The end of a run fades the screen to black over a second before the win screen comes up.
    public const float WIN_SCREEN_AFTER_END = 1f;

    // About five minutes at 60 frames per second, with room for a slower machine.
    private static readonly TimeSpan s_runTimeout = TimeSpan.FromMinutes(12);

    public WholeRunSoundSession() : base("wholerun")
    {
    }

    protected override Result Run()
    {
        string wav = Path.Combine(Folder, "sound.wav");
        var environment = new Dictionary<string, string>
        {
            ["ALSOFT_CONF"] = RecordSoundTo(wav),
            ["ORRINVALE_HOME"] = Path.Combine(Folder, "home"),
        };
        string shot = Path.Combine(Folder, "win.png");
        using var program = new DesktopProcess(["--replay", Checkout.RunScripts(), "--frames", "1000000", "--screenshot", shot], environment);
        if (!program.WaitForLine(l => l == Main.GAME_STARTED_LOG, TimeSpan.FromMinutes(1)))
        {
            throw new InvalidOperationException("The replay did not start the game:\n" + program.Output);
        }
        float startedAt = RecordedSeconds(wav);
        // The run's score goes to the leaderboard as it ends.
        if (!program.WaitForLine(l => l.StartsWith("Leadboard: ", StringComparison.Ordinal), s_runTimeout))
        {
            throw new TimeoutException("The replayed run did not end:\n" + program.Output);
        }
        float endedAt = RecordedSeconds(wav);
        Thread.Sleep(TimeSpan.FromSeconds(WIN_SCREEN_SECONDS + WIN_SCREEN_AFTER_END));
        string window = ProgramWindow.Find();
        WindowCloser.RequestClose(ulong.Parse(window, CultureInfo.InvariantCulture));
        if (!program.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            throw new InvalidOperationException("The program did not end when its window was closed:\n" + program.Output);
        }
        ShotKeeper.Keep(shot, "win-screen-after-the-whole-run");
        return new Result(wav, startedAt, endedAt, program.ExitCode, program.Output);
    }

    private static float RecordedSeconds(string wav) => File.Exists(wav) ? WaveRecording.Load(wav).Seconds : 0f;

    /// <summary>The recording's file and where in it (seconds) the game started and the run ended.</summary>
    public sealed record Result(string Recording, float StartedAt, float EndedAt, int ExitCode, string Output)
    {
        public float WinScreenAt => EndedAt + WIN_SCREEN_AFTER_END;
    }
}
