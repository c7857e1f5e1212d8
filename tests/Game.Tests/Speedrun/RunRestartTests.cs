using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.Tests.Core;
using Orrinvale.Game.Tests.FullRun;
using Orrinvale.Game.Tests.Persistence;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.Speedrun;

/// <summary>
/// The whole game, a few seconds into a run, restarted every way a runner restarts: the full-reset
/// key and each restart of the pause menu. The fade-out, the reload and the title count for nothing:
/// the next run and the laps' total stand at 0.000 on the frame the knight is the player's again.
/// </summary>
public sealed class RunRestartTests : IDisposable
{
    private readonly TempSaveHome _home = new();
    private FullRunGame _game;

    public void Dispose()
    {
        _game?.Dispose();
        _home.Dispose();
        FlowGame.ClearStatics();
    }

    public enum Restart
    {
        FullResetKey,
        SpeedRunButton,
        RestartButton,
        StageSelectButton,
    }

    [Theory]
    [InlineData(Restart.FullResetKey, 0)]
    [InlineData(Restart.SpeedRunButton, 0)]
    [InlineData(Restart.RestartButton, 0)]
    [InlineData(Restart.StageSelectButton, 2)]
    public void EveryRestart_StartsTheNextRunAndTheLapTotalAtZero(Restart restart, int nextStage)
    {
        _game = new FullRunGame(_home);
        Assert.True(_game.StartFromTitle());
        // The title key is let go before anything else is played.
        Assert.True(_game.Runner.RunUntil(() => !_game.Runner.IsPlaying, 10));
        Assert.True(_game.WaitForControl(0));
        _game.Runner.Play(new InputScript().Hold(0, 100, KeyCode.D));
        _game.Runner.Frames(120);
        Assert.True(Main.Instance._playtime > 2d);

        DoRestart(restart);
        Assert.True(Main.Instance._isLoading);
        Assert.True(_game.WaitForTitle(), $"after the restart the director is in {Main.Instance._state}");
        Assert.Equal(0d, Main._totalLapTime);
        _game.Runner.Play(RunReplay.TitleKey());
        Assert.True(_game.WaitForControl(nextStage));

        Assert.Equal(0d, Main.Instance._playtime);
        Assert.Equal(0d, Main._totalLapTime);
        Assert.Equal("<size=100%>" + (nextStage == 0 ? "" : "<color=#FFFF00>(3) ") + "0:00.000</size>", Main.Instance.GetPlaytime());
        _game.Runner.Frames(60);
        Assert.Equal(1d, Main.Instance._playtime, 9);
        Assert.Equal(1d, Main._totalLapTime, 9);
    }

    private void DoRestart(Restart restart)
    {
        if (restart == Restart.FullResetKey)
        {
            _game.Runner.Play(new InputScript().Hold(0, 2, PlayerController.Instance._fullResetKey));
            _game.Runner.Frame();
            return;
        }
        // As the player does it: Escape opens the pause menu, a button restarts.
        _game.Runner.Play(new InputScript().Hold(0, 2, KeyCode.Escape));
        _game.Runner.Frame();
        Assert.True(PauseButtonUI.Instance._isPaused);
        var screen = (PauseScreenUI)PauseButtonUI.Instance._pauseScreen;
        switch (restart)
        {
            case Restart.SpeedRunButton:
                screen.StageSelect(0);
                break;
            case Restart.RestartButton:
                screen.QuitGame();
                break;
            default:
                screen.StageSelect(2);
                break;
        }
        Assert.False(PauseButtonUI.Instance._isPaused);
    }
}
