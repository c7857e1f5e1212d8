using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.Speedrun;

/// <summary>
/// The whole game, a few seconds into a run, restarted every way a runner restarts: the full-reset
/// key and each restart of the pause menu. The fade-out, the reload and the title count for nothing:
/// the next run and the laps' total stand at 0.000 on the frame the knight is the player's again.
/// </summary>
public sealed class RunRestartTests : BaseWholeGameTests
{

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
        NewProgram();
        Assert.True(Game.StartFromTitle());
        // The title key is let go before anything else is played.
        Assert.True(Game.Runner.RunUntil(() => !Game.Runner.IsPlaying, 10));
        Assert.True(Game.WaitForControl(0));
        Game.Runner.Play(new InputScript().Hold(0, 100, KeyCode.D));
        Game.Runner.Frames(120);
        Assert.True(Main.Instance._playtime > 2d);

        DoRestart(restart);
        Assert.True(Main.Instance._isLoading);
        Assert.True(Game.WaitForTitle(), $"after the restart the director is in {Main.Instance._state}");
        Assert.Equal(0d, Main._totalLapTime);
        Game.Runner.Play(RunReplay.TitleKey());
        Assert.True(Game.WaitForControl(nextStage));

        Assert.Equal(0d, Main.Instance._playtime);
        Assert.Equal(0d, Main._totalLapTime);
        Assert.Equal("<size=100%>" + (nextStage == 0 ? "" : "<color=#FFFF00>(3) ") + "0:00.000</size>", Main.Instance.GetPlaytime());
        Game.Runner.Frames(60);
        Assert.Equal(1d, Main.Instance._playtime, 9);
        Assert.Equal(1d, Main._totalLapTime, 9);
    }

    private void DoRestart(Restart restart)
    {
        if (restart == Restart.FullResetKey)
        {
            Game.Runner.Play(new InputScript().Hold(0, 2, PlayerController.Instance._fullResetKey));
            Game.Runner.Frame();
            return;
        }
        // As the player does it: Escape opens the pause menu, a button restarts.
        Game.Runner.Play(new InputScript().Hold(0, 2, KeyCode.Escape));
        Game.Runner.Frame();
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
