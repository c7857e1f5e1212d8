/*
 * Checks the static SettingsStore, which keeps typed int, float and string values in memory and
 * writes them to a versioned JSON file on Flush or Close. Each test opens the store on a file in
 * its own temporary folder; most then flush, call Reopen and read back, so that the values come
 * from disk. Other tests put damaged content in place of the file and follow its recovery through
 * the log, the backup and the copy set aside. The store and DataDirectories are shared by the
 * whole process, so Dispose resets both before the folder is removed.
 */
using System.Text;
using CsCheck;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.Tests.Support;

namespace Orrinvale.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orrinvale-settings-").FullName;
    private readonly string _file;

    public SettingsStoreTests()
    {
        _file = Path.Combine(_folder, SettingsStore.FILE_NAME);
        SettingsStore.Open(_file);
    }

    public void Dispose()
    {
        SettingsStore.Reset();
        DataDirectories.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Start of the warning for a file that could not be read; the reason follows it and differs
    /// from case to case.
    /// </summary>
    private string Unreadable => "Settings file " + _file + " is unreadable: ";

    /// <summary>
    /// Acts as a restart without a save: Reset drops what is in memory, pending changes included,
    /// so a test that wants its values back must call Flush first.
    /// </summary>
    private void Reopen()
    {
        SettingsStore.Reset();
        SettingsStore.Open(_file);
    }

    [Fact]
    public void Values_SurviveFlushAndReopen_WithTheirTypes()
    {
        SettingsStore.SetInt("MoveLeft", 97);
        SettingsStore.SetInt("Negative", int.MinValue);
        SettingsStore.SetFloat("SfxVol", 0.1f);
        SettingsStore.SetFloat("Tiny", float.Epsilon);
        SettingsStore.SetFloat("NegativeZero", -0f);
        // JSON has no number for NaN or the infinities, so these need a form of their own in the
        // file.
        SettingsStore.SetFloat("Nan", float.NaN);
        SettingsStore.SetFloat("Huge", float.NegativeInfinity);
        SettingsStore.SetString("__KEYS__skins", "a\"b\\c\n\t ünïcödé 🗡 <tag> \u0001");
        SettingsStore.SetString("Empty", "");
        SettingsStore.Flush();

        Reopen();

        Assert.Equal(97, SettingsStore.GetInt("MoveLeft"));
        Assert.Equal(int.MinValue, SettingsStore.GetInt("Negative"));
        // Bits are compared so that a rounding in the text form, however small, would show.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(SettingsStore.GetFloat("SfxVol")));
        Assert.Equal(float.Epsilon, SettingsStore.GetFloat("Tiny"));
        // -0f equals 0f under ==, so the sign is checked. The positive default 1f makes sure that
        // a lost key fails too.
        Assert.True(float.IsNegative(SettingsStore.GetFloat("NegativeZero", 1f)));
        Assert.True(float.IsNaN(SettingsStore.GetFloat("Nan")));
        Assert.Equal(float.NegativeInfinity, SettingsStore.GetFloat("Huge"));
        Assert.Equal("a\"b\\c\n\t ünïcödé 🗡 <tag> \u0001", SettingsStore.GetString("__KEYS__skins"));
        Assert.True(SettingsStore.HasKey("Empty"));
        // An empty string is a stored value, so the default must not take its place.
        Assert.Equal("", SettingsStore.GetString("Empty", "default"));
    }

    [Fact]
    public void File_HasTheTypedShape()
    {
        SettingsStore.SetInt("CamShake", 1);
        SettingsStore.SetFloat("MusicVol", 0.5f);
        SettingsStore.SetString("Name", "ö");
        SettingsStore.Flush();

        string json = File.ReadAllText(_file);
        // Whitespace is dropped so that indentation stays free to change, while the names, the
        // order of the sections and the unescaped ö are fixed.
        string compact = string.Concat(json.Where(c => !char.IsWhiteSpace(c)));
        Assert.Equal("{\"version\":1,\"ints\":{\"CamShake\":1},\"floats\":{\"MusicVol\":0.5},\"strings\":{\"Name\":\"ö\"}}", compact);
    }

    [Fact]
    public void EveryFiniteFloat_RoundTripsBitForBit()
    {
        // CsCheck draws random floats and fails when the function returns false. It can run
        // samples in parallel, so each one builds its own SettingsData and leaves the static store
        // alone.
        Gen.Float.Where(float.IsFinite).Sample(value =>
        {
            var data = new SettingsData();
            data._floats["f"] = value;
            // Comparing bits also catches a -0 that comes back as 0, which == would let through.
            return SettingsData.TryParse(data.ToJson(), out SettingsData back, out _)
                && BitConverter.SingleToInt32Bits(back._floats["f"]) == BitConverter.SingleToInt32Bits(value);
        });
    }

    [Fact]
    public void LoneSurrogate_IsSavedAsTheReplacementCharacter_InsteadOfFailingTheFlush()
    {
        // Half a surrogate pair has no UTF-8 form. It becomes U+FFFD in keys as well as values, so
        // after the reopen the entry is found under the changed key.
        SettingsStore.SetString("Broken\udc00", "x\ud800y");
        SettingsStore.Flush();

        Reopen();

        Assert.Equal("x\ufffdy", SettingsStore.GetString("Broken\ufffd"));
    }

    [Fact]
    public void KeyOfAnotherType_ReadsAsTheDefault_AndSetReplacesTheType()
    {
        SettingsStore.SetInt("Volume", 1);

        // There is no conversion between types: the stored int 1 is not read as 1f.
        Assert.Equal(0.75f, SettingsStore.GetFloat("Volume", 0.75f));
        Assert.Equal("none", SettingsStore.GetString("Volume", "none"));

        // The int entry has to go when the float is set. Left in both sections, the key would make
        // the file count as damaged on the next read, as the "key of two types" case shows.
        SettingsStore.SetFloat("Volume", 0.25f);
        SettingsStore.Flush();
        Reopen();

        Assert.Equal(0.25f, SettingsStore.GetFloat("Volume"));
        Assert.Equal(-1, SettingsStore.GetInt("Volume", -1));
    }

    [Fact]
    public void MissingKeys_GiveTheDefaults()
    {
        Assert.False(SettingsStore.HasKey("MoveRight"));
        Assert.Equal(100, SettingsStore.GetInt("MoveRight", 100));
        // With no default given, a missing int reads as 0 and a missing string as empty.
        Assert.Equal(0, SettingsStore.GetInt("MoveRight"));
        Assert.Equal(1f, SettingsStore.GetFloat("SfxVol", 1f));
        Assert.Equal("", SettingsStore.GetString("Nothing"));
    }

    [Fact]
    public void DeleteKey_AndDeleteAll_AreKeptOnDisk()
    {
        SettingsStore.SetInt("A", 1);
        SettingsStore.SetFloat("B", 2f);
        SettingsStore.SetString("C", "3");
        SettingsStore.Flush();

        // The deletion goes through a flush and a reopen, so B would be back if deleting only
        // changed the memory.
        SettingsStore.DeleteKey("B");
        SettingsStore.Flush();
        Reopen();
        Assert.True(SettingsStore.HasKey("A"));
        Assert.False(SettingsStore.HasKey("B"));
        Assert.True(SettingsStore.HasKey("C"));

        SettingsStore.DeleteAll();
        SettingsStore.Flush();
        Reopen();
        Assert.False(SettingsStore.HasKey("A"));
        Assert.False(SettingsStore.HasKey("C"));
    }

    [Fact]
    public void Flush_WithoutChanges_DoesNotWrite()
    {
        SettingsStore.Flush();
        Assert.False(File.Exists(_file));

        SettingsStore.SetInt("A", 1);
        SettingsStore.Flush();
        // A date far in the past, so that any later write would show in the file's time.
        DateTime written = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(_file, written);

        // Setting the value already held and deleting an absent key do not count as changes, so
        // this flush has nothing to write.
        SettingsStore.SetInt("A", 1);
        SettingsStore.DeleteKey("not there");
        SettingsStore.Flush();

        Assert.Equal(written, File.GetLastWriteTimeUtc(_file));
        Assert.False(SettingsStore.HasUnsavedChanges);
    }

    [Fact]
    public void UnflushedChanges_AreNotOnDisk()
    {
        SettingsStore.SetInt("A", 1);

        Reopen();

        Assert.False(SettingsStore.HasKey("A"));
    }

    /// <summary>
    /// Pairs of a label, shown when the test fails, and the bytes of the file. In the flipped-bit
    /// case the é is C3 A9; flipping a bit of its first byte gives 83, a continuation byte with
    /// nothing before it. The repeated key and the repeated section matter because a JSON parser
    /// may accept both and silently keep one of them.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"MoveLeft\":9") },
        { "random bytes", new byte[] { 0x8f, 0x00, 0xff, 0x13, 0x37, 0xc3, 0x28, 0x7b, 0x5b } },
        { "empty", [] },
        { "array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no version", Encoding.UTF8.GetBytes("{\"ints\":{\"MoveLeft\":97}}") },
        { "future version", Encoding.UTF8.GetBytes("{\"version\":2,\"ints\":{}}") },
        { "ints not an object", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":[97]}") },
        { "float in ints", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"MoveLeft\":97.5}}") },
        { "text in floats", Encoding.UTF8.GetBytes("{\"version\":1,\"floats\":{\"SfxVol\":\"loud\"}}") },
        { "number in strings", Encoding.UTF8.GetBytes("{\"version\":1,\"strings\":{\"Name\":3}}") },
        { "key of two types", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"A\":1},\"strings\":{\"A\":\"1\"}}") },
        { "one flipped bit: invalid UTF-8", [.. Encoding.UTF8.GetBytes("{\"version\":1,\"strings\":{\"Name\":\""), 0xC3 ^ 0x40, 0xA9, .. Encoding.UTF8.GetBytes("\"}}")] },
        { "a lone surrogate", Encoding.UTF8.GetBytes("{\"version\":1,\"strings\":{\"Name\":\"\\ud83d\"}}") },
        { "a lone surrogate in a key", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"\\udc00\":1}}") },
        { "a key twice in a section", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"MoveLeft\":97,\"MoveLeft\":100}}") },
        { "a section twice", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{},\"ints\":{\"MoveLeft\":97}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_GivesAnEmptyStore_OneWarning_AndIsSetAsideWhole(string kind, byte[] content)
    {
        File.WriteAllBytes(_file, content);
        using var log = new LogCapture();

        Reopen();

        // Even where MoveLeft could still be made out, as in the file without a version, nothing
        // is taken over from a damaged file.
        Assert.False(SettingsStore.HasKey("MoveLeft"), kind);
        LogLine warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith(Unreadable, warning.Text);
        string aside = Assert.Single(KeptFile.SetAsideCopiesOf(_file));
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The warning names the copy, so that a reader of the log can find the old content.
        Assert.EndsWith("; it is kept as " + Path.GetFileName(aside), warning.Text);

        // The store works on, the next flush puts a good file in place, and no later start meets
        // the damaged one again or loses it.
        SettingsStore.SetInt("MoveLeft", 97);
        SettingsStore.Flush();
        Reopen();
        Assert.Equal(97, SettingsStore.GetInt("MoveLeft"));
        // The log still holds just the first warning, so the second reopen found a good file.
        Assert.Single(log.Lines);
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(KeptFile.SetAsideCopiesOf(_file))));
    }

    [Fact]
    public void FolderInPlaceOfTheFile_GivesAnEmptyStore_AndIsSetAside()
    {
        Directory.CreateDirectory(_file);
        using var log = new LogCapture();

        Reopen();

        Assert.False(SettingsStore.HasKey("A"));
        Assert.StartsWith(Unreadable, Assert.Single(log.Lines).Text);
        // The folder is moved away as it is, which frees the path for the file that the flush
        // writes.
        Assert.True(Directory.Exists(Assert.Single(KeptFile.SetAsideCopiesOf(_file))));
        SettingsStore.SetInt("A", 1);
        SettingsStore.Flush();
        Assert.True(File.Exists(_file));
    }

    [Fact]
    public void FileWithAByteOrderMark_IsRead()
    {
        // EF BB BF is the UTF-8 byte order mark, which some editors put in front of the text. It
        // must be skipped and not taken for damage.
        File.WriteAllBytes(_file, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"MoveLeft\":100}}")]);
        using var log = new LogCapture();

        Reopen();

        Assert.Equal(100, SettingsStore.GetInt("MoveLeft"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void EveryFlush_KeepsTheFileItReplacesAsTheBackup_WhichADamagedFileFallsBackOn()
    {
        // The first flush writes MoveLeft alone. The second writes both values and keeps the first
        // file as the backup, so the backup never saw SfxVol.
        SettingsStore.SetInt("MoveLeft", 100);
        SettingsStore.Flush();
        SettingsStore.SetFloat("SfxVol", 0.5f);
        SettingsStore.Flush();
        Assert.True(File.Exists(AtomicFile.BackupPathFor(_file)));
        byte[] backup = File.ReadAllBytes(AtomicFile.BackupPathFor(_file));
        File.WriteAllText(_file, "{\"version\":1,\"ints\":{\"MoveLeft\":10");
        using var log = new LogCapture();

        Reopen();

        // The backup holds the state before the last flush: the binding, not yet the volume.
        Assert.Equal(100, SettingsStore.GetInt("MoveLeft"));
        Assert.False(SettingsStore.HasKey("SfxVol"));
        // One warning tells of the damage and the second of the restore, in that order.
        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.StartsWith(Unreadable, log.Lines[0].Text);
        Assert.Equal("Settings file " + _file + " was restored from its backup", log.Lines[1].Text);

        // The next start does not turn the damaged file into the backup over the good one.
        SettingsStore.SetInt("MoveRight", 101);
        SettingsStore.Flush();
        Assert.Equal(backup, File.ReadAllBytes(AtomicFile.BackupPathFor(_file)));
    }

    [UnixFact]
    public void NamedPipeInPlaceOfTheFile_DoesNotBlock_AndIsSetAside()
    {
        // File.Delete does nothing when the file is absent; the path has to be free before the
        // pipe is made.
        File.Delete(_file);
        SpecialFiles.CreateNamedPipe(_file);
        using var log = new LogCapture();

        // Opening a pipe that nobody writes to would wait for good, so a store that does not check
        // the kind of file hangs here.
        Reopen();
        SettingsStore.SetInt("A", 1);
        SettingsStore.Flush();

        Assert.Contains("named pipe", Assert.Single(log.Lines).Text);
        Assert.Single(KeptFile.SetAsideCopiesOf(_file));
        Reopen();
        Assert.Equal(1, SettingsStore.GetInt("A"));
    }

    /// <summary>
    /// Stored value and the value expected from a read with default 0.75 and range 0 to 1. Values
    /// beyond a bound, the infinities included, go to that bound; NaN has no nearest bound and
    /// gives the default.
    /// </summary>
    public static TheoryData<float, float> OutOfRangeVolumes => new()
    {
        { 1e9f, 1f },
        { -5f, 0f },
        { float.NaN, 0.75f },
        { float.PositiveInfinity, 1f },
        { float.NegativeInfinity, 0f },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeVolumes))]
    public void RangedFloat_ClampsOrResets_WithOneWarning_AndKeepsTheCorrection(float stored, float expected)
    {
        SettingsStore.SetFloat("SfxVol", stored);
        SettingsStore.Flush();
        Reopen();
        using var log = new LogCapture();

        Assert.Equal(expected, SettingsStore.GetFloat("SfxVol", 0.75f, 0f, 1f));
        // The first read stores the corrected value, so the second finds it in range and adds no
        // warning.
        Assert.Equal(expected, SettingsStore.GetFloat("SfxVol", 0.75f, 0f, 1f));

        LogLine warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("Setting SfxVol was ", warning.Text);
        // Read without a range, so this shows the value now held and not a fresh clamp.
        Assert.Equal(expected, SettingsStore.GetFloat("SfxVol"));
        // The correction waits in memory like any other change until a flush.
        Assert.True(SettingsStore.HasUnsavedChanges);
    }

    [Fact]
    public void CheckedReads_OfUsableOrAbsentValues_SayNothing()
    {
        SettingsStore.SetFloat("MusicVol", 0.3f);
        SettingsStore.SetInt("WindowWidth", 800);
        SettingsStore.SetInt("MoveLeft", 97);
        using var log = new LogCapture();

        Assert.Equal(0.3f, SettingsStore.GetFloat("MusicVol", 1f, 0f, 1f));
        Assert.Equal(800, SettingsStore.GetInt("WindowWidth", 1280, 320, 1280));
        Assert.Equal(97, SettingsStore.GetInt("MoveLeft", 97, code => code == 97));
        Assert.Equal(1f, SettingsStore.GetFloat("SfxVol", 1f, 0f, 1f));
        // The key is absent and the default 720 lies above the maximum, so the default itself is
        // cut to 640, without a warning and without being stored.
        Assert.Equal(640, SettingsStore.GetInt("WindowHeight", 720, 180, 640));
        // The check is for stored values only: it refuses everything here, yet the default 5 is
        // returned.
        Assert.Equal(5, SettingsStore.GetInt("Nothing", 5, _ => false));

        Assert.Empty(log.Lines);
        Assert.False(SettingsStore.HasKey("WindowHeight"));
    }

    [Theory]
    [InlineData(100000, 1280)]
    [InlineData(-1, 320)]
    public void RangedInt_Clamps_WithOneWarning(int stored, int expected)
    {
        SettingsStore.SetInt("WindowWidth", stored);
        using var log = new LogCapture();

        Assert.Equal(expected, SettingsStore.GetInt("WindowWidth", 1280, 320, 1280));

        // For a stored 100000 the text reads: Setting WindowWidth was 100000, outside 320..1280;
        // 1280 is used.
        Assert.Equal($"Setting WindowWidth was {stored}, outside 320..1280; {expected} is used", Assert.Single(log.Lines).Text);
        Assert.Equal(expected, SettingsStore.GetInt("WindowWidth"));
    }

    [Fact]
    public void CheckedInt_ThatIsNotUsable_IsResetToTheDefault_WithOneWarning()
    {
        SettingsStore.SetInt("MoveLeft", 99999);
        using var log = new LogCapture();

        // A yes-or-no check offers no nearest usable value, so 99999 gives way to the default.
        // That 97 is stored and passes the check on the second read, which leaves one warning.
        Assert.Equal(97, SettingsStore.GetInt("MoveLeft", 97, code => code < 1000));
        Assert.Equal(97, SettingsStore.GetInt("MoveLeft", 97, code => code < 1000));

        Assert.Equal("Setting MoveLeft was 99999, which cannot be used; the default 97 is used", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void MissingFile_GivesAnEmptyStore_Silently()
    {
        using var log = new LogCapture();

        SettingsStore.Reset();
        // The folder is missing as well. Opening accepts that as a first start, and the flush
        // creates the folder along with the file.
        SettingsStore.Open(Path.Combine(_folder, "absent", "settings.json"));
        SettingsStore.SetInt("A", 1);
        SettingsStore.Flush();

        Assert.Empty(log.Lines);
        Assert.True(File.Exists(Path.Combine(_folder, "absent", "settings.json")));
    }

    [Fact]
    public void FailedFlush_WarnsAndKeepsTheChangesPending()
    {
        string blocker = Path.Combine(_folder, "blocker");
        // A plain file in the place of the parent folder makes the save fail without depending on
        // access rights.
        File.WriteAllText(blocker, "a file where a folder should be");
        SettingsStore.Reset();
        SettingsStore.Open(Path.Combine(blocker, "settings.json"));
        using var log = new LogCapture();

        SettingsStore.SetInt("A", 1);
        SettingsStore.Flush();

        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.StartsWith("Settings could not be saved: ", log.Lines[0].Text);
        // The change stays marked as unsaved, so a later flush can try again, and it can still be
        // read meanwhile.
        Assert.True(SettingsStore.HasUnsavedChanges);
        Assert.Equal(1, SettingsStore.GetInt("A"));
    }

    [Fact]
    public void FirstUse_ReadsSettingsJsonInTheConfigFolder()
    {
        DataDirectories.Override(_folder);
        Directory.CreateDirectory(Path.Combine(_folder, "config"));
        File.WriteAllText(Path.Combine(_folder, "config", "settings.json"), "{\"version\":1,\"ints\":{\"FullReset\":48}}");
        // Reset comes after the override and leaves the store unopened, so the read below, with no
        // call to Open, has to find the default path by itself.
        SettingsStore.Reset();

        Assert.Equal(48, SettingsStore.GetInt("FullReset"));
        Assert.Equal(Path.Combine(_folder, "config", "settings.json"), SettingsStore.FilePath);

        SettingsStore.SetInt("FullReset", 57);
        // Close is called without a flush before it, and the store can be read again afterwards
        // with the new value in place.
        SettingsStore.Close();
        Assert.Equal(57, SettingsStore.GetInt("FullReset"));
    }
}
