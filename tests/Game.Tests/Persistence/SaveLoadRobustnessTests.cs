/*
 * Checks, through SaveLoadUtility, that a damaged, missing or unwritable save ends in a warning,
 * or in the backup's data, instead of an exception. A typical test puts good files in place with
 * SaveData, damages them directly on disk behind the store's back, then loads and checks the
 * result, the log and the files left behind. Where warnings are counted, the LogCapture opens
 * after that preparation, so the count covers the step under test. The order of saves matters: a
 * backup exists from the second save on and holds the first, so the best time in the loaded data
 * tells which file it came from.
 */
using System.Text;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Tests.Support;

namespace Orrinvale.Game.Tests.Persistence;

/// <summary>What the store does with saves that a crash, a full disk or a stray program damaged.</summary>
public sealed class SaveLoadRobustnessTests : IDisposable
{
    private const string KEY = "__AUTOSAVE__";
    /// <summary>
    /// Spells out the value of KEY, as do the literal messages in the tests below, so a new key
    /// means changing them together.
    /// </summary>
    private const string UNREADABLE = "Save file __AUTOSAVE__ is unreadable: ";
    private const string GLOBAL_GROUP = "__GLOBAL__";

    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory case, so each starts
    /// with its own home, which Dispose removes from use afterwards.
    /// </summary>
    private readonly TempSaveHome _home = new();

    public void Dispose() => _home.Dispose();

    private string SavePath => _home.PathOf(KEY);

    /// <summary>
    /// Builds a record with a single level whose best time serves as a marker. The values used
    /// (75.5, 70 and 60) are exact in a float, so the tests can compare them for plain equality
    /// after a round trip through the file.
    /// </summary>
    private static OrrinvaleSaveData WithBestTime(float bestTime)
    {
        var data = new OrrinvaleSaveData();
        data._levelSaveData.Add(new LevelSaveData { _id = LevelId.Level00, _bestTime = bestTime });
        return data;
    }

