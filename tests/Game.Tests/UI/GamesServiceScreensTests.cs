/*
 * Checks the achievements and leaderboard screens that open from the pause menu. The tests put
 * data in through the local games service, the achievement manager and the saved best times, open
 * a screen, and read its row objects. A row is addressed by its place on the page or board being
 * shown, and a row with nothing to show has an inactive root. Screens sit on top of a paused game,
 * so most tests toggle the pause first.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.Services;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Core;
using Orrinvale.Game.UI;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.UI;

public sealed class GamesServiceScreensTests : IDisposable
{
    private readonly PauseMenuScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private GamesServiceScreensUI Screens => _scene.ServiceScreens;

    /// <summary>
    /// Presses and releases in separate frames, so the UI sees the button go down over the point
    /// and then come up there.
    /// </summary>
    private void Click(Vector2 screenPoint)
    {
        InputState.SetMousePosition(screenPoint);
        InputState.PressMouseButton(0);
        _scene.Runner.Frame();
        InputState.ReleaseMouseButton(0);
        _scene.Runner.Frame();
    }

    [Fact]
    public void SignedOut_TheServiceButtonsAreHiddenEachTimeThePauseMenuOpens()
    {
        _scene.Pause.Toggle();
        Assert.True(_scene.Screen._achievementsButton.ActiveSelf);
        Assert.True(_scene.Screen._leaderboardButton.ActiveSelf);
        _scene.Pause.Toggle();

        // With the offline setting on, Authenticate leaves the player signed out. The menu is
        // closed while this happens, and the buttons are checked after the next opening, which is
        // when their visibility follows the sign-in state.
        SettingsStore.SetInt(LocalGamesService.OFFLINE_SETTING, 1);
        _scene.Service.Authenticate(null);
        _scene.Pause.Toggle();
        Assert.False(_scene.Screen._achievementsButton.ActiveSelf);
        Assert.False(_scene.Screen._leaderboardButton.ActiveSelf);
    }

    [Fact]
    public void AchievementsScreen_ListsMedalsNamesDescriptionsStatesAndDates_APageAtATime()
    {
        // Unlocked before the menu opens, so the first row has a medal and a date while the second
        // is still locked.
        _scene.Achievements.Unlocked(AchievementId.COMPLETE_STAGE_1);
        _scene.Pause.Toggle();
        _scene.Screen._achievementsButton.GetComponent<Button>().Click();

        Assert.True(Screens._achievementsScreen.ActiveSelf);
        Assert.Equal(5, Screens.PageCount);
        AchievementRowUI first = Screens._achievementRows[0];
        Assert.Equal("First Cut", first._name.Text);
        Assert.StartsWith("Reach the dragon", first._description.Text);
        Assert.Equal("achievement_complete_stage_1", first._icon.Sprite.Name);
        // The icon is white in both states: a locked row is told apart by its sprite and its
        // "Locked" text, not by a tint.
        Assert.Equal(Engine.Rendering.Color.White, first._icon.Color);
        // The date is matched by its form only, down to the minute, because it depends on when the
        // test runs.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d$", first._date.Text);

        AchievementRowUI second = Screens._achievementRows[1];
        Assert.Equal("Longer Reach", second._name.Text);
        Assert.Equal("Locked", second._date.Text);
        Assert.Equal("achievement_locked", second._icon.Sprite.Name);
        Assert.Equal(Engine.Rendering.Color.White, second._icon.Color);
        Assert.False(Screens._previousPageButton.Interactable);

        // One click shows page index 1 and the three below reach index 4, the last of five. Page
        // counts from zero and the label from one, hence "5 / 5". That page holds a single
        // achievement, so its second row is hidden, and the next button goes dead there as the
        // previous button was on the first page.
        Screens._nextPageButton.Click();
        Assert.Equal("Giant's Edge", Screens._achievementRows[0]._name.Text);
        Screens._nextPageButton.Click();
        Screens._nextPageButton.Click();
        Screens._nextPageButton.Click();
        Assert.Equal(4, Screens.Page);
        Assert.Equal("Shortcut", Screens._achievementRows[0]._name.Text);
        Assert.False(Screens._achievementRows[1]._root.ActiveSelf);
        Assert.False(Screens._nextPageButton.Interactable);
        Assert.True(Screens._previousPageButton.Interactable);
        Assert.Equal("5 / 5", Screens._pageLabel.Text);
        // Going back one page must fill the second row again, which the last page had left empty.
        Screens._previousPageButton.Click();
        Assert.Equal("Face to Face", Screens._achievementRows[1]._name.Text);
    }

    [Fact]
    public void Leaderboard_ShowsTheTenBestTimesWithDates_AndMarksThePlayersBest()
    {
        string board = _scene.Achievements.androidLeaderboardId;
        // Times are reported in milliseconds and out of order; the board must sort them with the
        // shortest first, so 61,250 leads as 1:01.250.
        foreach (long ms in new long[] { 95_000, 80_500, 200_000, 61_250 })
        {
            _scene.Service.ReportScore(ms, board, null);
        }
        // The saved best is in seconds: 80.5 s matches the reported 80,500 ms, which sorts into
        // second place, so the mark belongs on row index 1 and not on the fastest row.
        _scene.SetBestTime(80.5f);
        _scene.Pause.Toggle();
        _scene.Screen.ShowLeaderboardUI();

        Assert.True(Screens._leaderboardScreen.ActiveSelf);
        Assert.False(Screens._achievementsScreen.ActiveSelf);
        string[] times = Screens._leaderboardRows.Take(4).Select(r => r._time.Text).ToArray();
        Assert.Equal(new[] { "1:01.250", "1:20.500", "1:35.000", "3:20.000" }, times);
        Assert.Equal("2.", Screens._leaderboardRows[1]._rank.Text);
        Assert.Equal(new[] { false, true, false, false }, Screens._leaderboardRows.Take(4).Select(r => r._isPlayersBest).ToArray());
        Assert.True(Screens._leaderboardRows[1]._marker.Enabled);
        Assert.False(Screens._leaderboardRows[0]._marker.Enabled);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d$", Screens._leaderboardRows[0]._date.Text);
        // Four times were reported, so the rows from index 4 on must be hidden.
        Assert.All(Screens._leaderboardRows.Skip(4), r => Assert.False(r._root.ActiveSelf));
        Assert.False(Screens._noTimesLabel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Leaderboard_OpensOnTheBoardOfTheAreaPlayed_AndItsTabsShowEachLevelsBoardWithThatLevelsBestMarked()
    {
        AchievementManager achievements = _scene.Achievements;
        // Gives the manager a board for each level, so that LeaderboardIdFor sends the two sets of
        // scores to different boards.
        achievements._levelLeaderboards = UnlockableAssets.LevelLeaderboards;
        foreach (long ms in new long[] { 95_000, 80_500 })
        {
            _scene.Service.ReportScore(ms, achievements.LeaderboardIdFor(LevelId.Level00), null);
        }
        foreach (long ms in new long[] { 50_000, 45_500, 61_000 })
        {
            _scene.Service.ReportScore(ms, achievements.LeaderboardIdFor(LevelId.Level01), null);
        }
        // For Level00 the saved best is the slower of its two times, so the mark must land on the
        // second row; for Level01 45.5 s is the fastest and marks the first. The mark follows each
        // level's own save, not the rank.
        _scene.Main._levelSaveData[LevelId.Level00]._bestTime = 95f;
        _scene.Main._levelSaveData[LevelId.Level01]._bestTime = 45.5f;
        // The SceneHelper names the level being played, and the leaderboard opens on that level's
        // board.
        new SceneObject("Caves").AddComponent(new SceneHelper { _levelId = LevelId.Level01 });
        _scene.Pause.Toggle();
        _scene.Screen.ShowLeaderboardUI();

        Assert.Equal(LevelId.Level01, Screens.BoardLevel);
        Assert.Equal(["0:45.500", "0:50.000", "1:01.000"], Shown().Select(r => r._time.Text));
        Assert.Equal([true, false, false], Shown().Select(r => r._isPlayersBest));
        Assert.Equal(["Orrinvale", "Emberdeep"], Screens._boardLabels.Take(2).Select(l => l.Text));
        // Only two boards exist, so the third tab is hidden. The tab of the board on show cannot
        // be clicked, which is why the two flags swap once the other tab is chosen.
        Assert.False(Screens._boardButtons[2].SceneObject.ActiveSelf);
        Assert.Equal([true, false], Screens._boardButtons.Take(2).Select(b => b.Interactable));

        Screens._boardButtons[0].Click();

        Assert.Equal(LevelId.Level00, Screens.BoardLevel);
        Assert.Equal(["1:20.500", "1:35.000"], Shown().Select(r => r._time.Text));
        Assert.Equal([false, true], Shown().Select(r => r._isPlayersBest));
        Assert.Equal([false, true], Screens._boardButtons.Take(2).Select(b => b.Interactable));
    }

    /// <summary>
    /// The query is lazy and built anew on each call, so calls made after a tab click see the rows
    /// of the new board.
    /// </summary>
    private IEnumerable<LeaderboardRowUI> Shown() => Screens._leaderboardRows.Where(r => r._root.ActiveSelf);

    [Fact]
    public void EmptyLeaderboard_SaysSo()
    {
        // No score has been reported in this scene, so the label appears in place of the rows.
        _scene.Pause.Toggle();
        _scene.Screen.ShowLeaderboardUI();
        Assert.True(Screens._noTimesLabel.SceneObject.ActiveSelf);
        Assert.All(Screens._leaderboardRows, r => Assert.False(r._root.ActiveSelf));
    }

    [Fact]
    public void Screens_CloseWithTheirButton_AClickOutside_OrEscape_AndTheGameStaysPaused()
    {
        _scene.Pause.Toggle();
        _scene.Runner.Frames(6);
        _scene.Screen.ShowAchievementsUI();
        Screens._achievementsScreen.FindChild("Close").GetComponent<Button>().Click();
        Assert.False(Screens.IsShowing);

        _scene.Screen.ShowLeaderboardUI();
        // The middle of the 640 × 360 view lies on the screen's panel and leaves it open; the
        // corner point below lies outside it and closes it.
        Click(new Vector2(320f, 180f));
        Assert.True(Screens.IsShowing);
        Click(new Vector2(12f, 12f));
        Assert.False(Screens.IsShowing);
        Assert.True(_scene.Pause._isPaused);

        _scene.Screen.ShowAchievementsUI();
        // With a service screen open, the pause toggle closes that screen only and time stays
        // stopped; it takes a second toggle to resume the game.
        _scene.Pause.Toggle();
        Assert.False(Screens.IsShowing);
        Assert.True(_scene.Pause._isPaused);
        Assert.Equal(0f, GameTime.TimeScale);
        _scene.Pause.Toggle();
        Assert.False(_scene.Pause._isPaused);
    }
}
