/*
 * Plays the whole game headlessly and checks what its speed-running tools put on screen. A test
 * first brings the game to the title or into play, then switches tools through the static
 * SpeedrunSettings or the pause menu, runs frames so the components catch up, and reads their
 * labels back. Main.Instance is the shared way in: its HUD, win screen, clock and saved level
 * records are read and sometimes overwritten directly. Such overwriting has to wait until the
 * program has started.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Speedrun;
using Orrinvale.Game.Tests.FullRun;
using Orrinvale.Game.UI;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Speedrun;

/// <summary>The speed-running tools on the screens of the whole game: the input display, the split line, the settings page and the win screen.</summary>
public sealed class SpeedrunScreensTests : BaseWholeGameTests
{

    private void StartPlaying()
    {
        NewProgram();
        Assert.True(Game.StartFromTitle());
        // Waits for the title key's script to run out, so that key is no longer played when a test
        // starts its own input.
        Assert.True(Game.Runner.RunUntil(() => !Game.Runner.IsPlaying, 10));
    }

    /// <summary>
    /// The tools sit as components on the HUD's own scene object, so this finds one only after the
    /// program has built its HUD.
    /// </summary>
    private static T HudTool<T>() where T : SceneComponent => Main.Instance._gameHUD.SceneObject.GetComponent<T>();

    [Fact]
    public void InputDisplay_LightsTheBoundWalkingAndSwordKeysHeld_AndTheMouseButtons()
    {
        StartPlaying();
        InputDisplayUI display = HudTool<InputDisplayUI>();
        Game.Runner.Frame();
        // The display is off by default, and one frame is enough for it to hide its label.
        Assert.False(display._label.SceneObject.ActiveSelf);

        SpeedrunSettings.SetInputDisplay(true);
        Game.Runner.Play(new InputScript().Press(0, KeyCode.D).Press(0, KeyCode.Mouse0));
        Game.Runner.Frames(2);

        Assert.True(display._label.SceneObject.ActiveSelf);
        // The four indexes follow the label's order: left key, right key, left mouse button, right
        // mouse button. D and Mouse0 are held, so the middle two are lit and drawn white.
        Assert.Equal(new[] { false, true, true, false }, Enumerable.Range(0, 4).Select(display.IsLit));
        Assert.Equal("<color=#6A7184>A</color> <color=#FFFFFF>D</color>   <color=#FFFFFF>←</color> <color=#6A7184>→</color>",
            display._label.Text);

        // A walking key bound elsewhere shows by its new name.
        PlayerController.Instance._moveLeftKey = KeyCode.J;
        // The label is rebuilt from the controller's current binding during a frame, so the new
        // name needs one frame to appear.
        Game.Runner.Frame();
        Assert.StartsWith("<color=#6A7184>J</color>", display._label.Text);
    }

    [Fact]
    public void SplitLine_ShowsTheStagesDifferenceToTheBestRun_ForAMoment()
    {
        NewProgram();
        Assert.True(Game.WaitForTitle());
        // An earlier best a second slower on the first stage.
        Main.Instance._levelSaveData[LevelId.Level00]._bestSplits = [StageScript.FirstSplit + 1d, 70d];
        SpeedrunSettings.SetSplitLine(true);
        SplitLineUI line = HudTool<SplitLineUI>();
        Assert.True(Game.PlayCommittedStages(1));
        // Playing the first stage's inputs may end before its split is taken, so the run goes on
        // until one split is counted.
        Assert.True(Game.Runner.RunUntil(() => StageSplits.Instance.Count == 1, 600));
        Game.Runner.Frame();

        Assert.True(line._label.SceneObject.ActiveSelf);
        // The run reaches the first split one second before the planted best, hence -0:01.000 in
        // the green of a lead.
        Assert.Equal("Stage 1  <color=#5BE37A>-0:01.000</color>", line._label._text.Text);
        // A tenth of a second past the display time leaves room for frame rounding.
        Game.Runner.RunSeconds(line._showTime + 0.1);
        Assert.False(line._label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SettingsPage_SwitchesTheToolsOnlyWhilePaused()
    {
        StartPlaying();
        var screen = (PauseScreenUI)PauseButtonUI.Instance._pauseScreen;

        // While the game is running the page's setter is refused, and the option stays off.
        screen.SetGhost(true);
        Assert.False(SpeedrunSettings.Ghost);

        Game.Runner.Play(new InputScript().Hold(0, 2, KeyCode.Escape));
        Game.Runner.Frames(2);
        screen._ghostToggle.IsOn = true;
        screen._inputDisplayToggle.IsOn = true;
        screen._splitLineToggle.IsOn = true;
        screen._liveSplitToggle.IsOn = true;

        Assert.True(SpeedrunSettings.Ghost && SpeedrunSettings.InputDisplay && SpeedrunSettings.SplitLine && SpeedrunSettings.LiveSplit);
        // Changes the option through the setter, not the toggle, so the later check shows that the
        // toggle follows the setting when the page is shown.
        screen.SetLiveSplit(false);
        Assert.False(SpeedrunSettings.LiveSplit);
        // Shown again, the page reads the options back.
        screen.Show(true);
        Assert.True(screen._ghostToggle.IsOn);
        Assert.False(screen._liveSplitToggle.IsOn);
    }

    [Fact]
    public void WinScreen_ListsTheSplits_AndTheSumOfBest()
    {
        NewProgram();
        Game.Runner.Play(Orrinvale.Game.Scenes.RunReplay.FromStageScripts(Orrinvale.Game.Scenes.RunReplay.LoadStageScripts(StageScript.Main.Folder)));
        // The limit is 36,000 frames, ten minutes of play at 60 frames a second, so a run that
        // never finishes fails here instead of hanging.
        Assert.True(Game.Runner.RunUntil(() => Main.Instance.Exists() && Main.Instance._state == GameState.Complete, 60 * 60 * 10));
        WinUI win = Main.Instance._winScreen.GetComponentInChildren<WinUI>();

        string text = win._splitsText._text.Text;
        // The first run: no best to compare with, so times only; its segments are the sum of best.
        Assert.StartsWith("Stage 1<pos=38%>" + TimeText.Format(StageScript.FirstSplit, showMilliseconds: true) + "<br>Stage 2<pos=38%>", text);
        // Segments are the gaps between consecutive splits, so those of a single run add up to its
        // last split: the stage 5 time and the sum of best are the same text.
        Assert.EndsWith("<br>Stage 5<pos=38%>" + StageScript.RUN_TIME_TEXT + "<br>Sum of best<pos=38%>" + StageScript.RUN_TIME_TEXT, text);
        Assert.True(win._splitsText.SceneObject.ActiveSelf);
        LevelSaveData record = Main.Instance._levelSaveData[LevelId.Level00];
        Assert.Equal(StageSplits.Instance.Times.ToArray(), record._bestSplits);
        Assert.Equal(5, record._bestSegments.Count);
    }

    /// <summary>
    /// The limit is judged in whole milliseconds: 180.0009 is cut to 180.000 and still counts,
    /// while 180.001 is one millisecond over.
    /// </summary>
    [Theory]
    [InlineData(179.9999, true)]
    [InlineData(180.0009, true)]
    [InlineData(180.001, false)]
    public void ARunOfThreeMinutesOrLess_UnlocksTheBeyondLightningStand(double finalTime, bool unlocked)
    {
        StartPlaying();
        Main.Instance._playtime = finalTime;

        // No frame may run between setting the clock and ending the run, since a frame would add
        // its own time to the value under test.
        Main.Instance.EndGame();

        AchievementManager achievements = AchievementManager.Instance;
        Assert.Equal("Beyond Lightning", achievements.GetData(AchievementId.TIME_SUB_3)._displayName);
        Assert.Equal(unlocked, achievements.IsUnlocked(AchievementId.TIME_SUB_3));
        // Even the slowest case, 180.001 s, is well under three and a half minutes, so this one
        // unlocks in every case.
        Assert.True(achievements.IsUnlocked(AchievementId.TIME_SUB_3_30));
    }
}
