/*
 * Checks SaveLoadUtility's key registry and save files against a temporary home that is new for
 * each test. xUnit builds the class once per test, so _home exists before the test body and
 * Dispose removes it afterwards. Tests write through SaveLoadUtility or seed SettingsStore
 * directly, then look at the raw registry entry, the returned keys and the files in the data
 * folder. Calling Restart between writing and reading drops what is held in memory, so the
 * assertions after it see only what reached the disk.
 */
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Settings;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;

namespace Orrinvale.Game.Tests.Persistence;

public sealed class SaveLoadUtilityTests : IDisposable
{
    /// <summary>
    /// Group names are appended to the registry prefix, so this group's entry is
    /// "__KEYS____GLOBAL__", while the empty group uses "__KEYS__" alone.
    /// </summary>
    private const string GLOBAL = "__GLOBAL__";

    private readonly TempSaveHome _home = new();

    public void Dispose() => _home.Dispose();

    private static LevelSaveData Level(float bestTime) => new() { _id = LevelId.Level00, _bestTime = bestTime };

    /// <summary>
    /// The null default keeps two states apart: null means the entry does not exist, and "" means
    /// it exists but its last key was removed.
    /// </summary>
    private static string Registry(string group) => SettingsStore.GetString("__KEYS__" + group, null);

    [Fact]
    public void Constants_AreTheRegistryPrefixAndTheLineFeed()
    {
        Assert.Equal("__KEYS__", SaveLoadUtility.KEY_STORAGE_KEY);
        Assert.Equal(new[] { '\n' }, SaveLoadUtility.kKeyStorageSeparator);
    }

    [Fact]
    public void StoreKey_KeepsFirstRegisteredOrder_AndEachKeyOnce_AndFlushes()
    {
        SaveLoadUtility.StoreKey("B", GLOBAL);
        SaveLoadUtility.StoreKey("A", GLOBAL);
        // Registering B again must neither repeat it nor move it to the end: B, A, B, C is stored
        // as B, A, C.
        SaveLoadUtility.StoreKey("B", GLOBAL);
        SaveLoadUtility.StoreKey("C", GLOBAL);

        // The test itself saves nothing before this, so the entry can only be found afterwards if
        // StoreKey flushed it.
        _home.Restart();

        Assert.Equal("B\nA\nC", SettingsStore.GetString("__KEYS____GLOBAL__"));
        Assert.Equal(new[] { "B", "A", "C" }, SaveLoadUtility.GetAllKeys(GLOBAL));
        Assert.Null(Registry(""));
    }

    [Theory]
    [InlineData("\nA\n\nB\n", new[] { "A", "B" })]
    [InlineData("A", new[] { "A" })]
    [InlineData("\n\n", null)]
    [InlineData("", null)]
    public void Registry_IsSplitAtLineFeeds_DroppingEmptyPieces(string stored, string[] keys)
    {
        // Seeding the entry by hand allows stray separators. A value made only of line feeds has
        // no keys and gives null, not an empty array.
        SettingsStore.SetString("__KEYS__", stored);

        Assert.Equal(keys, SaveLoadUtility.GetAllKeys(""));
        // With no keys expected, "A" is probed and must be absent; otherwise the first expected
        // key must be found.
        Assert.Equal(keys != null, SaveLoadUtility.KeyExists(keys?[0] ?? "A", ""));
    }

    [Fact]
    public void KeyExists_ComparesOrdinally()
    {
        SettingsStore.SetString("__KEYS__", "Save1\nSäve2");

        Assert.True(SaveLoadUtility.KeyExists("Save1", ""));
        Assert.False(SaveLoadUtility.KeyExists("save1", ""));
        Assert.False(SaveLoadUtility.KeyExists("Save", ""));
        // This key spells the ä as a plain a plus a combining mark. A culture-aware comparison
        // would match it with the stored single character; an ordinal one must not.
        Assert.False(SaveLoadUtility.KeyExists("Sa\u0308ve2", ""));
    }

    [Fact]
    public void GroupNeverWritten_HasNoKeys()
    {
        Assert.False(SaveLoadUtility.KeyExists("__AUTOSAVE__", "nobody"));
        Assert.Null(SaveLoadUtility.GetAllKeys("nobody"));
        // Unlike GetAllKeys, which gives null for an unknown group, LoadAllData gives an empty
        // list that can be enumerated straight away.
        Assert.Empty(SaveLoadUtility.LoadAllData<LevelSaveData>("nobody"));
    }

