/*
 * Each test puts bytes, a backup or a special file at _path, calls Load, and checks the result,
 * the value, the log lines and what is left on disk. Load passes KeptFile a small parser and a
 * 1024-byte cap, so the tests can make content good or bad at will. Together they pin the order of
 * fallback: the file itself, then its backup, then nothing, with unreadable files renamed and
 * never deleted. LogCapture records the messages, and each test has its own folder.
 */
using System.Text;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Tests.Support;

namespace Orrinvale.Engine.Tests.Platform;

/// <summary>
/// The layer under every kept file: what is read, what is set aside and what the player is told.
/// The files here hold "ok:" and a value; anything else does not parse.
/// </summary>
public sealed class KeptFileTests : IDisposable
{
    /// <summary>
    /// Messages capitalise the label where it opens the sentence ("Test file is unreadable") and
    /// leave it alone elsewhere ("Backup of test file").
    /// </summary>
    private const string LABEL = "test file";

    private static readonly KeptFile.Parser<string> s_parse = Parse;

    private readonly string _folder = Directory.CreateTempSubdirectory("orrinvale-kept-").FullName;
    private readonly string _path;
    private readonly LogCapture _log = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so _folder exists by now.
    /// </summary>
    public KeptFileTests() => _path = Path.Combine(_folder, "kept");

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string Backup => AtomicFile.BackupPathFor(_path);

    /// <summary>
    /// On success value is set and failure is null; on failure it is the other way round.
    /// "ok:later" gives "later", and "damaged" gives null with the reason that the log lines are
    /// expected to quote.
    /// </summary>
    private static bool Parse(ReadOnlyMemory<byte> bytes, out string value, out string failure)
    {
        string text = Encoding.UTF8.GetString(bytes.Span);
        value = text.StartsWith("ok:", StringComparison.Ordinal) ? text[3..] : null;
        failure = value == null ? "no ok: mark" : null;
        return value != null;
    }

    private KeptFileResult Load(out string value) => KeptFile.Load(_path, LABEL, 1024, s_parse, out value);

