using System.Numerics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Tests.Core;
using Orrinvale.Game.Tests.Persistence;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.FullRun;

/// <summary>
/// The whole game as the program starts it, at 60 frames per second: the knight loses its hearts in
/// stage 0's spike pit (x 17 … 18, one cell deep) and comes back at the checkpoint, before and after
/// a full reset, which starts the run afresh.
/// </summary>
public sealed class MainLevelDeathTests : IDisposable
{
    /// <summary>Above the middle of stage 0's spike pit.</summary>
    private static readonly Vector3 s_overThePit = new(17.5f, 0.5f, 0f);

    /// <summary>Two seconds at 60 frames per second.</summary>
    private const int TWO_SECONDS = 120;

    private readonly TempSaveHome _home = new();
    private readonly FullRunGame _game;

    public MainLevelDeathTests()
    {
        FlowGame.ClearStatics();
        _game = new FullRunGame(_home);
    }

    public void Dispose()
    {
        _game.Dispose();
        _home.Dispose();
        FlowGame.ClearStatics();
    }

    private static PlayerController Controller => PlayerController.Instance;

    private static PlayerActor Knight => FullRunGame.Knight;

    private static GameHUD HUD => (GameHUD)Main.Instance._gameHUD;

    [Fact]
    public void LastHeartLostInThePit_TheKnightStandsAtTheCheckpointWithFullHearts_WithinTwoSeconds_AlsoAfterAFullReset()
    {
        Assert.True(_game.StartFromTitle());
        Assert.True(_game.WaitForControl(0));
        int maxHp = Knight._maxHP;
        int money = Controller._money;
        int potions = Controller._potionsCount;
        DieInThePitAndComeBack(maxHp);

        // Spend, pick up and get hurt, then reset with the key: the run starts as a fresh one.
        Controller.AddMoney(-money);
        Controller.AddPotions(2);
        DropIntoThePit();
        _game.Runner.Play(new InputScript().Hold(0, 2, KeyCode.Alpha0));
        Assert.True(_game.WaitForTitle(), $"after the reset the director is in {Main.Instance._state}");
        Assert.True(_game.StartFromTitle());
        Assert.True(_game.WaitForControl(0));
        Assert.Equal((maxHp, maxHp), (Knight._hp, Knight._maxHP));
        Assert.Equal(money, Controller._money);
        Assert.Equal(potions, Controller._potionsCount);
        Assert.Equal($"{maxHp}/{maxHp}", HUD._hpText._text.Text);
        Assert.Equal($"{money}", HUD._moneyText._text.Text);

        DieInThePitAndComeBack(maxHp);
    }

    [Fact]
    public void WhileTheKnightIsDead_TheCheckpointKeyBringsItBack()
    {
        Assert.True(_game.StartFromTitle());
        Assert.True(_game.WaitForControl(0));
        Knight._hp = 1;
        DropIntoThePit();
        Assert.False(Knight._isAlive);

        _game.Runner.Play(new InputScript().Hold(0, 2, KeyCode.R));
        Assert.True(_game.Runner.RunUntil(() => Knight._isAlive && Knight._isGrounded, 60), "the knight stayed dead after the checkpoint key");
        Assert.Equal(Knight._maxHP, Knight._hp);
        Assert.True(Vector3.Distance(Controller._checkPointPos, FullRunGame.KnightPosition) < 0.5f, $"at {FullRunGame.KnightPosition}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void WhileTheKnightIsDead_ThePauseMenusRestarts_StartTheLevelAgain_WithFullHearts(int stage)
    {
        Assert.True(_game.StartFromTitle());
        Assert.True(_game.WaitForControl(0));
        Knight._hp = 1;
        DropIntoThePit();
        Assert.False(Knight._isAlive);

        // Escape is read whatever the knight's state; the menu's restart is "Fully Restart Game", its stage select the other.
        _game.Runner.Play(new InputScript().Hold(0, 2, KeyCode.Escape));
        Assert.True(_game.Runner.RunUntil(() => PauseButtonUI.Instance._isPaused, 10));
        var menu = (PauseScreenUI)PauseButtonUI.Instance._pauseScreen;
        if (stage == 0)
        {
            menu.QuitGame();
        }
        else
        {
            menu.StageSelect(stage);
        }
        Assert.True(_game.WaitForTitle(), $"after the restart the director is in {Main.Instance._state}");
        Assert.True(_game.StartFromTitle());
        Assert.True(_game.WaitForControl(stage));
        Assert.True(Knight._isAlive);
        Assert.Equal(Knight._maxHP, Knight._hp);
        Assert.Equal($"{Knight._maxHP}/{Knight._maxHP}", HUD._hpText._text.Text);
        Assert.True(_game.Runner.RunUntil(() => Knight._isGrounded, 60));
    }

    /// <summary>
    /// Drops the knight into the pit until the spikes have taken its last heart (each touch that
    /// leaves one sends it back to the start first), then gives it two seconds to stand again.
    /// </summary>
    private void DieInThePitAndComeBack(int maxHp)
    {
        for (int touch = 0; touch < maxHp && Knight._isAlive; touch++)
        {
            DropIntoThePit();
            if (Knight._isAlive)
            {
                // The hazard's respawn puts the knight back at the start, on its feet.
                Assert.True(_game.Runner.RunUntil(() => Knight._isGrounded && FullRunGame.KnightPosition.X < 10f, 120));
            }
        }
        Assert.False(Knight._isAlive);
        Assert.Equal(0, Knight._hp);

        Vector3 checkpoint = Controller._checkPointPos;
        Assert.True(_game.Runner.RunUntil(
            () => Knight._isAlive && Knight._isGrounded && Vector3.Distance(checkpoint, FullRunGame.KnightPosition) < 0.5f, TWO_SECONDS),
            $"two seconds after the death the knight is {(Knight._isAlive ? "alive" : "dead")} at {FullRunGame.KnightPosition}, not at {checkpoint}");
        Assert.Equal(maxHp, Knight._hp);
        Assert.Equal(Vector3.One, Knight.Transform.LocalScale);
        Assert.Equal($"{maxHp}/{maxHp}", HUD._hpText._text.Text);
        // It stays on its feet: the game goes on.
        _game.Runner.Frames(60);
        Assert.True(Knight._isAlive && Knight._isGrounded);
    }

    /// <summary>Puts the knight over the pit and runs until the spikes have taken a heart.</summary>
    private void DropIntoThePit()
    {
        int hp = Knight._hp;
        Controller.TeleportPlayer(s_overThePit);
        Assert.True(_game.Runner.RunUntil(() => Knight._hp < hp, 60), $"the knight at {FullRunGame.KnightPosition} did not touch the spikes");
    }
}
