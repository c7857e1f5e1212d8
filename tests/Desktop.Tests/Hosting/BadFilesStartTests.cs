/*
 * Plants a bad file, pipe or link in a temporary home folder, starts the real program headless on
 * it, then checks the console lines and what is left on disk. Start is the common path: it fails
 * the test on a hang, a non-zero exit code or a run that stops short of its frames. The signal
 * test launches the program itself, since its run has no frame limit. The path properties all
 * derive from one root, which Dispose deletes.
 */
using System.Text;
using Orrinvale.Desktop.Tests.Window;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Desktop.Tests.Hosting;

/// <summary>
/// The real program, headless, started on the files a damaged disk, a newer version or a hostile
/// tester leaves beside it: every such start ends with exit code 0 within a minute, and nothing of
/// the player's is lost or written outside the program's folders.
/// </summary>
public sealed class BadFilesStartTests : IDisposable
{
    private const int FRAMES = 240;

    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    private readonly string _root = Directory.CreateTempSubdirectory("orrinvale-badfiles-").FullName;

    public BadFilesStartTests()
    {
        // The tests plant their files before the program first runs, so these folders must already
        // exist.
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Config);
    }

    /// <summary>
    /// A recursive delete removes symbolic links themselves and does not enter them, so the real
    /// content folder linked by ContentWithPipedLevel is left alone.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Home => Path.Combine(_root, "home");

    private string Data => Path.Combine(Home, "data");

    private string Config => Path.Combine(Home, "config");

    private string SavePath => Path.Combine(Data, "__AUTOSAVE__");

    private string SettingsPath => Path.Combine(Config, "settings.json");

    private string GamesServicePath => Path.Combine(Data, "games_service.json");

    /// <summary>One headless run of the game from its normal start; returns its output after checking it ended well.</summary>
    private string[] Start(string content = null)
    {
        var environment = new Dictionary<string, string> { ["ORRINVALE_HOME"] = Home, ["DISPLAY"] = "" };
        // Without a content folder the variable is not set at all, and the program picks its own.
        if (content != null)
        {
            environment["ORRINVALE_CONTENT"] = content;
        }
        using var program = new DesktopProcess(["--headless", "--frames", FRAMES.ToString()], environment);
        Assert.True(program.WaitForExit(s_timeout), "no exit within a minute:\n" + program.Output);
        Assert.True(program.ExitCode == 0, $"exit code {program.ExitCode}:\n{program.Output}");
        // Exit code 0 alone would also fit a run that gave up early; this line shows that all the
        // frames ran.
        Assert.Contains($"Ran {FRAMES} frames headless", program.Lines);
        return program.Lines;
    }

    [Fact]
    public void UnreadableSaveWithoutBackup_TwoStartsInARow_KeepItsBytesInTheDataFolder()
    {
        // A save of a later version of the program.
        byte[] newer = Encoding.UTF8.GetBytes("{\"format\":\"orrinvale-save\",\"version\":9,\"record\":{\"$type\":\"OrrinvaleSaveData\",\"_totalPlayTime\":86400}}");
        File.WriteAllBytes(SavePath, newer);

        string[] first = Start();
        string[] second = Start();

        Assert.Contains(first, l => l.StartsWith("Warning: Save file __AUTOSAVE__ is unreadable: ", StringComparison.Ordinal)
            && l.Contains("format version 9", StringComparison.Ordinal));
        // The first start has moved the bad save aside and later starts no longer meet it, so the
        // complaint must not come back.
        Assert.DoesNotContain(second, l => l.Contains("unreadable", StringComparison.Ordinal));
        Assert.Contains(Directory.GetFiles(Data), file => File.ReadAllBytes(file).AsSpan().SequenceEqual(newer));
        // Exactly one set-aside copy may exist after both starts, holding the original bytes; a
        // second copy or none fails in Assert.Single.
        Assert.Equal(newer, File.ReadAllBytes(Assert.Single(KeptFile.SetAsideCopiesOf(SavePath))));
    }

    [Fact]
    public void SettingsWithInvalidUtf8_StartsOnDefaults_AndKeepsTheFile()
    {
        // 0xC3 0xA9 is a valid two-byte UTF-8 letter. Flipping one bit turns 0xC3 into 0x83, a
        // continuation byte with no lead byte before it, so the text around it is valid JSON but
        // the whole is not UTF-8.
        byte[] flipped = [.. Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"MoveLeft\":106},\"strings\":{\"Name\":\""), 0xC3 ^ 0x40, 0xA9, .. Encoding.UTF8.GetBytes("\"}}")];
        File.WriteAllBytes(SettingsPath, flipped);

        string[] lines = Start();

        Assert.Contains(lines, l => l.Contains("settings.json is unreadable: the text is not UTF-8", StringComparison.Ordinal));
        Assert.Equal(flipped, File.ReadAllBytes(Assert.Single(KeptFile.SetAsideCopiesOf(SettingsPath))));
    }

    public static TheoryData<string> PipedFiles => new() { "save", "settings", "games service", "level" };

    /// <summary>
    /// Opening a named pipe for reading normally blocks until a writer appears, and none ever does
    /// here. A start that simply opened the file would run into the time limit in Start.
    /// </summary>
    [UnixTheory]
    [MemberData(nameof(PipedFiles))]
    public void NamedPipeInPlaceOfAFile_DoesNotHangTheStart(string which)
    {
        string content = null;
        // The last arm also assigns content, so only the level case starts with a content folder
        // of its own; for the others it stays null.
        string pipe = which switch
        {
            "save" => SavePath,
            "settings" => SettingsPath,
            "games service" => GamesServicePath,
            _ => Path.Combine(content = ContentWithPipedLevel(), "levels", "Level00.tmj"),
        };
        // ContentWithPipedLevel has already made the level's pipe, and mkfifo fails on a path that
        // exists.
        if (which != "level")
        {
            Tool.Run("mkfifo", pipe);
        }

        string[] lines = Start(content);

        Assert.Contains(lines, l => l.Contains(pipe + " is a named pipe, not a regular file", StringComparison.Ordinal));
    }

    [UnixFact]
    public void LinksPlantedAtTheTemporaryAndBackupNames_AreNeverWrittenThrough()
    {
        string outside = Path.Combine(_root, "outside");
        Directory.CreateDirectory(outside);
        string victim = Path.Combine(outside, "victim.txt");
        File.WriteAllText(victim, "must stay as it is");
        // Names beside the real files that a save may write to on its way. A write that followed
        // one of these links would change victim.txt.
        string[] planted =
        [
            SavePath + ".tmp", SettingsPath + ".tmp", GamesServicePath + ".tmp",
            AtomicFile.BackupPathFor(SavePath), AtomicFile.BackupPathFor(SettingsPath),
        ];
        foreach (string link in planted)
        {
            File.CreateSymbolicLink(link, victim);
        }
        // One in place of the settings file itself: not a settings file, so it is set aside, link and all.
        File.CreateSymbolicLink(SettingsPath, victim);
        // Read after the links are in place and before the first start, so a rewrite with the same
        // text would still show as a changed time.
        DateTime written = File.GetLastWriteTimeUtc(victim);

        string[] lines = Start();
        // The second start finds the files written by the first, so replacing existing files is
        // tried as well as creating them.
        Start();

        Assert.Equal("must stay as it is", File.ReadAllText(victim));
        Assert.Equal(written, File.GetLastWriteTimeUtc(victim));
        Assert.Contains(lines, l => l == "Save complete");
        // LinkTarget is null for anything but a link, so the save and the settings must now be
        // files of their own.
        Assert.Null(new FileInfo(SavePath).LinkTarget);
        Assert.Null(new FileInfo(SettingsPath).LinkTarget);
        Assert.Contains("__KEYS__", File.ReadAllText(SettingsPath));
    }

    [UnixTheory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void Signal_EndsAnEndlessHeadlessRun_WithExitZero(string signal)
    {
        var environment = new Dictionary<string, string> { ["ORRINVALE_HOME"] = Home, ["DISPLAY"] = "" };
        using var program = new DesktopProcess(["--headless"], environment);
        // Waiting for this line makes sure the program is up and has saved before the signal
        // arrives; one sent too early could end the process before it handles signals.
        Assert.True(program.WaitForLine(l => l == "Save complete", s_timeout), program.Output);

        program.Signal(signal);

        Assert.True(program.WaitForExit(s_timeout), "no exit after the signal:\n" + program.Output);
        Assert.Equal(0, program.ExitCode);
        Assert.Contains($"Quit requested by SIG{signal}", program.Lines);
        // The frame count depends on when the signal landed, so only the two ends of the line are
        // checked.
        Assert.Contains(program.Lines, l => l.StartsWith("Ran ", StringComparison.Ordinal) && l.EndsWith(" frames headless", StringComparison.Ordinal));
    }

    /// <summary>
    /// A content folder like the program's own, its first level replaced by a named pipe: the other
    /// folders and files are links to the real ones.
    /// </summary>
    private string ContentWithPipedLevel()
    {
        string real = Path.Combine(AppContext.BaseDirectory, "content");
        string copy = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(copy, "levels"));
        // The levels folder has to be a real one here: were it a link too, the pipe would be
        // created inside the program's own content.
        foreach (string entry in Directory.GetFileSystemEntries(real))
        {
            if (Path.GetFileName(entry) != "levels")
            {
                Directory.CreateSymbolicLink(Path.Combine(copy, Path.GetFileName(entry)), entry);
            }
        }
        foreach (string file in Directory.GetFiles(Path.Combine(real, "levels")))
        {
            // Level00.tmj is skipped to leave its name free for the pipe made below.
            if (Path.GetFileName(file) != "Level00.tmj")
            {
                File.CreateSymbolicLink(Path.Combine(copy, "levels", Path.GetFileName(file)), file);
            }
        }
        Tool.Run("mkfifo", Path.Combine(copy, "levels", "Level00.tmj"));
        return copy;
    }
}
