/*
 * Exercises crash reports from text to file to the next start. Compose builds the text from an
 * exception that was really thrown, Write stores it under a path made by PathFor, and
 * TakeUnmentioned hands that path out once through a note kept in the same folder. Each test gets
 * its own temporary folder, which Dispose deletes with all that was written to it.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Tests.Diagnostics;

public sealed class CrashReportTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orrinvale-crash-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Inlined, this method would vanish from the stack trace, and the report could not show its
    /// name.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowFromDeepInside() => throw new InvalidDataException("the level file ended early");

    /// <summary>
    /// The exception has to be thrown and caught, since one that is only constructed carries no
    /// stack trace.
    /// </summary>
    private static Exception Caught()
    {
        try
        {
            ThrowFromDeepInside();
            return null;
        }
        catch (InvalidDataException e)
        {
            return e;
        }
    }

    [Fact]
    public void Compose_HoldsTheExceptionWithItsStack_TheVersion_TheSystem_AndTheLastLines()
    {
        string text = CrashReport.Compose(Caught(), "the main thread", DateTime.Now, "/logs/orrinvale-1.log",
            ["2026-12-25 21:15:03.120 Loading: __AUTOSAVE__", "2026-12-25 21:15:03.200 Warning: almost"]);

        Assert.Contains("System.IO.InvalidDataException: the level file ended early", text);
        Assert.Contains("at " + typeof(CrashReportTests).FullName + "." + nameof(ThrowFromDeepInside), text);
        Assert.Contains("Version: " + Application.Version, text);
        Assert.Contains(RuntimeInformation.OSDescription, text);
        Assert.Contains("Thread: the main thread", text);
        Assert.Contains("Log file: /logs/orrinvale-1.log", text);
        // EndsWith pins the log lines as the last section, in the order given, each closed by a
        // plain \n.
        Assert.EndsWith("Last log lines:\n2026-12-25 21:15:03.120 Loading: __AUTOSAVE__\n2026-12-25 21:15:03.200 Warning: almost\n", text);
    }

    [Fact]
    public void AWrittenReport_IsNamedToTheNextStartOnce()
    {
        string path = CrashReport.PathFor(_folder, new DateTime(2026, 12, 25, 21, 15, 3), 4242);
        CrashReport.Write(path, "report");

        Assert.Equal("crash-20261225-211503-4242.txt", Path.GetFileName(path));
        Assert.Equal("report", File.ReadAllText(path));
        // The first call uses up the note, so the second finds nothing. The report itself stays on
        // disk for the player to find.
        Assert.Equal(path, CrashReport.TakeUnmentioned(_folder));
        Assert.Null(CrashReport.TakeUnmentioned(_folder));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Write_KeepsTheNewestReports()
    {
        // Eight reports are written, i = 0 to 7. With five kept, reports 0, 1 and 2 must go.
        for (int i = 0; i < LogFolder.RUNS_KEPT + 3; i++)
        {
            string path = CrashReport.PathFor(_folder, new DateTime(2026, 12, 25, 21, 0, i), 1);
            CrashReport.Write(path, "report " + i);
            // Writes in a fast loop could share a timestamp, so ages are set by hand: report 0
            // becomes 60 minutes old, report 7 only 53. The report being written is still the
            // newest when older ones are dropped.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(i - 60));
        }

        string[] reports = Directory.GetFiles(_folder, "crash-*.txt").Select(File.ReadAllText).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["report 3", "report 4", "report 5", "report 6", "report 7"], reports);
    }

    [Theory]
    [InlineData("")]
    [InlineData("/logs/crash-1.txt\n\u001b[31mspoofed line")]
    public void ANoteThatIsNoPath_IsDropped(string note)
    {
        // The note is put in place by hand, empty or with a line break and an escape character.
        // Neither may be returned as a path, and the note must still be deleted so that it does
        // not come up at each start.
        File.WriteAllText(Path.Combine(_folder, CrashReport.LAST_CRASH_FILE), note);

        Assert.Null(CrashReport.TakeUnmentioned(_folder));
        Assert.False(File.Exists(Path.Combine(_folder, CrashReport.LAST_CRASH_FILE)));
    }
}
