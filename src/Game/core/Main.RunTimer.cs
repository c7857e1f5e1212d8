using System.Globalization;
using System.Runtime.CompilerServices;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Persistence;

namespace Orrinvale.Game.Core;

/// <summary>
/// The director's run timer: the time of the current run, laps run one after another without a
/// full reset and their summed time, the best time of each level, the three display options, and
/// the short rich-text strings the HUD, the win screen and the pause menu show.
/// </summary>
/// <remarks>
/// <para>Times are game-time seconds in double precision, summed from each frame's unrounded length
/// (<see cref="GameTime.FrameDeltaSeconds"/>): ten hours of frames end within a millisecond of their
/// exact sum, where a float sum would be seconds off. The pause menu (time scale 0) stops them, and
/// so does a load: while an area loads, or a reset fades out and reloads, nothing is counted, so a
/// new run and the laps' total after a reset start at 0.000 when the player gets control.</para>
/// <para>Every time becomes text by <see cref="TimeText"/>'s one rule (cut to the millisecond); a
/// run beats the best only when it shows fewer milliseconds. Each string operation allocates exactly
/// one string (its result); the HUD writes the run-time text into its own buffer every frame and
/// allocates nothing.</para>
/// </remarks>
public partial class Main : SceneComponent
{
    public const string MILLISECONDS_KEY = "Milliseconds";
    public const string BEST_TIME_SETTING_KEY = "BestTimeSetting";
    public const string LAP_COUNTER_KEY = "LapCounter";

    /// <summary>A best time kept without a level by older versions; carried into <see cref="LevelId.Level00"/> once.</summary>
    public const string BEST_TIME_VALUE_KEY = "BestTimeValue";

    private const string NO_RECORD_TEXT = "No record";

    // Enough for any time string with its tags; a longer result still works, it just rents more.
    private const int TEXT_BUFFER_LENGTH = 160;

    /// <summary>Game-time seconds of the current run; reset only when a level with a dragon's room starts.</summary>
    public double _playtime;

    /// <summary>Times show seconds with three decimals.</summary>
    public bool _showMilliseconds = true;

    /// <summary>The win screen shows the best time.</summary>
    public bool _showBestTime;

    /// <summary>The run-time text shows the lap and the laps' total time.</summary>
    public bool _showLapCounter;

    /// <summary>Best time of the loaded area's level, in seconds; 0 or less means none.</summary>
    public double _bestTime;

    // Static so that laps survive the director's restart; named as the rest of the game knows them.
#pragma warning disable IDE1006
    /// <summary>Laps completed since the laps were last cleared.</summary>
    public static int _lapCount;

    /// <summary>Game-time seconds played in the game state since the laps were last cleared, loads left out.</summary>
    public static double _totalLapTime;
#pragma warning restore IDE1006

    /// <summary>
    /// Resets that cleared the laps (the full-reset key, the pause menu's restarts) since the program
    /// started: a split timer's run is reset when it grows.
    /// </summary>
    public static int s_fullResets;

    /// <summary>
    /// Best times per level, in the order ids were first added (<see cref="LevelId.Level00"/> to
    /// <see cref="LevelId.Level05"/>, then ids only a restored save knew). The map owns the records;
    /// the save record lists the same objects.
    /// </summary>
    public readonly OrderedDictionary<LevelId, LevelSaveData> _levelSaveData = new();

    /// <summary>Starts counting laps afresh.</summary>
    public static void ClearLaps()
    {
        _lapCount = 0;
        _totalLapTime = 0d;
    }

    /// <summary>
    /// The director's creation steps for best times: a record for every level id from the map's
    /// count up to <see cref="LevelId.NumLevels"/>, then the carry-over of an old level-less best time.
    /// </summary>
    /// <remarks>
    /// The carried-over time is not saved here: the start-up load must run first (and replaces the
    /// <see cref="LevelId.Level00"/> record when the autosave holds one), and the autosave after the
    /// first area load then writes it. The key's deletion is not flushed either, so it reaches the
    /// disk no earlier than the settings flush of that save. The stored float is taken as the decimal
    /// it was written as (<see cref="TimeText.FromStoredFloat"/>).
    /// </remarks>
    internal void CreateLevelRecords()
    {
        for (int id = _levelSaveData.Count; id < (int)LevelId.NumLevels; id++)
        {
            _levelSaveData.TryAdd((LevelId)id, new LevelSaveData { _id = (LevelId)id });
        }
        if (SettingsStore.HasKey(BEST_TIME_VALUE_KEY))
        {
            if (_levelSaveData.TryGetValue(LevelId.Level00, out LevelSaveData? first))
            {
                float carried = SettingsStore.GetFloat(BEST_TIME_VALUE_KEY, 0f);
                if (!LevelSaveData.IsUsableTime(carried))
                {
                    Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Setting {BEST_TIME_VALUE_KEY} was {carried}, not a run time; it is not carried over"));
                    carried = 0f;
                }
                first._bestTime = TimeText.FromStoredFloat(carried);
            }
            SettingsStore.DeleteKey(BEST_TIME_VALUE_KEY);
        }
    }

