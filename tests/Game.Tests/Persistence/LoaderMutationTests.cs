/*
 * Damages valid files in many ways and checks that each loader either accepts a copy and can
 * round-trip it, or refuses it with a single warning and a kept copy. Each fact builds two sound
 * documents and gives Run a callback that loads the file, returns false on refusal and does the
 * round-trip asserts on acceptance. Run makes the damaged copies, clears leftovers and the log
 * before each one, then judges the outcome. The captured log links the two halves: the settings
 * and games-service callbacks take an empty log as acceptance. The log sinks and the settings
 * store are static, so Dispose puts them back.
 */
using System.Text;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Services;
using Orrinvale.Engine.Settings;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Tests.Support;

namespace Orrinvale.Game.Tests.Persistence;

/// <summary>
/// Seeded mutations of real files through the three loaders of the player's files: the save store,
/// the settings store and the local games service. Whatever the damage, nothing escapes the loader;
/// a refused file is told once and kept whole under its set-aside name; an accepted one is written
/// back out by the program's own writer and reads again to the same bytes.
/// </summary>
public sealed class LoaderMutationTests : IDisposable
{
    /// <summary>
    /// Half of the copies grow from each source file. The range check at the end of Run scales with
    /// it: 2000 copies must give between 40 and 1960 accepted ones.
    /// </summary>
    private const int MUTATIONS = 2000;
    private const string KEY = SaveLoadManager.AUTO_SAVE_NAME;
    private const string BOARD = "best_time";

    // A key no file holds: setting and deleting it makes the store flush exactly what it read.
    private const string PROBE = "\u0001probe";

    /// <summary>
    /// The second games-service file holds progress for an id that is not listed here; AssertShows
    /// still expects the service to report it.
    /// </summary>
    private static readonly GamesAchievementDescription[] s_achievements =
    [
        new("stage_1", "First stage", "Finish the first stage."),
        new("fast", "Fast", "Finish in time."),
    ];

    private readonly TempSaveHome _home = new();
    private readonly LogCapture _log;

    public LoaderMutationTests()
    {
        // Thousands of refusals would flood the console; the capture still sees every line.
        Log.RemoveSink(ConsoleLogSink.Instance);
        _log = new LogCapture();
    }