    /// <summary>
    /// The entry is rewritten even when the key is not found, which tidies "\nA\n\nB\n" into
    /// "A\nB". With a duplicate only the first match goes, so "A\nB\nA" becomes "B\nA". Removing
    /// the last key leaves an empty entry rather than none.
    /// </summary>
    [Theory]
    [InlineData("A\nB", "X", "A\nB")]
    [InlineData("\nA\n\nB\n", "X", "A\nB")]
    [InlineData("A\nB\nA", "A", "B\nA")]
    [InlineData("A", "A", "")]
    public void RemoveStoredKey_RemovesTheFirstMatch_AndRewritesTheEntry(string stored, string key, string expected)
    {
        SettingsStore.SetString("__KEYS__" + GLOBAL, stored);

        SaveLoadUtility.RemoveStoredKey(key, GLOBAL);
        _home.Restart();

        Assert.Equal(expected, Registry(GLOBAL));
    }

    [Fact]
    public void RemoveStoredKey_FromAnEmptyRegistry_WritesNothing()
    {
        SaveLoadUtility.RemoveStoredKey("A", "");

        Assert.False(SettingsStore.HasKey("__KEYS__"));
    }

    [Fact]
    public void SaveData_ThenLoadData_AfterARestart_GivesTheRecordBack()
    {
        SaveLoadUtility.SaveData("__AUTOSAVE__", Level(75.5f), "");
        _home.Restart();

        Assert.True(SaveLoadUtility.KeyExists("__AUTOSAVE__", ""));
        Assert.True(File.Exists(_home.PathOf("__AUTOSAVE__")));
        Assert.True(SaveLoadUtility.LoadData("__AUTOSAVE__", out LevelSaveData level));
        Assert.Equal(75.5f, level._bestTime);
        // The key itself is the file name, directly in the data folder and without an extension.
        Assert.Equal(_home.PathOf("__AUTOSAVE__"), SaveLoadUtility.GetSavePath("__AUTOSAVE__"));
    }

    [Fact]
    public void LoadData_OfARecordOfAnotherType_IsTrueWithNoRecord()
    {
        SaveLoadUtility.SaveData("k", Level(1f), "");

        // The result only says that a record was read. When its type differs from the requested
        // one the out value is null, so callers must check both.
        Assert.True(SaveLoadUtility.LoadData("k", out OrrinvaleSaveData data));
        Assert.Null(data);
    }