    /// <summary>Starts the run's time from 0 and brings the HUD in with its animation; called when a level with a dragon's room starts.</summary>
    public void StartGameTimer()
    {
        _playtime = 0d;
        if (_gameHUD.Exists())
        {
            _gameHUD.Show(false);
        }
    }

    /// <summary>
    /// Adds one frame of the game state to the run and to the laps' total, in game-time seconds;
    /// nothing while an area loads or a reset fades out and reloads.
    /// </summary>
    internal void AccumulateRunTime(double gameDeltaSeconds)
    {
        if (_isLoading)
        {
            return;
        }
        _playtime += gameDeltaSeconds;
        _totalLapTime += gameDeltaSeconds;
    }

    /// <summary>
    /// One time as minutes and seconds, cut to the millisecond: "1:15.500" with milliseconds, "1:15"
    /// without (<see cref="TimeText"/>; no hours, a minus sign before a negative time's size).
    /// </summary>
    public string GetTimeString(double time) => TimeText.Format(time, _showMilliseconds);

    /// <summary>"No record" when there is no best time, else its time string.</summary>
    public string GetBestTime() => _bestTime <= 0d ? NO_RECORD_TEXT : GetTimeString(_bestTime);

    /// <summary>The lap text for the current state, or "" with the lap counter off (see <see cref="GetLapCounter(bool)"/>).</summary>
    public string GetLapCounter() => GetLapCounter(IsOnWinScreen);

    /// <summary>The run-time text for the current state and practice stage (see <see cref="GetPlaytime(bool, int)"/>).</summary>
    public string GetPlaytime() => GetPlaytime(IsOnWinScreen, StageManager.s_resetStage);

    /// <summary>
    /// The lap text, or "" with the lap counter off: on the win screen (<paramref name="onWinScreen"/>,
    /// the ending and complete states) on a new, smaller line, else on the same line from 35 % of the width.
    /// </summary>
    internal string GetLapCounter(bool onWinScreen)
    {
        if (!_showLapCounter)
        {
            return string.Empty;
        }
        var text = new DefaultInterpolatedStringHandler(0, 0, CultureInfo.InvariantCulture, stackalloc char[TEXT_BUFFER_LENGTH]);
        AppendLapCounter(ref text, onWinScreen);
        return text.ToStringAndClear();
    }

    /// <summary>
    /// The run-time text: smaller on the win screen, prefixed in practice (a
    /// <paramref name="practiceStage"/> other than 0) with the stage's number counted from 1 in an
    /// unclosed yellow colour tag, then the run's time and the lap text.
    /// </summary>
    internal string GetPlaytime(bool onWinScreen, int practiceStage)
    {
        var text = new DefaultInterpolatedStringHandler(0, 0, CultureInfo.InvariantCulture, stackalloc char[TEXT_BUFFER_LENGTH]);
        AppendPlaytime(ref text, onWinScreen, practiceStage);
        return text.ToStringAndClear();
    }

    /// <summary>
    /// Writes the run-time text for the current state and practice stage (the characters of
    /// <see cref="GetPlaytime()"/>) into <paramref name="destination"/> without making a string;
    /// false, with nothing written, when it does not fit.
    /// </summary>
    public bool TryWritePlaytime(Span<char> destination, out int charsWritten)
    {
        var text = new DefaultInterpolatedStringHandler(0, 0, CultureInfo.InvariantCulture, stackalloc char[TEXT_BUFFER_LENGTH]);
        AppendPlaytime(ref text, IsOnWinScreen, StageManager.s_resetStage);
        bool fits = text.Text.TryCopyTo(destination);
        charsWritten = fits ? text.Text.Length : 0;
        text.Clear();
        return fits;
    }

    private void AppendPlaytime(ref DefaultInterpolatedStringHandler text, bool onWinScreen, int practiceStage)
    {
        text.AppendLiteral("<size=");
        text.AppendFormatted(onWinScreen ? 70 : 100);
        text.AppendLiteral("%>");
        if (practiceStage != 0)
        {
            text.AppendLiteral("<color=#FFFF00>(");
            text.AppendFormatted(practiceStage + 1);
            text.AppendLiteral(") ");
        }
        AppendTime(ref text, _playtime);
        text.AppendLiteral("</size>");
        if (_showLapCounter)
        {
            AppendLapCounter(ref text, onWinScreen);
        }
    }

    /// <summary>Reads the three display options, then the best time of the loaded area's level.</summary>
    public void RestoreSettings() => RestoreSettings(SceneHelper.ActiveLevelId);

