/*
 * Runs the game director together with the win screen and checks the closing sequence, the best
 * time and the completion text. The constructor builds both, hands the win screen to the director
 * and starts a run; Win then sets the play time and earlier record and ends the run, which
 * switches the screen on. Tests read the labels at once or step the runner in 0.125 second frames
 * to follow the sequence. The stage to restart from is static, so it is set to 0 before and after
 * each test.
 */
using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.UI;

public sealed class WinUITests : IDisposable
{
    private readonly HeadlessRunner _runner = new(frameTime: 0.125f);
    private readonly Main _main;
    private readonly WinUI _win;
    private readonly SceneObject _winScreen;

    public WinUITests()
    {
        ContentLibrary.Clear();
        StageManager.s_resetStage = 0;
        using (BuildScopes.Begin())
        {
            _main = new Main();
            new SceneObject("Main").AddComponent(_main);
            SceneObject centre = ScreenCanvas.Build(new SceneObject("Interface"));
            _win = WinScreenSetup.Build(centre, out _winScreen);
            // The director switches on the object in this field when a run ends, so it has to be
            // filled before the first Win.
            _main._winScreen = _winScreen;
        }
        _main._showBestTime = true;
        _main._showMilliseconds = true;
        _main.StartGame();
    }

    public void Dispose()
    {
        _runner.Dispose();
        StageManager.s_resetStage = 0;
        ContentLibrary.Clear();
    }

    /// <summary>Ends the run: without a fader the director switches the win screen on at once.</summary>
    private void Win(float playtime, float earlierBest)
    {
        // Both times are written just before the end of the run, because EndGame compares them. An
        // earlier best of 0 stands for no record.
        _main._playtime = playtime;
        _main._bestTime = earlierBest;
        _main.EndGame();
        Assert.True(_winScreen.ActiveSelf);
    }

    private static float Alpha(TextUI label) => label._text.Color.A;

    // Euler angles come back in [0, 360).
    private static float AngleZ(TextUI label)
    {
        float z = label.Transform.LocalEulerAngles.Z;
        // Brings the upper half of the range back to negative angles, so a tilt of -2.5, read as
        // 357.5, compares as -2.5.
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void Sequence_FadesTheCongratulation_SlidesThePanelsIn_AndCompletesOnlyWhenThePromptIsIn()
    {
        Win(75.5f, 0f);
        Assert.Equal("Time  <size=70%>1:15.500</size>", _win._playtimeText._text.Text);
        Assert.Equal(_win._headerScreen.HiddenPosition, _win._headerScreen.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, -700f, 0f), _win._footerScreen.Transform.LocalPosition);
        Assert.Equal(0f, Alpha(_win._restartText));

        // The steps add up from the moment of winning: the panels are in place at 1 second, the
        // congratulation is opaque at 2.75 and gone at 5.25.
        _runner.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, _win._headerScreen.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, _win._footerScreen.Transform.LocalPosition);

        _runner.RunSeconds(1.75f);
        Assert.True(_win._congratsImage.SceneObject.ActiveSelf);
        Assert.Equal(1f, _win._congratsImage._image.Color.A);
        Assert.All(_win._congratsTexts, t => Assert.Equal(1f, Alpha(t)));

        _runner.RunSeconds(2.5f);
        Assert.False(_win._congratsImage.SceneObject.ActiveSelf);
        Assert.All(_win._congratsTexts, t => Assert.False(t.SceneObject.ActiveSelf));

        _runner.RunSeconds(5.5f);
        // At 10.75 seconds the prompt is still fading in, and the state must stay Ending until it
        // is opaque; by 11.5 both are done.
        Assert.InRange(Alpha(_win._restartText), 0.01f, 0.99f);
        Assert.Equal(GameState.Ending, _main._state);

