/*
 * Checks the housekeeping of the log folder: KeepNewest prunes files of one prefix and extension
 * by age, and RunFileName builds names that sort by start time. Make fills a temporary folder with
 * files of a chosen age, so the tests need not wait for real time to pass.
 */
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Engine.Tests.Diagnostics;

public sealed class LogFolderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orrinvale-logfolder-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Make(string name, int minutesAgo)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, name);
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-minutesAgo));
    }

    [Fact]
    public void KeepNewest_DropsTheOldestFilesOfItsKind_AndTouchesNothingElse()
    {
        // Names out of time order: age decides, not the name.
        for (int i = 0; i < 8; i++)
        {
            // 5 and 8 share no factor, so the eight ages are all different: 5, 2, 7 for i = 1, 2,
            // 3. Files 1, 3 and 6, aged 5, 7 and 6 minutes, are dropped.
            Make($"orrinvale-{i}.log", minutesAgo: (i * 5) % 8);
        }
        // The next four are the oldest files here but miss the prefix or the extension, so a
        // looser match would delete them first.
        Make("crash-old.txt", minutesAgo: 100);
        Make("orrinvale-notes.txt", minutesAgo: 100);
        Make("orrinvale-9.log.bak", minutesAgo: 100);
        Make("last-crash.txt", minutesAgo: 100);

        LogFolder.KeepNewest(_folder, LogFolder.LOG_PREFIX, LogFolder.LOG_EXTENSION, 5);

        // Ages 0..7 minutes: i = 0 (0), 5 (1), 2 (2), 7 (3), 4 (4) are the five newest.
        string[] left = Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(
            ["crash-old.txt", "last-crash.txt", "orrinvale-0.log", "orrinvale-2.log", "orrinvale-4.log", "orrinvale-5.log",
                "orrinvale-7.log", "orrinvale-9.log.bak", "orrinvale-notes.txt"],
            left);
    }

    [Fact]
    public void RunFileNames_SortByStartTime()
    {
        var early = new DateTime(2026, 1, 9, 23, 59, 58);
        var late = new DateTime(2026, 1, 10, 0, 0, 3);

        string a = LogFolder.RunFileName(LogFolder.LOG_PREFIX, LogFolder.LOG_EXTENSION, early, 99999);
        string b = LogFolder.RunFileName(LogFolder.LOG_PREFIX, LogFolder.LOG_EXTENSION, late, 7);

        Assert.Equal("orrinvale-20260109-235958-99999.log", a);
        // The zero-padded date decides at "09" against "10", before the trailing numbers 99999 and
        // 7 are compared.
        Assert.True(string.CompareOrdinal(a, b) < 0);
    }
}