    /// <summary>
    /// Reads the three display options (a stored value other than 1 reads as off), then the loaded
    /// level's best time.
    /// </summary>
    internal void RestoreSettings(LevelId loadedLevel)
    {
        _showMilliseconds = SettingsStore.GetInt(MILLISECONDS_KEY, 1) == 1;
        _showBestTime = SettingsStore.GetInt(BEST_TIME_SETTING_KEY, 1) == 1;
        _showLapCounter = SettingsStore.GetInt(LAP_COUNTER_KEY, 0) == 1;
        FetchBestTime(loadedLevel);
    }

    public void SaveShowMilliseconds(bool show)
    {
        _showMilliseconds = show;
        StoreOption(MILLISECONDS_KEY, show);
    }

    public void SaveShowBestTimeSetting(bool show)
    {
        _showBestTime = show;
        StoreOption(BEST_TIME_SETTING_KEY, show);
    }

    public void SaveShowLaps(bool show)
    {
        _showLapCounter = show;
        StoreOption(LAP_COUNTER_KEY, show);
    }

    /// <summary>
    /// Takes the current run as the best time of the loaded area's level when it beats it, and
    /// stores and autosaves it when the area has a level. True for a new best.
    /// </summary>
    public bool SaveBestTime() => SaveBestTime(SceneHelper.ActiveLevelId);

    /// <summary>
    /// Takes the current run as the best time unless a best time exists that the run does not beat
    /// (a tie is no new best: a run must show fewer milliseconds), and stores it in the record of
    /// <paramref name="loadedLevel"/> unless that is <see cref="LevelId.Undefined"/>. True for a new
    /// best, also when no record was stored.
    /// </summary>
    internal bool SaveBestTime(LevelId loadedLevel)
    {
        if (!IsNewBest(_playtime))
        {
            return false;
        }
        _bestTime = _playtime;
        if (loadedLevel != LevelId.Undefined)
        {
            SaveLevelBestTime(loadedLevel, _bestTime);
        }
        return true;
    }

    /// <summary>
    /// Stores <paramref name="time"/> as the best time in the record of <paramref name="id"/>, if
    /// there is one, and asks for an autosave in every case.
    /// </summary>
    internal void SaveLevelBestTime(LevelId id, double time)
    {
        if (_levelSaveData.TryGetValue(id, out LevelSaveData? record))
        {
            record._bestTime = time;
        }
        if (SaveLoadManager.Instance.Exists())
        {
            SaveLoadManager.Instance.AutoSave();
        }
    }

    /// <summary>Shows the best time of the loaded area's level; 0 without a level or a record.</summary>
    public void FetchBestTime() => FetchBestTime(SceneHelper.ActiveLevelId);

    /// <summary>The best time of <paramref name="loadedLevel"/>'s record; 0 without a level or a record.</summary>
    internal void FetchBestTime(LevelId loadedLevel)
    {
        _bestTime = loadedLevel != LevelId.Undefined && _levelSaveData.TryGetValue(loadedLevel, out LevelSaveData? record)
            ? record._bestTime
            : 0d;
    }

    /// <summary>
    /// Takes over the records of a restored save: each becomes the map's record for its id, in the
    /// place of an existing one or added after the others.
    /// </summary>
    public void RestoreLevelSaveData(List<LevelSaveData> records)
    {
        if (records == null)
        {
            return;
        }
        foreach (LevelSaveData record in records)
        {
            if (record != null)
            {
                _levelSaveData[record._id] = record;
            }
        }
    }

    /// <summary>A new list of the level records, in the map's order: what a save record holds.</summary>
    internal List<LevelSaveData> GetLevelRecords() => new(_levelSaveData.Values);

    /// <summary>Forgets the best time shown and deletes every setting of the player, on disk too.</summary>
    public void ResetPlayerSettings()
    {
        _bestTime = 0d;
        SettingsStore.DeleteAll();
        SettingsStore.Flush();
    }

    // The win screen shows the run's texts from the end of the last stage until the restart click.
    private bool IsOnWinScreen => _state is GameState.Ending or GameState.Complete;

    /// <summary>True when a run of <paramref name="runTime"/> seconds would beat the best time: there is none, or it shows fewer milliseconds.</summary>
    public bool IsNewBest(double runTime) =>
        _bestTime <= 0d || TimeText.ToMilliseconds(runTime) < TimeText.ToMilliseconds(_bestTime);

    private void AppendTime(ref DefaultInterpolatedStringHandler text, double time) => TimeText.Append(ref text, time, _showMilliseconds);

    private void AppendLapCounter(ref DefaultInterpolatedStringHandler text, bool onWinScreen)
    {
        text.AppendLiteral(onWinScreen ? "<br><size=40%>" : "<pos=35%>");
        text.AppendLiteral("Lap: ");
        text.AppendFormatted(_lapCount + 1);
        text.AppendLiteral(" - Total: ");
        AppendTime(ref text, _totalLapTime);
    }

    private static void StoreOption(string key, bool on)
    {
        SettingsStore.SetInt(key, on ? 1 : 0);
        SettingsStore.Flush();
    }
}