        _runner.RunSeconds(0.75f);
        Assert.Equal(1f, Alpha(_win._restartText));
        Assert.Equal(GameState.Complete, _main._state);
    }

    [Theory]
    [InlineData(0f, 80f, false, 80f)]
    [InlineData(100f, 80f, true, 80f)]
    [InlineData(60f, 80f, false, 60f)]
    [InlineData(80f, 80f, false, 80f)]
    public void NewBestTimeBanner_OnlyWhenAnEarlierRecordIsBeaten(float earlierBest, float playtime, bool banner, float bestAfter)
    {
        // Read before the win, because a record recolours the label and only its alpha is kept.
        Color sceneColor = _win._completionText._text.Color;
        Win(playtime, earlierBest);

        Assert.Equal(bestAfter, _main._bestTime);
        // The label shows the record as it stood before this run: beating 100 with 80 still shows
        // 100, although 80 is what gets stored.
        string shownBest = earlierBest > 0f ? _main.GetTimeString(earlierBest) : "No record";
        Assert.Equal("Best  " + shownBest, _win._bestTimeText._text.Text);
        Assert.True(_win._bestTimeText.SceneObject.ActiveSelf);
        TextUI completion = _win._completionText;
        if (banner)
        {
            Assert.Equal("New Best Time!", completion._text.Text);
            Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, sceneColor.A), completion._text.Color);
            Assert.Equal(-2.5f, AngleZ(completion), 3);
            // The banner swings from -2.5 degrees to 5 in half a second and back in the next half.
            _runner.RunSeconds(0.5f);
            Assert.Equal(5f, AngleZ(completion), 2);
            _runner.RunSeconds(0.5f);
            Assert.Equal(-2.5f, AngleZ(completion), 2);
        }
        else
        {
            Assert.Equal(WinScreenSetup.COMPLETION_TEXT, completion._text.Text);
            Assert.Equal(sceneColor, completion._text.Color);
        }
    }

    [Fact]
    public void PracticeRun_HidesTheBestTime_AndLeavesTheRecordAlone()
    {
        // Set after the constructor has started the run, so it counts when the run ends. A time of
        // 50 would beat 100, but a run with a restart stage neither saves it nor shows the banner.
        // The time label counts stages from one, so 3 appears as (4).
        StageManager.s_resetStage = 3;
        Win(50f, 100f);
        Assert.False(_win._bestTimeText.SceneObject.ActiveSelf);
        Assert.Equal(100f, _main._bestTime);
        Assert.Equal(WinScreenSetup.COMPLETION_TEXT, _win._completionText._text.Text);
        Assert.StartsWith("Time  <size=70%><color=#FFFF00>(4) 0:50.000", _win._playtimeText._text.Text);
    }

    [Fact]
    public void BestTimeSettingOff_HidesTheLabel_ButTheRecordIsStillSaved()
    {
        // The setting governs the label alone; the record is still compared, stored and announced.
        _main._showBestTime = false;
        Win(50f, 100f);
        Assert.False(_win._bestTimeText.SceneObject.ActiveSelf);
        Assert.Equal(50f, _main._bestTime);
        Assert.Equal("New Best Time!", _win._completionText._text.Text);
    }

    [Fact]
    public void LaterRunWithoutRecord_ShowsTheScenesCompletionTextAgain()
    {
        Win(50f, 100f);
        // Twelve seconds outlast the whole sequence, so the first win is complete before its
        // screen is switched off.
        _runner.RunSeconds(12f);
        Assert.Equal(GameState.Complete, _main._state);
        _winScreen.SetActive(false);

        _main.StartGame();
        // A time of 70 does not beat 50, so the banner text and tilt of the first win must be
        // gone.
        Win(70f, 50f);
        Assert.Equal(WinScreenSetup.COMPLETION_TEXT, _win._completionText._text.Text);
        Assert.Equal(0f, AngleZ(_win._completionText), 3);
        // Half a second is where the swing would be at its furthest, 5 degrees; an angle of 0
        // shows that the first win's swing is no longer running.
        _runner.RunSeconds(0.5f);
        Assert.Equal(0f, AngleZ(_win._completionText), 3);
    }
}