    [Fact]
    public void NothingOnDisk_IsMissing_Silently()
    {
        Assert.Equal(KeptFileResult.Missing, Load(out string value));
        Assert.Null(value);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void UnreadableFile_WithoutBackup_IsSetAsideWhole_AndToldOnceWhichAndWhy()
    {
        File.WriteAllText(_path, "progress of a newer version");

        Assert.Equal(KeptFileResult.Unreadable, Load(out string value));

        Assert.Null(value);
        string aside = Assert.Single(KeptFile.SetAsideCopiesOf(_path));
        // The copy stays beside the file and keeps its full name in front of the mark, which is
        // how SetAsideCopiesOf can be asked for it by the original path.
        Assert.StartsWith(_path + KeptFile.UNREADABLE_MARK, aside);
        Assert.Equal("progress of a newer version", File.ReadAllText(aside));
        Assert.Equal("Test file is unreadable: no ok: mark; it is kept as " + Path.GetFileName(aside), Assert.Single(_log.Lines).Text);

        // The next start finds nothing and says nothing; the set-aside bytes stay.
        Assert.Equal(KeptFileResult.Missing, Load(out _));
        Assert.Single(_log.Lines);
        Assert.Equal("progress of a newer version", File.ReadAllText(aside));
    }

    [Fact]
    public void SetAsideCopies_AreNeverOverwritten()
    {
        // Three damaged files in quick succession must end up under three different names, even
        // when they are set aside within the same second.
        File.WriteAllText(_path, "first damage");
        Load(out _);
        File.WriteAllText(_path, "second damage");
        Load(out _);
        File.WriteAllText(_path, "third damage");
        Load(out _);

        string[] copies = KeptFile.SetAsideCopiesOf(_path);
        Assert.Equal(3, copies.Length);
        // Sorting the contents makes the check independent of the order in which the copies are
        // listed; the three texts happen to sort as they were written.
        Assert.Equal(["first damage", "second damage", "third damage"], copies.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void UnreadableFile_WithAGoodBackup_GivesTheBackup_WhichTheNextWriteKeeps()
    {
        KeptFile.Write(_path, Encoding.UTF8.GetBytes("ok:earlier"));
        // The second write turns "ok:earlier" into the backup, so the backup is one write behind
        // the file.
        KeptFile.Write(_path, Encoding.UTF8.GetBytes("ok:later"));
        File.WriteAllText(_path, "damaged");

        Assert.Equal(KeptFileResult.FromBackup, Load(out string value));
        Assert.Equal("earlier", value);
        // One warning is for setting the damaged file aside and one for the restore.
        Assert.Equal(2, _log.Count(LogLevel.Warning));
        Assert.Equal("Test file was restored from its backup", _log.Lines[1].Text);

        // The damaged file is out of the way, so the next write cannot make it the backup.
        KeptFile.Write(_path, Encoding.UTF8.GetBytes("ok:next"));
        // Loading left nothing at _path, so this write had no previous file to turn into a backup
        // and "ok:earlier" stays.
        Assert.Equal("ok:earlier", File.ReadAllText(Backup));
        Assert.Equal("damaged", File.ReadAllText(Assert.Single(KeptFile.SetAsideCopiesOf(_path))));
    }

    [Fact]
    public void MissingFile_BesideAGoodBackup_GivesTheBackup()
    {
        File.WriteAllText(Backup, "ok:kept");

        Assert.Equal(KeptFileResult.FromBackup, Load(out string value));

        Assert.Equal("kept", value);
        // With no damaged file to set aside, the restore is the only line logged.
        Assert.Equal("Test file was restored from its backup", Assert.Single(_log.Lines).Text);
    }

    [Fact]
    public void FileAndBackupBothUnreadable_AreBothSetAside()
    {
        File.WriteAllText(_path, "bad");
        File.WriteAllText(Backup, "worse");

        Assert.Equal(KeptFileResult.Unreadable, Load(out _));

        Assert.Equal(2, _log.Count(LogLevel.Warning));
        // The backup's copy is built from the backup's own name, kept.bak, so it is not listed
        // among the copies of the file itself.
        Assert.StartsWith("Backup of test file is unreadable too: no ok: mark; it is kept as kept.bak.unreadable-", _log.Lines[1].Text);
        Assert.Equal("worse", File.ReadAllText(Assert.Single(KeptFile.SetAsideCopiesOf(Backup))));
        // Both original names are free again, with the bytes surviving only in the set-aside
        // copies.
        Assert.False(File.Exists(_path));
        Assert.False(File.Exists(Backup));
    }

    [UnixFact]
    public void NamedPipeInPlaceOfTheFile_IsSetAside_AndTheBackupRead()
    {
        File.WriteAllText(Backup, "ok:kept");
        SpecialFiles.CreateNamedPipe(_path);

        Assert.Equal(KeptFileResult.FromBackup, Load(out string value));

        Assert.Equal("kept", value);
        // The pipe is refused for its kind and not for its content, and then renamed like any
        // unreadable file.
        Assert.Contains("is a named pipe, not a regular file", _log.Lines[0].Text);
        Assert.Single(KeptFile.SetAsideCopiesOf(_path));
    }

    [Fact]
    public void FileOverTheCap_IsUnreadable_AndSetAside()
    {
        // The text is 2003 bytes long and carries a valid mark, so only the 1024-byte cap can make
        // it unreadable.
        File.WriteAllText(_path, "ok:" + new string('x', 2000));

        Assert.Equal(KeptFileResult.Unreadable, Load(out _));

        Assert.Contains("larger than 1024 bytes", Assert.Single(_log.Lines).Text);
        Assert.Single(KeptFile.SetAsideCopiesOf(_path));
    }

    /// <summary>
    /// The companion suffixes count in either case and may follow further dotted parts, as in the
    /// 16-digit .tmp name. "backup" has no such suffix, although it begins with the same letters as
    /// one.
    /// </summary>
    [Theory]
    [InlineData("save.bak", true)]
    [InlineData("save.TMP", true)]
    [InlineData("save.0123456789abcdef.tmp", true)]
    [InlineData("save.unreadable-20261224-101010", true)]
    [InlineData("save", false)]
    [InlineData("backup", false)]
    public void CompanionNames_AreRecognised(string name, bool companion) => Assert.Equal(companion, KeptFile.IsCompanionName(name));
}