    /// <summary>
    /// The settings store is static and may still be open on a file under the temporary home, so it
    /// is reset before that home is disposed.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Log.AddSink(ConsoleLogSink.Instance);
        SettingsStore.Reset();
        _home.Dispose();
    }

    [Fact]
    public void SaveLoader_SurvivesEveryMutation_AndWhatItAcceptsRoundTrips()
    {
        var small = new OrrinvaleSaveData { _totalPlayTime = 0.5 };
        // A best time that is not a number puts a non-finite value into the source material, so
        // the writer and reader must agree on that case too.
        small._levelSaveData.Add(new LevelSaveData { _id = LevelId.Level02, _bestTime = float.NaN });
        string path = _home.PathOf(KEY);

        Run("save", 20261225, path, SaveSerializer.Serialize(SaveRecords.Full()), SaveSerializer.Serialize(small), () =>
        {
            if (!SaveLoadUtility.LoadData(KEY, out object record))
            {
                return false;
            }
            // Serialized before saving, so the file is compared with the record as it was loaded.
            byte[] written = SaveSerializer.Serialize(record);
            SaveLoadUtility.SaveData(KEY, record, "");
            Assert.Equal(written, File.ReadAllBytes(path));
            // The restart makes the second load go by the file just written, not by anything still
            // held in memory.
            _home.Restart();
            Assert.True(SaveLoadUtility.LoadData(KEY, out object again));
            Assert.Equal(written, SaveSerializer.Serialize(again));
            return true;
        });
    }

    [Fact]
    public void SettingsLoader_SurvivesEveryMutation_AndWhatItAcceptsRoundTrips()
    {
        var bindings = new SettingsData();
        bindings._ints["MoveLeft"] = 97;
        bindings._ints["SwordLeft"] = 276;
        bindings._ints["CamShake"] = 1;
        bindings._floats["SfxVol"] = 0.35f;
        bindings._floats["MusicVol"] = float.NaN;
        // The newline has to be escaped in JSON and the last letter is outside ASCII, so damage
        // can fall on more than plain characters.
        bindings._strings["__KEYS__"] = "__AUTOSAVE__\nslot ü";
        var other = new SettingsData();
        other._ints["WindowWidth"] = 1280;
        other._floats["BestTimeValue"] = 75.5f;
        other._strings["Name"] = "Émile 🗡";
        string path = Path.Combine(_home.Root, "mutated-settings.json");

        Run("settings", 20261226, path, bindings.ToJson(), other.ToJson(), () =>
        {
            // Taken before the store opens the file, because the flush below writes over it and
            // the separate parse needs the damaged bytes.
            byte[] read = File.ReadAllBytes(path);
            if (!Reopen(path))
            {
                return false;
            }
            byte[] written = FlushWhatWasRead(path);
            Assert.True(SettingsData.TryParse(read, out SettingsData parsed, out _));
            // Two routes must agree: parsing the copy directly and letting the store read and
            // flush it have to give the same bytes.
            Assert.Equal(parsed.ToJson(), written);
            Assert.True(Reopen(path));
            Assert.Equal(written, FlushWhatWasRead(path));
            return true;
        });
    }

    [Fact]
    public void GamesServiceLoader_SurvivesEveryMutation_AndWhatItAcceptsRoundTrips()
    {
        var progress = new LocalGamesServiceData();
        // The dates cover local time, UTC and none at all; the other file adds the smallest date
        // and the largest score, so the limits of the value types are written and read as well.
        progress._progress["stage_1"] = (100.0, new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Local));
        progress._progress["fast"] = (37.5, null);
        progress.Insert(BOARD, new LeaderboardEntry(205_000, new DateTime(2026, 12, 2, 11, 30, 0, DateTimeKind.Local)));
        progress.Insert(BOARD, new LeaderboardEntry(199_500, new DateTime(2026, 12, 3, 9, 0, 0, DateTimeKind.Utc)));
        var other = new LocalGamesServiceData();
        other.Insert("laps", new LeaderboardEntry(long.MaxValue, DateTime.MinValue));
        other._progress["gone_in_this_version"] = (12.25, null);
        string path = _home.PathOf(LocalGamesService.FILE_NAME);

        Run("games service", 20261227, path, progress.ToJson(), other.ToJson(), () =>
        {
            byte[] read = File.ReadAllBytes(path);
            LocalGamesService service = SignedIn(path);
            // Run cleared the log just before this call, so any line here comes from reading this
            // copy and means refusal.
            if (_log.Lines.Count > 0)
            {
                return false;
            }
            Assert.True(LocalGamesServiceData.TryParse(read, out LocalGamesServiceData parsed, out _));
            AssertShows(parsed, service);
            byte[] written = parsed.ToJson();
            // The test writes the canonical bytes itself, then a new service has to read them
            // without a word in the log.
            KeptFile.Write(path, written);
            LocalGamesService again = SignedIn(path);
            Assert.Empty(_log.Lines);
            AssertShows(parsed, again);
            Assert.True(LocalGamesServiceData.TryParse(File.ReadAllBytes(path), out LocalGamesServiceData reread, out _));
            Assert.Equal(written, reread.ToJson());
            return true;
        });
    }

    /// <summary>
    /// Writes <see cref="MUTATIONS"/> mutated copies of the two files to <paramref name="path"/> in
    /// turn and has <paramref name="load"/> read each (true when the loader accepted it).
    /// </summary>
    private void Run(string loader, int seed, string path, byte[] first, byte[] second, Func<bool> load)
    {
        // One generator runs through the whole loop, so copy 700 depends on the 699 draws before
        // it: to repeat a failure, replay the seed from the start.
        var random = new Random(seed);
        int accepted = 0;
        for (int i = 0; i < MUTATIONS; i++)
        {
            byte[] copy = i % 2 == 0 ? FileMutator.Mutate(first, second, random) : FileMutator.Mutate(second, first, random);
            // A backup or set-aside copy left by the previous round could rescue this copy or
            // break the single-copy check below.
            Clear(path);
            File.WriteAllBytes(path, copy);
            _log.Clear();
            bool ok;
            try
            {
                // Failed asserts inside the callback pass through unchanged; other exceptions are
                // turned into a failure that names the copy and the seed.
                ok = load();
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                throw new Xunit.Sdk.XunitException($"{loader} copy {i} (seed {seed}) escaped the loader: {e}\n{Shown(copy)}");
            }
            if (ok)
            {
                accepted++;
                // Covers the round trip too, since the callback has finished it by now.
                Assert.Empty(_log.Lines);
                continue;
            }
            LogLine warning = Assert.Single(_log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(" is unreadable: ", warning.Text);
            Assert.Equal(copy, File.ReadAllBytes(Assert.Single(KeptFile.SetAsideCopiesOf(path))));
        }
        // Both outcomes occur often (in the strict games-service format about one copy in twenty is
        // accepted), so the damage reaches past the parser into the values and the round trip.
        Assert.InRange(accepted, MUTATIONS / 50, MUTATIONS - MUTATIONS / 50);
    }

    private static void Clear(string path)
    {
        // Deleting a file that is not there does nothing, so the first round needs no special
        // case.
        foreach (string companion in KeptFile.SetAsideCopiesOf(path).Append(path).Append(AtomicFile.BackupPathFor(path)))
        {
            File.Delete(companion);
        }
    }

    /// <summary>
    /// Returns true when nothing was logged. The value read is thrown away: asking for it ensures
    /// the file has been read before the log is judged.
    /// </summary>
    private bool Reopen(string path)
    {
        SettingsStore.Reset();
        SettingsStore.Open(path);
        _ = SettingsStore.GetString("__KEYS__");
        return _log.Lines.Count == 0;
    }

    /// <summary>
    /// Works on the store that Reopen opened last, so the path must be the same one; otherwise the
    /// bytes returned are not the store's output.
    /// </summary>
    private static byte[] FlushWhatWasRead(string path)
    {
        SettingsStore.SetString(PROBE, "x");
        SettingsStore.DeleteKey(PROBE);
        SettingsStore.Flush();
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// The clock is fixed, so results do not depend on the day of the run, and the discarded score
    /// query forces a read before callers look at the log.
    /// </summary>
    private static LocalGamesService SignedIn(string path)
    {
        var service = new LocalGamesService(s_achievements, () => new DateTime(2026, 12, 25), path);
        service.Authenticate(null);
        _ = service.GetScores(BOARD);
        return service;
    }

    /// <summary>
    /// Walks the parsed data and asks the service for each board and percentage; the dates of
    /// achievements are not compared.
    /// </summary>
    private static void AssertShows(LocalGamesServiceData data, LocalGamesService service)
    {
        foreach ((string id, List<LeaderboardEntry> entries) in data._boards)
        {
            Assert.Equal(entries, service.GetScores(id));
        }
        foreach ((string id, (double percent, _)) in data._progress)
        {
            Assert.Equal(percent, service.GetProgress(id));
        }
    }

    /// <summary>
    /// Bytes that are not valid UTF-8 become replacement characters, so building the failure
    /// message does not throw on a damaged copy.
    /// </summary>
    private static string Shown(byte[] copy) => Encoding.UTF8.GetString(copy);
}
