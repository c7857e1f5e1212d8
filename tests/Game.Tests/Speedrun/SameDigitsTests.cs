using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.UI;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Speedrun;

/// <summary>
/// One time, one text: a best time saved by an older version (a float, 287.69055 s, the committed
/// run's time as the float timer had it) reads the same on the HUD, the pause menu, the win screen
/// and the best-times list, where it once read 4:47.691 on the win screen and 4:47.690 in the list.
/// </summary>
public sealed class SameDigitsTests : BaseWholeGameTests
{
    private const double OLD_BEST = 287.69055;
    private const string SHOWN = "4:47.690";

    [Fact]
    public void AnOldFloatBestTime_Loads_AndEveryScreenShowsTheSameDigits()
    {
        Directory.CreateDirectory(Home.DataFolder);
        File.WriteAllText(Home.PathOf(SaveLoadManager.AUTO_SAVE_NAME),
            "{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"OrrinvaleSaveData\",\"_totalPlayTime\":12.5," +
            "\"_levelSaveData\":[{\"$type\":\"LevelSaveData\",\"_id\":0,\"_bestTime\":287.69055}]}}");
        NewProgram(keepFiles: true);
        Assert.True(Game.StartFromTitle());
        Assert.Equal(OLD_BEST, Main.Instance._bestTime);
        Assert.True(Game.Runner.RunUntil(() => !Game.Runner.IsPlaying, 10));

        // The pause menu's speed-run button, and the HUD while the game stands paused.
        Game.Runner.Play(new InputScript().Hold(0, 2, KeyCode.Escape));
        Game.Runner.Frames(3);
        var pause = (PauseScreenUI)PauseButtonUI.Instance._pauseScreen;
        string pauseText = pause._speedRunButtonText._text.Text;
        Main.Instance._playtime = OLD_BEST;
        Game.Runner.Frame();
        string hudText = ((GameHUD)Main.Instance._gameHUD)._playtimeText._text.Text;

        // The run ends on that time: the win screen, and the score in the best-times list.
        Game.Runner.Play(new InputScript().Hold(0, 2, KeyCode.Escape));
        Game.Runner.Frames(3);
        Main.Instance._playtime = OLD_BEST;
        Main.Instance.EndGame();
        Assert.True(Game.Runner.RunUntil(() => Main.Instance._winScreen.ActiveSelf, 200));
        Game.Runner.Frame();
        WinUI win = Main.Instance._winScreen.GetComponentInChildren<WinUI>();
        AchievementManager.Instance.ShowLeaderboardUI();
        LeaderboardRowUI row = GamesServiceScreensUI.Instance._leaderboardRows[0];

        string[] texts = [pauseText, hudText, win._playtimeText._text.Text, win._bestTimeText._text.Text, row._time.Text];
        Assert.All(texts, text => Assert.Contains(SHOWN, text));
        Assert.True(row._isPlayersBest);
        // A tie with the record on the screen is no new best.
        Assert.Equal(OLD_BEST, Main.Instance._bestTime);
    }
}
