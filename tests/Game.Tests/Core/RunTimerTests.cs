/*
 * Checks the run timer: how times are written, how run and lap time add up, when a best time is
 * replaced, and how level records and display options are stored and restored. Each test starts
 * with one director, made in the constructor with its level records, and works mostly on its
 * fields without running frames. NewDirector replaces it where a test asks what outlives a
 * director. Lap count, lap total and practice stage are static and the culture belongs to the
 * thread, so Dispose puts them back.
 */
using System.Globalization;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Core;
using Orrinvale.Game.Tests.Persistence;

namespace Orrinvale.Game.Tests.Core;

public sealed class RunTimerTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the save home is set up before the runner and
    /// the director. Dispose takes them down in reverse order.
    /// </summary>
    private readonly TempSaveHome _home = new();
    private readonly HeadlessRunner _runner = new();
    private readonly Main _main;
    /// <summary>
    /// Remembers the culture before a test changes it, so that Dispose can restore it.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public RunTimerTests()
    {
        // Lap values are static and would carry over from an earlier test, so they are cleared
        // before the director exists.
        Main.ClearLaps();
        _main = new SceneObject("Director").AddComponent<Main>();
        _main.CreateLevelRecords();
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        StageManager.s_resetStage = 0;
        Main.ClearLaps();
        _runner.Dispose();
        _home.Dispose();
    }

    // The director is restarted: the old one is destroyed and a new one created in its place.
    private Main NewDirector()
    {
        // The old director has to be destroyed first, since a second one beside a living one
        // destroys its own object. The assertion on Instance confirms that the new one took over.
        _main.SceneObject.Destroy();
        _runner.Frame();
        Main next = new SceneObject("Director").AddComponent<Main>();
        Assert.Same(next, Main.Instance);
        next.CreateLevelRecords();
        return next;
    }

    // Every time string is tested on a machine that writes a comma before decimals too.
    private void UseCulture(string name)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        // Confirms that the culture really writes a decimal comma. With invariant culture data
        // alone, the time tests would pass without proving anything about other cultures.
        if (name == "de-DE")
        {
            Assert.Equal("1,5", 1.5f.ToString(CultureInfo.CurrentCulture));
        }
    }

    /// <summary>
    /// Minutes do not roll over into hours: 3605 s is 60 * 60 + 5, shown as 60:05.000. Without
    /// milliseconds the fraction is cut, not rounded, so 59.5 stays 0:59. A negative time keeps its
    /// sign in front of the minutes.
    /// </summary>
    [Theory]
    [InlineData(75.5f, true, "1:15.500")]
    [InlineData(75.5f, false, "1:15")]
    [InlineData(5.25f, true, "0:05.250")]
    [InlineData(5.25f, false, "0:05")]
    [InlineData(59.5f, true, "0:59.500")]
    [InlineData(59.5f, false, "0:59")]
    [InlineData(600f, true, "10:00.000")]
    [InlineData(600f, false, "10:00")]
    [InlineData(3605f, true, "60:05.000")]
    [InlineData(0f, true, "0:00.000")]
    [InlineData(0.001f, true, "0:00.001")]
    [InlineData(-5f, true, "-0:05.000")]
    public void GetTimeString_ShowsMinutesAndSeconds_InEveryCulture(float time, bool milliseconds, string expected)
    {
        _main._showMilliseconds = milliseconds;
        foreach (string culture in new[] { "en-US", "de-DE", "fr-FR" })
        {
            UseCulture(culture);
            Assert.Equal(expected, _main.GetTimeString(time));
        }
    }

    [Fact]
    public void GetBestTime_WithoutABestTime_IsNoRecord()
    {
        // A new director has a best time of zero, which counts as no record just as a negative one
        // does.
        Assert.Equal("No record", _main.GetBestTime());
        _main._bestTime = -1f;
        Assert.Equal("No record", _main.GetBestTime());
        _main._bestTime = 75.5f;
        Assert.Equal("1:15.500", _main.GetBestTime());
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void GetPlaytime_InGame_WithLapsInTheSecondLap(string culture)
    {
        UseCulture(culture);
        _main._showLapCounter = true;
        _main._playtime = 75.5f;
        // The count holds finished laps, so one finished lap shows as lap 2. The total of 200.25 s
        // is 3 * 60 + 20.25, written 3:20.250.
        Main._lapCount = 1;
        Main._totalLapTime = 200.25f;

        Assert.Equal("<size=100%>1:15.500</size><pos=35%>Lap: 2 - Total: 3:20.250", _main.GetPlaytime(false, 0));
    }

    [Fact]
    public void GetPlaytime_WithoutLapsOrPractice_IsTheSizedTimeAlone()
    {
        _main._playtime = 5.25f;

        // The arguments say whether the win screen is shown and which practice stage is set; stage
        // 0 means no practice and adds no tag.
        Assert.Equal("<size=100%>0:05.250</size>", _main.GetPlaytime(false, 0));
        Assert.Equal("", _main.GetLapCounter(false));
    }

    [Fact]
    public void GetPlaytime_OnTheWinScreen_IsSmallerWithTheLapsOnANewLine()
    {
        _main._showLapCounter = true;
        // The milliseconds option applies to the lap total too: 1234.5 s is 20 * 60 + 34.5 and
        // shows as 20:34.
        _main._showMilliseconds = false;
        _main._playtime = 600f;
        Main._totalLapTime = 1234.5f;

        Assert.Equal("<size=70%>10:00</size><br><size=40%>Lap: 1 - Total: 20:34", _main.GetPlaytime(true, 0));
        Assert.Equal("<br><size=40%>Lap: 1 - Total: 20:34", _main.GetLapCounter(true));
    }

    [Fact]
    public void GetPlaytime_InPractice_ShowsTheStageNumberInAnUnclosedYellowTag()
    {
        _main._playtime = 75.5f;

        // The stage is counted from zero but shown from one, so 2 reads as (3). The colour tag is
        // expected without a closing tag.
        Assert.Equal("<size=100%><color=#FFFF00>(3) 1:15.500</size>", _main.GetPlaytime(false, 2));
    }

    [Fact]
    public void GetPlaytime_FollowsTheDirectorsStateAndThePracticeStage()
    {
        _main._showLapCounter = true;
        _main._playtime = 75.5f;
        // The overloads without arguments take the stage from here and the layout from the
        // director's state. The lap total stays at zero because _playtime is set directly, not
        // through AccumulateRunTime.
        StageManager.s_resetStage = 2;

        _main.StartGame();
        Assert.Equal("<size=100%><color=#FFFF00>(3) 1:15.500</size><pos=35%>Lap: 1 - Total: 0:00.000", _main.GetPlaytime());

        StageManager.s_resetStage = 0;
        // Ending switches to the win screen layout, and with the stage back at zero the practice
        // tag is gone.
        _main.EndGame();
        Assert.Equal("<size=70%>1:15.500</size><br><size=40%>Lap: 1 - Total: 0:00.000", _main.GetPlaytime());
        // The completed run counts as a lap, so the text names the next one.
        _main.CompleteGame();
        Assert.Equal("<br><size=40%>Lap: 2 - Total: 0:00.000", _main.GetLapCounter());
    }

    [Fact]
    public void GenerateSaveData_ListsTheDirectorsOwnRecords_OrNoneWithoutADirector()
    {
        List<LevelSaveData> records = LevelSaveData.GenerateSaveData();

        Assert.Equal(6, records.Count);
        // The records are the director's own objects, while the list around them is built anew on
        // each call, so changing the list does not change the director.
        Assert.Same(_main._levelSaveData[LevelId.Level04], records[4]);
        Assert.NotSame(records, LevelSaveData.GenerateSaveData());

        // No frame runs after Destroy: a destroyed director already counts as none, and the result
        // is an empty list, not null.
        _main.SceneObject.Destroy();
        Assert.Empty(LevelSaveData.GenerateSaveData());
    }

    [Fact]
    public void Accumulation_AdvancesTheRunAndTheLaps_AndClearLapsResetsOnlyTheLaps()
    {
        // Quarters and halves are exact in binary, so the sums can be compared without a
        // tolerance.
        _main.AccumulateRunTime(0.25f);
        _main.AccumulateRunTime(0.5f);
        Main._lapCount = 3;

        Assert.Equal(0.75f, _main._playtime);
        Assert.Equal(0.75f, Main._totalLapTime);

        Main.ClearLaps();

        Assert.Equal(0, Main._lapCount);
        Assert.Equal(0f, Main._totalLapTime);
        Assert.Equal(0.75f, _main._playtime);
    }

    // Ten hours of frames as the engine's clock gives them to the director: the run and the laps'
    // total end within a millisecond of the frames' exact sum (a float sum is over a minute off).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TenHoursOfFrames_EndWithinAMillisecondOfTheirExactSum(bool jittered)
    {
        // Ten hours at 60 frames a second give 2,160,000 frames.
        const int FRAMES = 10 * 60 * 60 * 60;
        // The fixed seed makes the jittered frame lengths the same on each run.
        var random = new Random(13);
        long exactMicroseconds = 0;
        for (int i = 0; i < FRAMES; i++)
        {
            double frame = 1d / 60d;
            if (jittered)
            {
                // 144 Hz to 30 Hz, in whole microseconds so the exact sum is an integer one.
                int microseconds = random.Next(6_944, 33_334);
                exactMicroseconds += microseconds;
                frame = microseconds / 1e6;
            }
            // The frame length passes through the clock first and is read back from it, so a loss
            // of precision in either GameTime or the accumulation would show in the result.
            GameTime.BeginFrame(frame);
            _main.AccumulateRunTime(GameTime.FrameDeltaSeconds);
        }
        // The even case has an exact sum of 2,160,000 / 60 = 36,000 s, which is the 600 minutes
        // checked below.
        double exact = jittered ? exactMicroseconds / 1e6 : FRAMES / 60d;

        Assert.InRange(_main._playtime, exact - 0.001, exact + 0.001);
        Assert.InRange(Main._totalLapTime, exact - 0.001, exact + 0.001);
        if (!jittered)
        {
            Assert.Equal("600:00.000", _main.GetTimeString(_main._playtime));
        }
    }

    [Fact]
    public void EveryFrameOfPlay_AddsTheFramesUnroundedLength()
    {
        // Play has to be started first, because here the time comes from the director's own frame
        // update and not from a direct call.
        _main.StartGame();
        double sum = 0d;
        for (int i = 0; i < 600; i++)
        {
            // Two alternating lengths, neither exact in binary, make the sum sensitive to
            // rounding. The test adds them in the same order as the director, so exact equality
            // can be asked for.
            _runner.FrameTime = i % 2 == 0 ? 1d / 60d : 1d / 144d;
            sum += _runner.FrameTime;
            _runner.Frame();
        }

        // Bit for bit the double sum; frames added as floats would be 0.5 µs apart.
        Assert.Equal(sum, _main._playtime);
        Assert.Equal(sum, Main._totalLapTime);
    }

    [Fact]
    public void Laps_OutliveTheDirector()
    {
        _main.AccumulateRunTime(2f);
        Main._lapCount = 1;

        Main next = NewDirector();

        // The run time belongs to the director and starts again at zero, while lap total and count
        // are static and remain.
        Assert.Equal(0f, next._playtime);
        Assert.Equal(2f, Main._totalLapTime);
        Assert.Equal(1, Main._lapCount);
    }

    /// <summary>
    /// Zero and negative bests count as no best, so any run here beats them. Times are compared in
    /// whole milliseconds with the rest cut off: 75.5009 and 75.5001 are both 75.500, a tie, while
    /// 75.5009 beats 75.501. The stored value keeps its full precision.
    /// </summary>
    [Theory]
    // best, run, new best?, best afterwards
    [InlineData(0d, 80d, true, 80d)]
    [InlineData(75.5d, 70d, true, 70d)]
    [InlineData(75.5d, 75.5d, false, 75.5d)]
    [InlineData(75.5d, 90d, false, 75.5d)]
    [InlineData(-1d, 90d, true, 90d)]
    // The same millisecond on every screen is a tie, however the fractions below it differ.
    [InlineData(75.5009d, 75.5001d, false, 75.5009d)]
    [InlineData(75.501d, 75.5009d, true, 75.5009d)]
    public void SaveBestTime_TakesOnlyARunThatBeatsTheBest(double best, double run, bool isNewBest, double bestAfter)
    {
        // The shown best and the level's record are set alike, so the outcome does not depend on
        // which of the two is compared.
        _main._levelSaveData[LevelId.Level02]._bestTime = best;
        _main._bestTime = best;
        _main._playtime = run;

        Assert.Equal(isNewBest, _main.SaveBestTime(LevelId.Level02));

        Assert.Equal(bestAfter, _main._bestTime);
        Assert.Equal(bestAfter, _main._levelSaveData[LevelId.Level02]._bestTime);
        // Another level's record must stay untouched.
        Assert.Equal(0f, _main._levelSaveData[LevelId.Level00]._bestTime);
    }

    [Fact]
    public void SaveBestTime_WithoutALevel_UpdatesTheShownBestButNoRecord()
    {
        _main._playtime = 42f;

        // The run still beats the empty best and is reported as new, although there is no level to
        // store it under.
        Assert.True(_main.SaveBestTime(LevelId.Undefined));

        Assert.Equal(42f, _main._bestTime);
        Assert.All(_main._levelSaveData.Values, r => Assert.Equal(0f, r._bestTime));
    }

    [Fact]
    public void FetchBestTime_ReadsTheLoadedLevelsRecord_OrNone()
    {
        _main._levelSaveData[LevelId.Level01]._bestTime = 61f;

        _main.FetchBestTime(LevelId.Level01);
        Assert.Equal(61f, _main._bestTime);
        _main.FetchBestTime(LevelId.Undefined);
        Assert.Equal(0f, _main._bestTime);
        // A non-zero value is set first, so the zero below must come from the fetch of an id
        // without a record and cannot be left over from the previous one.
        _main._bestTime = 5f;
        _main.FetchBestTime((LevelId)17);
        Assert.Equal(0f, _main._bestTime);
    }

    [Fact]
    public void LevelRecords_AreMadeForEveryLevel_InIdOrder()
    {
        Assert.Equal(
            new[] { LevelId.Level00, LevelId.Level01, LevelId.Level02, LevelId.Level03, LevelId.Level04, LevelId.Level05 },
            _main._levelSaveData.Keys);
        // Each record carries the same id as its key; saving relies on the record's own id, since
        // the list it writes has no keys.
        Assert.All(_main._levelSaveData, pair => Assert.Equal(pair.Key, pair.Value._id));
        Assert.Equal(_main._levelSaveData.Values, _main.GetLevelRecords());
    }

    [Fact]
    public void RestoreLevelSaveData_ReplacesInPlace_AndAppendsUnknownIds()
    {
        var level03 = new LevelSaveData { _id = LevelId.Level03, _bestTime = 99f };
        var stranger = new LevelSaveData { _id = (LevelId)40, _bestTime = 12f };
        var level00 = new LevelSaveData { _id = LevelId.Level00, _bestTime = 75.5f };

        // The list is deliberately out of order. Known ids keep their place in the sequence and
        // the unknown id 40 goes to the end, whatever order the saved list had.
        _main.RestoreLevelSaveData(new List<LevelSaveData> { level03, stranger, level00 });

        Assert.Same(level03, _main._levelSaveData[LevelId.Level03]);
        Assert.Same(level00, _main._levelSaveData[LevelId.Level00]);
        Assert.Equal(
            new[] { LevelId.Level00, LevelId.Level01, LevelId.Level02, LevelId.Level03, LevelId.Level04, LevelId.Level05, (LevelId)40 },
            _main.GetLevelRecords().Select(r => r._id));
    }

    [Fact]
    public void OldLevelLessBestTime_IsCarriedIntoLevel00_AndItsKeyDeleted()
    {
        // The old key is written before the new director exists, so the value has to be carried
        // over while NewDirector sets it up.
        SettingsStore.SetFloat(Main.BEST_TIME_VALUE_KEY, 88.25f);

        Main next = NewDirector();

        Assert.Equal(88.25f, next._levelSaveData[LevelId.Level00]._bestTime);
        Assert.False(SettingsStore.HasKey(Main.BEST_TIME_VALUE_KEY));
    }

    [Fact]
    public void Options_AreStoredFlushedAndRestored()
    {
        _main.SaveShowMilliseconds(false);
        _main.SaveShowBestTimeSetting(false);
        _main.SaveShowLaps(true);
        // The options must survive this restart, so setting them in memory alone would not be
        // enough.
        _home.Restart();

        Main next = NewDirector();
        next.RestoreSettings(LevelId.Undefined);

        // The fallback of 5 tells a stored 0 from a missing key. Each option is set to the
        // opposite of its default, so defaults could not pass either.
        Assert.Equal(0, SettingsStore.GetInt(Main.MILLISECONDS_KEY, 5));
        Assert.False(next._showMilliseconds);
        Assert.False(next._showBestTime);
        Assert.True(next._showLapCounter);
    }

    /// <summary>
    /// Exactly 1 means on; other values, including positive ones such as 2, read as off.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void StoredOptionValues_OtherThanOne_ReadAsOff(int stored, bool on)
    {
        SettingsStore.SetInt(Main.MILLISECONDS_KEY, stored);
        SettingsStore.SetInt(Main.BEST_TIME_SETTING_KEY, stored);
        SettingsStore.SetInt(Main.LAP_COUNTER_KEY, stored);

        _main.RestoreSettings(LevelId.Undefined);

        Assert.Equal(on, _main._showMilliseconds);
        Assert.Equal(on, _main._showBestTime);
        Assert.Equal(on, _main._showLapCounter);
    }

    [Fact]
    public void ResetPlayerSettings_BringsBackTheDefaultOptions()
    {
        _main.SaveShowMilliseconds(false);
        _main.SaveShowBestTimeSetting(false);
        _main.SaveShowLaps(true);
        _main._bestTime = 70f;
        // The record holds the best time as well, so RestoreSettings can fetch 70 for Level00
        // after the reset; best times are not among the options that are reset.
        _main._levelSaveData[LevelId.Level00]._bestTime = 70f;

        _main.ResetPlayerSettings();
        _home.Restart();
        _main.RestoreSettings(LevelId.Level00);

        Assert.True(_main._showMilliseconds);
        Assert.True(_main._showBestTime);
        Assert.False(_main._showLapCounter);
        Assert.Equal(70f, _main._bestTime);
        // The reset removes the key instead of writing the default into it.
        Assert.False(SettingsStore.HasKey(Main.MILLISECONDS_KEY));
    }
}
