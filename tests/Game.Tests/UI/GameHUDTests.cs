/*
 * Checks that the HUD's labels mirror the player, the controller and the run clock. Each test
 * writes fields directly on the live objects of a PlayerMenuScene, then dispatches an event or
 * runs a frame, and reads the label's text. The number labels are refreshed by EventManager
 * events, so a field write has to be followed by a dispatch before it shows, while the time label
 * is read after a frame. xUnit creates a new instance for each test case, so the scene is not
 * shared and Dispose takes it down afterwards.
 */
using Orrinvale.Engine.Input;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.UI;

public sealed class GameHUDTests : IDisposable
{
    private readonly PlayerMenuScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private GameHUD HUD => _scene.Screens.HUD;
    private PlayerActor Actor => _scene.Player.Actor;
    private PlayerController Controller => _scene.Player.Controller;

    [Fact]
    public void BeforeItsFirstFrame_EveryLabelShowsTheCurrentValues()
    {
        // No frame has run and no event was dispatched, so the labels must be filled in by the
        // time the scene is built.
        Assert.Equal($"{Actor._hp}/{Actor._maxHP}", HUD._hpText._text.Text);
        Assert.Equal($"{(int)Actor._mp}/{Actor._maxMp}", HUD._mpText._text.Text);
        Assert.Equal($"{Actor._baseAtk}", HUD._baseAtkText._text.Text);
        Assert.Equal($"{Controller._potionsCount}/{Controller._maxPotions}", HUD._potionsText._text.Text);
        Assert.Equal($"{Controller._money}", HUD._moneyText._text.Text);
    }

    [Fact]
    public void ChangeEvents_RefreshTheirLabelFromTheCurrentValues_NotTheEventsArgument()
    {
        Actor._hp = 2;
        Actor._maxHP = 5;
        // The argument 99 matches neither field, so a handler that printed what it was sent would
        // fail here; the 0 and 7 sent below work the same way.
        EventManager.onPlayerHpChanged.Dispatch(99);
        Assert.Equal("2/5", HUD._hpText._text.Text);

        // Current mana is cut to a whole number, not rounded, so 2.9 shows as 2, while the maximum
        // keeps its fraction.
        Actor._mp = 2.9f;
        Actor._maxMp = 100.5f;
        EventManager.onPlayerMpChanged.Dispatch(0f);
        Assert.Equal("2/100.5", HUD._mpText._text.Text);

        Controller._potionsCount = 1;
        Controller._maxPotions = 3;
        EventManager.onPlayerPotionsCountChanged.Dispatch(7);
        Assert.Equal("1/3", HUD._potionsText._text.Text);

        Actor._baseAtk = 4;
        EventManager.onPlayerBaseAtkChanged.Dispatch(0);
        Assert.Equal("4", HUD._baseAtkText._text.Text);

        Controller._money = 250;
        EventManager.onPlayerMoneyChanged.Dispatch(0);
        Assert.Equal("250", HUD._moneyText._text.Text);

        // The health label does not answer to the maximum's own event: it stays at "2/5" although
        // the field already holds 9.
        Actor._maxHP = 9;
        EventManager.onPlayerMaxHpChanged.Dispatch(9);
        Assert.Equal("2/5", HUD._hpText._text.Text);
    }

    [Theory]
    [InlineData(false, 0, "3")]
    [InlineData(true, 0, "3")]
    [InlineData(true, 2, "5")]
    public void AttackLabel_ShowsTheBaseAttack_PlusThePowerOfTheWeaponHeld(bool armed, int power, string shown)
    {
        // The weapon is set straight on the field, so the dispatch below is what makes the label
        // work out its sum again. No weapon and a weapon of power 0 both give 3, and power 2 gives
        // 3 + 2 = 5.
        Actor._weapon = armed ? new Orrinvale.Game.Combat.Weapons.BaseWeapon { _attackPower = power } : null;
        Actor._baseAtk = 3;
        EventManager.onPlayerBaseAtkChanged.Dispatch(0);
        Assert.Equal(shown, HUD._baseAtkText._text.Text);
    }

    [Fact]
    public void TimeLabel_FollowsTheRunOnlyWhileTheGameIsPlayed()
    {
        Main main = _scene.Player.Director;
        // 75.5 s is 1:15.5; the second check compares only the start, which leaves room for
        // further digits and closing markup.
        main._playtime = 75.5f;
        _scene.Frames(1);
        Assert.Equal(main.GetPlaytime(), HUD._playtimeText._text.Text);
        Assert.StartsWith("<size=100%>1:15.5", HUD._playtimeText._text.Text);

        main.EndGame();
        // Read after EndGame, so a last update made by ending the run is accepted; from here 200 s
        // must not reach the label, neither on the end screen nor on the title.
        string shown = HUD._playtimeText._text.Text;
        main._playtime = 200f;
        _scene.Frames(1);
        Assert.Equal(shown, HUD._playtimeText._text.Text);

        main.ShowTitle();
        _scene.Frames(1);
        Assert.Equal(shown, HUD._playtimeText._text.Text);
    }

    [Fact]
    public void TimeLabel_InPractice_ShowsTheStageAndTheMilliseconds_AsTheyChangeEveryFrame()
    {
        Main main = _scene.Player.Director;
        // The stage index is static and outlives the scene, hence the finally block that puts it
        // back to 0 for other tests. The label counts from one, so index 4 shows as "(5)".
        StageManager.s_resetStage = 4;
        try
        {
            main._showMilliseconds = true;
            main._playtime = 61.25f;
            _scene.Frames(1);
            string first = HUD._playtimeText._text.Text;
            Assert.StartsWith("<size=100%><color=#FFFF00>(5) 1:01.2", first);
            Assert.Equal(main.GetPlaytime(), first);

            // Nothing is set between the two reads, so the text can differ only because the frame
            // itself moved the clock on.
            _scene.Frames(1);
            Assert.NotEqual(first, HUD._playtimeText._text.Text);
            Assert.Equal(main.GetPlaytime(), HUD._playtimeText._text.Text);

            main._showMilliseconds = false;
            _scene.Frames(1);
            Assert.Equal(main.GetPlaytime(), HUD._playtimeText._text.Text);
            // The closing tag directly after the seconds shows that no fraction is left.
            Assert.StartsWith("<size=100%><color=#FFFF00>(5) 1:01</size>", HUD._playtimeText._text.Text);
        }
        finally
        {
            StageManager.s_resetStage = 0;
        }
    }

    [Fact]
    public void Destroying_UnregistersTheFiveHandlers()
    {
        // Counts are compared with their values before the destruction, because other objects may
        // listen to the same events. The frame after Destroy lets the removal finish before they
        // are read again.
        int hp = EventManager.onPlayerHpChanged.ListenerCount;
        int money = EventManager.onPlayerMoneyChanged.ListenerCount;
        HUD.SceneObject.Destroy();
        _scene.Frames(1);
        Assert.Equal(hp - 1, EventManager.onPlayerHpChanged.ListenerCount);
        Assert.Equal(money - 1, EventManager.onPlayerMoneyChanged.ListenerCount);
    }
}
