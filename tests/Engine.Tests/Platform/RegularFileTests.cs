/*
 * Checks that RegularFile reads only ordinary files up to a size cap given by the caller, and
 * refuses everything else with an exception that fits the case. Pipes, devices and links need
 * Unix, so those tests carry UnixFact. All paths lie in a temporary folder made for each test.
 */
using System.Diagnostics;
using System.Text;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Tests.Support;

namespace Orrinvale.Engine.Tests.Platform;

public sealed class RegularFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orrinvale-regular-").FullName;

    /// <summary>
    /// Deleting a link removes the link alone, so the device and the files that links point to are
    /// not touched through them.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Opening a pipe for reading normally blocks until something opens it for writing, and nothing
    /// here ever does.
    /// </summary>
    [UnixFact]
    public void NamedPipe_IsRefusedAtOnce_InsteadOfWaitingForAWriter()
    {
        string pipe = PathOf("level.tmj");
        SpecialFiles.CreateNamedPipe(pipe);
        var clock = Stopwatch.StartNew();

        IOException e = Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(pipe, 1024));

        // A read that waited would never get this far; the limit catches a refusal that comes
        // late.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
        Assert.Contains(pipe, e.Message);
        Assert.Contains("not a regular file", e.Message);
    }

    [UnixFact]
    public void LinkToADevice_IsRefused_AndSoIsOneToAPipe()
    {
        string device = PathOf("settings.json");
        // /dev/zero never ends, so a reader that followed the link and read on would not reach an
        // end of file.
        File.CreateSymbolicLink(device, "/dev/zero");
        string pipe = PathOf("pipe");
        SpecialFiles.CreateNamedPipe(pipe);
        string toPipe = PathOf("save");
        File.CreateSymbolicLink(toPipe, pipe);

        Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(device, 1024));
        // Dispose matters only if OpenRead wrongly returns a stream; the file is then closed
        // before the assertion fails.
        Assert.Throws<IOException>(() => RegularFile.OpenRead(toPipe, 1024).Dispose());
    }

    [Fact]
    public void Folder_IsRefused()
    {
        // The folder is named like a data file, so the refusal has to come from what it is.
        string folder = PathOf("sprites.json");
        Directory.CreateDirectory(folder);

        IOException e = Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(folder, 1024));

        Assert.Contains("folder", e.Message);
    }

    [Fact]
    public void FileOverTheCap_IsRefused_AndOneAtTheCapIsRead()
    {
        string path = PathOf("big");
        // The cap is inclusive: 101 bytes are refused at 100 and read at 101.
        File.WriteAllBytes(path, new byte[101]);

        Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(path, 100));
        Assert.Throws<IOException>(() => RegularFile.OpenRead(path, 100).Dispose());
        Assert.Equal(101, RegularFile.ReadAllBytes(path, 101).Length);
    }

    [Fact]
    public void MissingFile_IsFileNotFound_LikeTheSystemsOwnReads()
    {
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(PathOf("absent"), 10));
        // Here the parent folders are missing too, which is a different exception from a missing
        // file in an existing folder.
        Assert.Throws<DirectoryNotFoundException>(() => RegularFile.ReadAllBytes(PathOf("no/such/file"), 10));
    }

    [UnixFact]
    public void LinkToARegularFile_IsRead()
    {
        string target = PathOf("elsewhere");
        File.WriteAllText(target, "kept in a synced folder");
        string link = PathOf("__AUTOSAVE__");
        File.CreateSymbolicLink(link, target);

        // What counts is the kind of file at the end of the link, so linking as such is allowed.
        Assert.Equal("kept in a synced folder", RegularFile.ReadAllText(link, 100));
    }

    [Fact]
    public void ReadAllText_SkipsAByteOrderMark_AndRefusesBytesThatAreNotUtf8()
    {
        string marked = PathOf("marked");
        File.WriteAllBytes(marked, [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        string broken = PathOf("broken");
        // 0xC3 must be followed by a byte from 0x80 to 0xBF, and 'i' is 0x69. The text is refused
        // and not patched with a replacement character.
        File.WriteAllBytes(broken, [(byte)'h', 0xC3, (byte)'i']);

        Assert.Equal("hi", RegularFile.ReadAllText(marked, 100));
        Assert.Throws<InvalidDataException>(() => RegularFile.ReadAllText(broken, 100));
        Assert.Equal("ünï", RegularFile.ReadAllText(WriteUtf8("ünï"), 100));
    }

    private string WriteUtf8(string text)
    {
        string path = PathOf("text");
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
        return path;
    }
}
