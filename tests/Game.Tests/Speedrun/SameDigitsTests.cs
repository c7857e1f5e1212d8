using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Tests.Core;
using Orrinvale.Game.Tests.FullRun;
using Orrinvale.Game.Tests.Persistence;
using Orrinvale.Game.UI;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Speedrun;

/// <summary>
/// One time, one text: a best time saved by an older version (a float, 287.69055 s, the committed
/// run's time as the float timer had it) reads the same on the HUD, the pause menu, the win screen
/// and the best-times list, where it once read 4:47.691 on the win screen and 4:47.690 in the list.
/// </summary>
public sealed class SameDigitsTests : IDisposable
{
    private const double OLD_BEST = 287.69055;
    private const string SHOWN = "4:47.690";

    private readonly TempSaveHome _home = new();
    private FullRunGame _game;

    public void Dispose()
    {
        _game?.Dispose();
        _home.Dispose();
        FlowGame.ClearStatics();
    }

    [Fact]
    public void AnOldFloatBestTime_Loads_AndEveryScreenShowsTheSameDigits()
    {
        Directory.CreateDirectory(_home.DataFolder);
        File.WriteAllText(_home.PathOf(SaveLoadManager.AUTO_SAVE_NAME),
            "{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"OrrinvaleSaveData\",\"_totalPlayTime\":12.5," +
            "\"_levelSaveData\":[{\"$type\":\"LevelSaveData\",\"_id\":0,\"_bestTime\":287.69055}]}}");
        _game = new FullRunGame(_home, keepFiles: true);
        Assert.True(_game.StartFromTitle());
        Assert.Equal(OLD_BEST, Main.Instance._bestTime);
        Assert.True(_game.Runner.RunUntil(() => !_game.Runner.IsPlaying, 10));

        // The pause menu's speed-run button, and the HUD while the game stands paused.
        _game.Runner.Play(new InputScript().Hold(0, 2, KeyCode.Escape));
        _game.Runner.Frames(3);
        var pause = (PauseScreenUI)PauseButtonUI.Instance._pauseScreen;
        string pauseText = pause._speedRunButtonText._text.Text;
        Main.Instance._playtime = OLD_BEST;
        _game.Runner.Frame();
        string hudText = ((GameHUD)Main.Instance._gameHUD)._playtimeText._text.Text;

        // The run ends on that time: the win screen, and the score in the best-times list.
        _game.Runner.Play(new InputScript().Hold(0, 2, KeyCode.Escape));
        _game.Runner.Frames(3);
        Main.Instance._playtime = OLD_BEST;
        Main.Instance.EndGame();
        Assert.True(_game.Runner.RunUntil(() => Main.Instance._winScreen.ActiveSelf, 200));
        _game.Runner.Frame();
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