    [Fact]
    public void LoadData_WithoutAFile_IsFalseAndSilent()
    {
        using var log = new LogCapture();

        Assert.False(SaveLoadUtility.LoadData("__AUTOSAVE__", out OrrinvaleSaveData data));
        Assert.Null(data);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void LoadAllData_LoadsTheGroupInOrder_SkippingKeysThatFail()
    {
        SaveLoadUtility.SaveData("one", Level(1f), GLOBAL);
        SaveLoadUtility.SaveData("two", Level(2f), GLOBAL);
        SaveLoadUtility.SaveData("three", Level(3f), GLOBAL);
        File.WriteAllText(_home.PathOf("two"), "damaged");
        // Removing the backup leaves nothing to restore "two" from. File.Delete does not throw if
        // there is no such file.
        File.Delete(_home.PathOf("two") + ".bak");
        // Registered without a file, so the group holds both kinds of failing key: one that is
        // damaged and one that is absent.
        SaveLoadUtility.StoreKey("missing", GLOBAL);

        List<LevelSaveData> levels = SaveLoadUtility.LoadAllData<LevelSaveData>(GLOBAL);

        Assert.Equal(new[] { 1d, 3d }, levels.Select(l => l._bestTime));
    }

    [Fact]
    public void OneKeyInTwoGroups_NamesOneFile()
    {
        SaveLoadUtility.SaveData("shared", Level(1f), "");
        // The group only decides where the key is registered. Both saves use the same file, so
        // this one replaces the first.
        SaveLoadUtility.SaveData("shared", Level(2f), GLOBAL);

        SaveLoadUtility.DeleteSave("shared", GLOBAL);

        Assert.False(File.Exists(_home.PathOf("shared")));
        // DeleteSave unregisters the key from the group it is given, so the default group still
        // lists a key whose file is gone.
        Assert.True(SaveLoadUtility.KeyExists("shared", ""));
        Assert.False(SaveLoadUtility.KeyExists("shared", GLOBAL));
        Assert.False(SaveLoadUtility.LoadData("shared", out LevelSaveData _));
    }

    [Fact]
    public void DeleteSave_RemovesTheFileItsBackupAndAStaleTemporary()
    {
        SaveLoadUtility.SaveData("k", Level(1f), "");
        // Saving over an existing file is the case in which there is an earlier version for a
        // backup to hold.
        SaveLoadUtility.SaveData("k", Level(2f), "");
        File.WriteAllText(_home.PathOf("k.tmp"), "left by a crash");
        // Temporary names come in two forms, with and without a hexadecimal part, and DeleteSave
        // must clear both.
        File.WriteAllText(_home.PathOf("k.0123456789abcdef.tmp"), "left by a later crash");

        SaveLoadUtility.DeleteSave("k", "");

        Assert.Empty(Directory.GetFileSystemEntries(_home.DataFolder));
        Assert.Equal("", Registry(""));
        // Deleting again, with neither file nor key left, must not throw.
        SaveLoadUtility.DeleteSave("k", "");
    }

    [Fact]
    public void DeleteAllKeys_OfAGroup_AlsoUnregistersItsKeysFromTheDefaultGroup()
    {
        SaveLoadUtility.SaveData("a", Level(1f), "");
        SaveLoadUtility.SaveData("b", Level(1f), "");
        SaveLoadUtility.SaveData("a", Level(1f), GLOBAL);
        // A key without a file must not stop the rest of the group from being deleted.
        SaveLoadUtility.StoreKey("gone", GLOBAL);

        SaveLoadUtility.DeleteAllKeys(GLOBAL);

        // The group's own entry disappears entirely, whereas the default group's entry is
        // rewritten without "a" and keeps "b".
        Assert.False(SettingsStore.HasKey("__KEYS____GLOBAL__"));
        Assert.Equal("b", Registry(""));
        Assert.False(File.Exists(_home.PathOf("a")));
        Assert.True(File.Exists(_home.PathOf("b")));
    }

    /// <summary>
    /// The refused keys cover empty names, path parts with either slash, control characters,
    /// Windows device names in either case and with an extension, and trailing dots or spaces.
    /// Suffixes such as .bak and .tmp are refused because saves use them for their own side files.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../escape")]
    [InlineData("a..b")]
    [InlineData("sub/file")]
    [InlineData("sub\\file")]
    [InlineData("/etc/passwd")]
    [InlineData("C:save")]
    [InlineData("two\nlines")]
    [InlineData("nul\0byte")]
    [InlineData("save.bak")]
    [InlineData("save.TMP")]
    [InlineData("CON")]
    [InlineData("nul")]
    [InlineData("NUL.json")]
    [InlineData("COM1")]
    [InlineData("lpt1.sav")]
    [InlineData("AUX")]
    [InlineData("prn")]
    [InlineData("save.")]
    [InlineData("save ")]
    [InlineData("a<b")]
    [InlineData("a|b")]
    [InlineData("what?")]
    [InlineData("star*")]
    [InlineData("bell\u0007")]
    [InlineData("__AUTOSAVE__.unreadable-20261224-101010")]
    public void KeysThatAreNotPlainFileNames_AreRefused_AndTouchNoFile(string key)
    {
        using var log = new LogCapture();
        string outside = Path.Combine(_home.Root, "escape");

        SaveLoadUtility.SaveData(key, Level(1f), "");
        bool loaded = SaveLoadUtility.LoadData(key, out LevelSaveData data);
        SaveLoadUtility.DeleteSave(key, "");

        Assert.False(loaded);
        Assert.Null(data);
        Assert.Null(SaveLoadUtility.GetSavePath(key));
        Assert.Empty(Directory.GetFileSystemEntries(_home.DataFolder));
        Assert.False(File.Exists(outside));
        Assert.Null(Registry(""));
        // Four calls take the key, namely SaveData, LoadData, DeleteSave and GetSavePath, which
        // makes one warning each.
        Assert.Equal(4, log.Count(LogLevel.Warning));
        Assert.All(log.Lines, l => Assert.StartsWith("Save key refused, it is not a plain file name: ", l.Text));
        // The key "two\nlines" must not split its warning over two log lines.
        Assert.All(log.Lines, l => Assert.DoesNotContain('\n', l.Text));
    }
}
