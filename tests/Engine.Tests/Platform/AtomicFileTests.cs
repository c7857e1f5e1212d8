using System.Text;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orrinvale-atomic-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    // The system reports a folder in the way as "access denied" or as a plain I/O error.
    private static void AssertFileError(Action write)
    {
        Exception e = Record.Exception(write);
        Assert.True(e is IOException or UnauthorizedAccessException, $"unexpected: {e}");
    }

    [Fact]
    public void WriteAllText_ReplacesContent_AndLeavesNoTemporary()
    {
        string path = PathOf("settings.json");
        File.WriteAllText(path, "old content that is longer than the new one");

        AtomicFile.WriteAllText(path, "new ünïcode");

        Assert.Equal("new ünïcode", File.ReadAllText(path));
        Assert.Equal(Encoding.UTF8.GetBytes("new ünïcode"), File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(_folder));
    }

    [Fact]
    public void WriteAllBytes_OverwritesAStaleTemporaryFromACrash()
    {
        string path = PathOf("save");
        File.WriteAllText(AtomicFile.TempPathFor(path), "half a save from a crash, much longer than the real one");

        AtomicFile.WriteAllBytes(path, [1, 2, 3]);

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
    }

    [Fact]
    public void Write_WhenTheTemporaryCannotBeCreated_LeavesTheOldFileAndThrows()
    {
        string path = PathOf("save");
        File.WriteAllText(path, "old");
        // A folder squatting on the temporary's name makes the write fail even for root.
        Directory.CreateDirectory(AtomicFile.TempPathFor(path));

        AssertFileError(() => AtomicFile.WriteAllText(path, "new"));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.True(Directory.Exists(AtomicFile.TempPathFor(path)));
    }

    [Fact]
    public void Write_WhenTheRenameFails_RemovesTheTemporaryAndThrows()
    {
        // A folder at the target: the temporary is written, then the rename onto the folder fails.
        string path = PathOf("target");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "kept");

        AssertFileError(() => AtomicFile.WriteAllText(path, "new"));

        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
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

    [Fact]
    public void WriteAllText_WithALoneSurrogate_ThrowsBeforeTouchingTheFile()
    {
        string path = PathOf("settings.json");
        File.WriteAllText(path, "old");

        Assert.ThrowsAny<ArgumentException>(() => AtomicFile.WriteAllText(path, "bad \ud800 text"));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
    }

    [Fact]
    public void KeepBackup_KeepsTheReplacedFileBesideTheNewOne()
    {
        string path = PathOf("__AUTOSAVE__");
        string backup = AtomicFile.BackupPathFor(path);

        AtomicFile.WriteAllText(path, "first", keepBackup: true);
        Assert.False(File.Exists(backup));

        AtomicFile.WriteAllText(path, "second", keepBackup: true);
        AtomicFile.WriteAllText(path, "third", keepBackup: true);

        Assert.Equal("third", File.ReadAllText(path));
        Assert.Equal("second", File.ReadAllText(backup));
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
    }

    [Fact]
    public void KeepBackup_WhenTheWriteFails_LeavesFileAndBackupAsTheyWere()
    {
        string path = PathOf("__AUTOSAVE__");
        AtomicFile.WriteAllText(path, "first", keepBackup: true);
        AtomicFile.WriteAllText(path, "second", keepBackup: true);
        Directory.CreateDirectory(AtomicFile.TempPathFor(path));

        AssertFileError(() => AtomicFile.WriteAllText(path, "third", keepBackup: true));

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal("first", File.ReadAllText(AtomicFile.BackupPathFor(path)));
    }
}
