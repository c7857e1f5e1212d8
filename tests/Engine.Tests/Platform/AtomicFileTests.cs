/*
 * Checks that AtomicFile replaces a file as a whole or leaves the old one as it was. The tests
 * work in a temporary folder of their own and look at three things after each write: the target,
 * the optional backup, and any temporaries left beside them. Failures are brought about through
 * the file system itself, with a name that is too long, a folder at the target or a file where a
 * folder should be.
 */
using System.Text;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Tests.Support;

namespace Orrinvale.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orrinvale-atomic-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    // The system reports a folder in the way as "access denied" or as a plain I/O error.
    private static void AssertFileError(Action write)
    {
        // Record.Exception returns null when nothing is thrown, and null matches neither type, so
        // a write that wrongly succeeds fails here too.
        Exception e = Record.Exception(write);
        Assert.True(e is IOException or UnauthorizedAccessException, $"unexpected: {e}");
    }

    [Fact]
    public void WriteAllText_ReplacesContent_AndLeavesNoTemporary()
    {
        string path = PathOf("settings.json");
        // Longer than the new text, so overwriting in place without cutting the file would leave a
        // visible tail.
        File.WriteAllText(path, "old content that is longer than the new one");

        AtomicFile.WriteAllText(path, "new ünïcode");

        Assert.Equal("new ünïcode", File.ReadAllText(path));
        // ReadAllText drops a byte order mark without a word; comparing bytes shows that none was
        // written.
        Assert.Equal(Encoding.UTF8.GetBytes("new ünïcode"), File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(_folder));
    }

    [Fact]
    public void WriteAllBytes_RemovesStaleTemporariesFromACrash_ButNotAYoungOne()
    {
        // Three leftovers: the plain ".tmp" name and two with a token of 16 hex digits. Only the
        // first two are dated back an hour, so age decides what is removed, while both forms of
        // name are recognised.
        string path = PathOf("save");
        string legacy = path + ".tmp";
        string stale = path + ".0123456789abcdef.tmp";
        string young = path + ".fedcba9876543210.tmp";
        foreach (string temporary in new[] { legacy, stale, young })
        {
            File.WriteAllText(temporary, "half a save from a crash, much longer than the real one");
        }
        File.SetLastWriteTimeUtc(legacy, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));

        AtomicFile.WriteAllBytes(path, [1, 2, 3]);

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        // The young one may be another writer's, still busy.
        Assert.Equal([young], AtomicFile.TemporariesOf(path));
    }

    [Fact]
    public void Write_WhenTheTemporaryCannotBeCreated_LeavesTheOldFileAndThrows()
    {
        // A name that fits the file system's limit while the temporary's name does not: the
        // creation fails even for root.
        string path = PathOf(new string('s', 240));
        File.WriteAllText(path, "old");

        AssertFileError(() => AtomicFile.WriteAllText(path, "new"));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder));
    }

    [UnixFact]
    public void LinkPlantedAtTheTemporarysName_IsNeverFollowed()
    {
        string path = PathOf("settings.json");
        string outside = Path.Combine(_folder, "outside");
        Directory.CreateDirectory(outside);
        string victim = Path.Combine(outside, "victim");
        File.WriteAllText(victim, "must stay");
        const string PLANTED_TOKEN = "00000000deadbeef";
        string planted = path + "." + PLANTED_TOKEN + ".tmp";
        File.CreateSymbolicLink(planted, victim);
        File.CreateSymbolicLink(path + ".tmp", victim);
        // The first token leads to the name already taken by the link, the second to a free one.
        // The write must give up the first name and try again.
        var tokens = new Queue<string>([PLANTED_TOKEN, "00000000cafebabe"]);
        Func<string> random = AtomicFile.s_nextToken;
        AtomicFile.s_nextToken = tokens.Dequeue;
        try
        {
            AtomicFile.WriteAllText(path, "new", keepBackup: true);
        }
        finally
        {
            // The token source is static. Left in place, the emptied queue would throw on the next
            // write made by another test.
            AtomicFile.s_nextToken = random;
        }

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal("must stay", File.ReadAllText(victim));
        // The link itself must also survive: it is neither replaced nor removed, only passed by.
        Assert.Equal(victim, new FileInfo(planted).LinkTarget);
        // Both tokens were drawn, which proves that the write did run into the taken name.
        Assert.Empty(tokens);
    }

    [Fact]
    public void Write_WhenTheRenameFails_RemovesTheTemporaryAndThrows()
    {
        // A folder at the target: the temporary is written, then the rename onto the folder fails.
        string path = PathOf("target");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "kept");

        AssertFileError(() => AtomicFile.WriteAllText(path, "new"));

        // The temporary had been written in full by the time the rename failed, so the write has
        // to remove it itself before it throws.
        Assert.Empty(AtomicFile.TemporariesOf(path));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
    }

    [Fact]
    public void Write_IntoAFolderThatIsAFile_Throws()
    {
        string notAFolder = PathOf("plain-file");
        File.WriteAllText(notAFolder, "x");

        AssertFileError(() => AtomicFile.WriteAllText(Path.Combine(notAFolder, "settings.json"), "new"));

        Assert.Equal("x", File.ReadAllText(notAFolder));
    }

    /// <summary>
    /// An unpaired surrogate has no UTF-8 form. Encoding must therefore come first and throw,
    /// before a temporary exists. ThrowsAny is used because the encoder's exception is a subclass
    /// of ArgumentException.
    /// </summary>
    [Fact]
    public void WriteAllText_WithALoneSurrogate_ThrowsBeforeTouchingTheFile()
    {
        string path = PathOf("settings.json");
        File.WriteAllText(path, "old");

        Assert.ThrowsAny<ArgumentException>(() => AtomicFile.WriteAllText(path, "bad \ud800 text"));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Empty(AtomicFile.TemporariesOf(path));
    }

    [Fact]
    public void KeepBackup_KeepsTheReplacedFileBesideTheNewOne()
    {
        string path = PathOf("__AUTOSAVE__");
        string backup = AtomicFile.BackupPathFor(path);

        AtomicFile.WriteAllText(path, "first", keepBackup: true);
        // There was nothing to replace yet, so the first write makes no backup.
        Assert.False(File.Exists(backup));

        AtomicFile.WriteAllText(path, "second", keepBackup: true);
        AtomicFile.WriteAllText(path, "third", keepBackup: true);

        Assert.Equal("third", File.ReadAllText(path));
        // Only one generation is kept: the third write replaces the backup "first" with "second".
        Assert.Equal("second", File.ReadAllText(backup));
        Assert.Empty(AtomicFile.TemporariesOf(path));
    }

    [Fact]
    public void KeepBackup_WhenTheWriteFails_LeavesFileAndBackupAsTheyWere()
    {
        // As above: the temporary's name is too long, so the third write fails.
        string path = PathOf(new string('s', 240));
        File.WriteAllText(AtomicFile.BackupPathFor(path), "first");
        File.WriteAllText(path, "second");

        // The failure must come before the backup is touched. Had the old file been moved or
        // copied there first, the backup would now read "second" and "first" would be lost.
        AssertFileError(() => AtomicFile.WriteAllText(path, "third", keepBackup: true));

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal("first", File.ReadAllText(AtomicFile.BackupPathFor(path)));
    }
}