    /// <summary>
    /// Names of the damage kinds, each run by both UnreadableSave theories. A new name also needs a
    /// case in Damaged; without one it lands in the default branch and merely tests an empty file
    /// again.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "truncated", "random bytes", "foreign type", "empty", "newer version", "two records", "invalid UTF-8", "lone surrogate",
    };

    /// <summary>
    /// Returns the broken document for one kind, derived from a serialised full record. The result
    /// has to be the same on each call, since tests call it once to write the file and again to
    /// compare the copy that was set aside.
    /// </summary>
    private byte[] Damaged(string kind)
    {
        byte[] real = SaveSerializer.Serialize(SaveRecords.Full());
        switch (kind)
        {
            case "truncated":
                // Keeps the first two thirds, rounded down: of 1000 bytes, 666 remain, and the
                // JSON breaks off before its closing braces.
                return real[..(real.Length * 2 / 3)];
            case "random bytes":
                var bytes = new byte[real.Length];
                // The fixed seed yields the same bytes on each call, which the later comparison
                // with the set-aside copy relies on.
                new Random(6).NextBytes(bytes);
                return bytes;
            case "foreign type":
                return Edited(real, "\"LevelSaveData\"", "\"System.Diagnostics.ProcessStartInfo\"");
            case "newer version":
                return Edited(real, "\"version\":1", "\"version\":2");
            case "two records":
                // The second would silently win: which of the two is the player's progress?
                return Edited(real, "\"record\":", "\"record\":{\"$type\":\"OrrinvaleSaveData\"},\"record\":");
            case "invalid UTF-8":
                byte[] flipped = (byte[])real.Clone();
                // Flipping the top bit turns the 'O' (0x4F) into 0xCF, which opens a two-byte
                // sequence, but the 'r' (0x72) that follows is no continuation byte, so decoding
                // fails. IndexOf counts characters while the array counts bytes; the two agree as
                // long as the text before the match is plain ASCII.
                flipped[Encoding.UTF8.GetString(real).IndexOf("OrrinvaleSaveData", StringComparison.Ordinal)] ^= 0x80;
                return flipped;
            case "lone surrogate":
                // The doubled backslash puts the six characters of a JSON escape into the file, so
                // the bytes themselves are valid UTF-8. The fault appears when the property name
                // is unescaped: a high surrogate with no low one after it.
                return Edited(real, "\"_totalPlayTime\"", "\"_note\\ud800\":1,\"_totalPlayTime\"");
            default:
                return [];
        }
    }

    /// <summary>
    /// Replaces each occurrence of a piece of the document's text. The assertion comes first
    /// because Replace returns the text unchanged when nothing matches; if the serialised format
    /// changed, the "damaged" file would otherwise be a good one.
    /// </summary>
    private static byte[] Edited(byte[] document, string what, string into)
    {
        string text = Encoding.UTF8.GetString(document);
        Assert.Contains(what, text);
        return Encoding.UTF8.GetBytes(text.Replace(what, into, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void UnreadableSave_WithoutBackup_WarnsAndGivesNothing(string kind)
    {
        // One save registers the key but leaves no backup, so the load has nothing to fall back
        // on.
        SaveLoadUtility.SaveData(KEY, WithBestTime(75.5f), "");
        File.WriteAllBytes(SavePath, Damaged(kind));
        using var log = new LogCapture();

        bool loaded = SaveLoadUtility.LoadData(KEY, out OrrinvaleSaveData data);

        Assert.False(loaded);
        Assert.Null(data);
        LogLine warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith(UNREADABLE, warning.Text);
        // The prefix ends in a colon and a space, so any extra length is the reason for the
        // failure.
        Assert.True(warning.Text.Length > UNREADABLE.Length, "the warning carries the failure");
        if (kind == "foreign type")
        {
            Assert.Contains("'System.Diagnostics.ProcessStartInfo' is not a save record type", warning.Text, StringComparison.Ordinal);
        }
        // The unreadable bytes are set aside whole, under a name the warning gives, and the key stays.
        string aside = Assert.Single(KeptFile.SetAsideCopiesOf(SavePath));
        Assert.Equal(Damaged(kind), File.ReadAllBytes(aside));
        Assert.EndsWith("; it is kept as " + Path.GetFileName(aside), warning.Text);
        Assert.False(File.Exists(SavePath));
        // Setting the file aside removes it from its path without unregistering the key.
        Assert.True(SaveLoadUtility.KeyExists(KEY, ""));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void UnreadableSave_WithBackup_BringsTheBackupsProgressBack(string kind)
    {
        SaveLoadUtility.SaveData(KEY, WithBestTime(75.5f), "");
        // This second save moves the 75.5 record into the backup and leaves 70 in the save that is
        // damaged next, so reading 75.5 below proves that the backup was loaded.
        SaveLoadUtility.SaveData(KEY, WithBestTime(70f), "");
        File.WriteAllBytes(SavePath, Damaged(kind));
        _home.Restart();
        using var log = new LogCapture();

        Assert.True(SaveLoadUtility.LoadData(KEY, out OrrinvaleSaveData data));

        Assert.Equal(75.5f, data._levelSaveData[0]._bestTime);
        // Two lines in a fixed order: the unreadable save first, then the restoration.
        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.StartsWith(UNREADABLE, log.Lines[0].Text);
        Assert.Equal("Save file __AUTOSAVE__ was restored from its backup", log.Lines[1].Text);
    }

    [Fact]
    public void SaveWithAByteOrderMark_Loads()
    {
        // Puts the three-byte UTF-8 mark in front of a good document. The file is written without
        // SaveData, so the load has to find it without an earlier save of this key.
        File.WriteAllBytes(SavePath, [0xEF, 0xBB, 0xBF, .. SaveSerializer.Serialize(WithBestTime(75.5f))]);
        using var log = new LogCapture();

        Assert.True(SaveLoadUtility.LoadData(KEY, out OrrinvaleSaveData data));

        Assert.Equal(75.5f, data._levelSaveData[0]._bestTime);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void MissingSave_BesideAGoodBackup_IsRestoredFromIt()
    {
        SaveLoadUtility.SaveData(KEY, WithBestTime(75.5f), "");
        SaveLoadUtility.SaveData(KEY, WithBestTime(70f), "");
        File.Delete(SavePath);
        _home.Restart();
        using var log = new LogCapture();

        Assert.True(SaveLoadUtility.LoadData(KEY, out OrrinvaleSaveData data));

        Assert.Equal(75.5f, data._levelSaveData[0]._bestTime);
        // A missing file is not reported as unreadable, so the restoration is the one line logged,
        // against two when the save is damaged.
        Assert.Equal("Save file __AUTOSAVE__ was restored from its backup", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void UnreadableSave_NeverPushesOutTheGoodBackup_AtTheNextStart()
    {
        SaveLoadUtility.SaveData(KEY, WithBestTime(75.5f), "");
        SaveLoadUtility.SaveData(KEY, WithBestTime(70f), "");
        // Taken before the damage, these bytes hold the 75.5 record. After a load, a new save and
        // a restart the backup must still match them; had the damaged file been rotated into its
        // place, the comparison would fail.
        byte[] backup = File.ReadAllBytes(AtomicFile.BackupPathFor(SavePath));
        File.WriteAllBytes(SavePath, Damaged("newer version"));
        _home.Restart();

        Assert.True(SaveLoadUtility.LoadData(KEY, out OrrinvaleSaveData restored));
        SaveLoadUtility.SaveData(KEY, restored, "");
        _home.Restart();

        Assert.Equal(backup, File.ReadAllBytes(AtomicFile.BackupPathFor(SavePath)));
        Assert.Equal(Damaged("newer version"), File.ReadAllBytes(Assert.Single(KeptFile.SetAsideCopiesOf(SavePath))));
        Assert.True(SaveLoadUtility.LoadData(KEY, out OrrinvaleSaveData again));
        Assert.Equal(75.5f, again._levelSaveData[0]._bestTime);
    }

    [UnixFact]
    public void NamedPipeInPlaceOfTheSave_DoesNotBlock_AndTheBackupIsLoaded()
    {
        SaveLoadUtility.SaveData(KEY, WithBestTime(75.5f), "");
        SaveLoadUtility.SaveData(KEY, WithBestTime(70f), "");
        File.Delete(SavePath);
        // Opening a pipe for reading normally waits until a writer appears, and none does here. A
        // loader that opened the path without checking its type would hang the test instead of
        // failing it.
        SpecialFiles.CreateNamedPipe(SavePath);
        using var log = new LogCapture();

        Assert.True(SaveLoadUtility.LoadData(KEY, out OrrinvaleSaveData data));

        Assert.Equal(75.5f, data._levelSaveData[0]._bestTime);
        Assert.Contains("is a named pipe, not a regular file", log.Lines[0].Text);
        Assert.Single(KeptFile.SetAsideCopiesOf(SavePath));
    }

    [Fact]
    public void SaveAndBackupBothUnreadable_WarnsTwiceAndGivesNothing()
    {
        SaveLoadUtility.SaveData(KEY, WithBestTime(75.5f), "");
        SaveLoadUtility.SaveData(KEY, WithBestTime(70f), "");
        File.WriteAllText(SavePath, "{\"format\":");
        // Both files are overwritten after two good saves: the save is cut off after a property
        // name and the backup has no bytes at all. Each gets its own warning, the save's first.
        File.WriteAllText(AtomicFile.BackupPathFor(SavePath), "");
        using var log = new LogCapture();

        Assert.False(SaveLoadUtility.LoadData(KEY, out OrrinvaleSaveData data));

        Assert.Null(data);
        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.StartsWith("Backup of save file __AUTOSAVE__ is unreadable too: ", log.Lines[1].Text);
    }

    [Fact]
    public void EverySave_KeepsTheFileItReplacesAsTheBackup()
    {
        SaveLoadUtility.SaveData(KEY, WithBestTime(75.5f), "");
        // The first save replaces nothing, so there is no backup yet.
        Assert.False(File.Exists(AtomicFile.BackupPathFor(SavePath)));
        byte[] first = File.ReadAllBytes(SavePath);

        SaveLoadUtility.SaveData(KEY, WithBestTime(70f), "");

        Assert.Equal(first, File.ReadAllBytes(AtomicFile.BackupPathFor(SavePath)));
    }

    [Fact]
    public void SaveFolderThatIsNotAFolder_WarnsAndRegistersNothing()
    {
        // Reading the property before the swap means the folder is already resolved, so the
        // failure comes from writing the file and not from finding the folder.
        string folder = _home.DataFolder;
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "a regular file where the save folder belongs");
        using var log = new LogCapture();

        SaveLoadUtility.SaveData(KEY, WithBestTime(75.5f), "");
        bool loaded = SaveLoadUtility.LoadData(KEY, out OrrinvaleSaveData data);

        Assert.False(loaded);
        Assert.Null(data);
        // The one warning belongs to SaveData. The load that follows finds no save and returns
        // false without logging.
        LogLine warning = Assert.Single(log.Lines);
        Assert.StartsWith("Could not write save file " + SavePath + ": ", warning.Text);
        Assert.Null(SaveLoadUtility.GetAllKeys(""));
    }

    [Fact]
    public void SaveFolderThatCannotBeCreated_WarnsAndRegistersNothing()
    {
        // The home's data folder is resolved (and created) on first use; a file in its way stops that.
        _home.Dispose();
        // Root is used after the disposal above, and xUnit disposes the class once more when the
        // test ends, so TempSaveHome has to allow both.
        Directory.CreateDirectory(_home.Root);
        File.WriteAllText(Path.Combine(_home.Root, "data"), "in the way");
        _home.Restart();
        using var log = new LogCapture();

        SaveLoadUtility.SaveData(KEY, WithBestTime(75.5f), "");
        bool loaded = SaveLoadUtility.LoadData(KEY, out OrrinvaleSaveData _);

        Assert.False(loaded);
        // One warning from the save and one from the load, since each needs the folder and fails
        // to get it.
        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.All(log.Lines, l => Assert.StartsWith("Save folder is not available: ", l.Text));
        Assert.Null(SaveLoadUtility.GetAllKeys(""));
    }

    [Fact]
    public void WriteThatFailsBeforeTheRename_LeavesThePreviousSaveLoadable()
    {
        SaveLoadUtility.SaveData(KEY, WithBestTime(75.5f), "");
        byte[] before = File.ReadAllBytes(SavePath);
        // A folder squatting on the backup's name makes the write fail before anything is renamed.
        Directory.CreateDirectory(AtomicFile.BackupPathFor(SavePath));
        using var log = new LogCapture();

        SaveLoadUtility.SaveData(KEY, WithBestTime(60f), "");

        Assert.StartsWith("Could not write save file ", Assert.Single(log.Lines).Text);
        // The failed write leaves the save byte for byte as it was, so the load below gives 75.5
        // and not 60.
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.True(SaveLoadUtility.LoadData(KEY, out OrrinvaleSaveData data));
        Assert.Equal(75.5f, data._levelSaveData[0]._bestTime);
    }

    [Fact]
    public void HalfWrittenTemporaryFromACrash_DoesNotDisturbLoadingOrTheNextSave()
    {
        SaveLoadUtility.SaveData(KEY, WithBestTime(75.5f), "");
        byte[] next = SaveSerializer.Serialize(WithBestTime(60f));
        // The final assertion says something only while this name has the form that TemporariesOf
        // recognises; change the two together.
        string halfWritten = SavePath + ".0123456789abcdef.tmp";
        File.WriteAllBytes(halfWritten, next[..(next.Length / 2)]);
        // Makes the leftover an hour old at the restart. The test therefore says nothing about a
        // temporary written moments ago.
        File.SetLastWriteTimeUtc(halfWritten, DateTime.UtcNow.AddHours(-1));
        _home.Restart();

        Assert.True(SaveLoadUtility.LoadData(KEY, out OrrinvaleSaveData data));
        Assert.Equal(75.5f, data._levelSaveData[0]._bestTime);

        SaveLoadUtility.SaveData(KEY, WithBestTime(60f), "");
        Assert.True(SaveLoadUtility.LoadData(KEY, out data));
        Assert.Equal(60f, data._levelSaveData[0]._bestTime);
        Assert.Empty(AtomicFile.TemporariesOf(SavePath));
    }

    [Fact]
    public void RecordThatCannotBeSerialised_WarnsAndKeepsThePreviousFile()
    {
        SaveLoadUtility.SaveData(KEY, WithBestTime(75.5f), "");
        byte[] before = File.ReadAllBytes(SavePath);
        using var log = new LogCapture();

        // Two different failures: a record whose level list is null, and an object that is no save
        // record. Neither may touch the disk or register a key, so the old file keeps its bytes
        // and the global group stays without keys.
        SaveLoadUtility.SaveData(KEY, new OrrinvaleSaveData { _levelSaveData = null }, "");
        SaveLoadUtility.SaveData("other", new Uri("https://example.org"), GLOBAL_GROUP);

        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.StartsWith("Could not save __AUTOSAVE__: ", log.Lines[0].Text);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(_home.PathOf("other")));
        Assert.Null(SaveLoadUtility.GetAllKeys(GLOBAL_GROUP));
    }

    [Fact]
    public void MutatedCopiesOfARealSave_NeverCrashTheLoader()
    {
        byte[] real = SaveSerializer.Serialize(SaveRecords.Full());
        byte[] other = SaveSerializer.Serialize(WithBestTime(70f));
        // With a fixed seed the same copies come up on each run while the serialised records stay
        // the same, so the number in a failure message identifies the copy.
        var random = new Random(20261223);
        int loaded = 0;
        // The console would print a thousand warnings; the capture still sees every line.
        Log.RemoveSink(ConsoleLogSink.Instance);
        try
        {
            using var log = new LogCapture();
            for (int i = 0; i < 1000; i++)
            {
                byte[] copy = FileMutator.Mutate(real, other, random);
                // Clears what the previous round set aside, so the copies do not pile up over a
                // thousand rounds. No backup is ever made here, which is why a failed load has to
                // give null and exactly one warning.
                foreach (string aside in KeptFile.SetAsideCopiesOf(SavePath))
                {
                    File.Delete(aside);
                }
                File.WriteAllBytes(SavePath, copy);
                log.Clear();

                bool ok;
                OrrinvaleSaveData data;
                try
                {
                    ok = SaveLoadUtility.LoadData(KEY, out data);
                }
                catch (Exception e)
                {
                    // Bytes that are not valid UTF-8 print as replacement characters, so the text
                    // shown may differ from the copy; the number is the reliable way back to it.
                    throw new Xunit.Sdk.XunitException($"copy {i} crashed the loader: {e}\n{Encoding.UTF8.GetString(copy)}");
                }

                if (ok)
                {
                    loaded++;
                    Assert.Empty(log.Lines);
                    // A copy that still reads is a whole record graph: no list or element is missing.
                    if (data != null)
                    {
                        // Assert.All also fails on a null collection, so these lines cover a
                        // missing list as well as a missing element. Null data is accepted with a
                        // successful load, hence the check around them.
                        Assert.All(data._levelSaveData, Assert.NotNull);
                        Assert.All(data._achievementsSaveData, Assert.NotNull);
                        Assert.All(data._playerSkinSaveData, Assert.NotNull);
                        Assert.All(data._playerSwordSkinSaveData, Assert.NotNull);
                    }
                }
                else
                {
                    Assert.Null(data);
                    Assert.StartsWith(UNREADABLE, Assert.Single(log.Lines).Text);
                }
            }
        }
        finally
        {
            // The sinks are shared through the static Log, so the console has to come back even
            // when an assertion fails. The capture is declared inside the try block and is already
            // disposed by this point.
            Log.AddSink(ConsoleLogSink.Instance);
        }
        // Both outcomes occur, so the mutations reach past the JSON parser into the records.
        Assert.InRange(loaded, 1, 999);
    }
}
