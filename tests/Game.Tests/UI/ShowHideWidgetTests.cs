/*
 * Checks how the show and hide widgets change their active switch, position and scale over time.
 * Make adds a configured widget to a scene object, a test calls Show or Hide, and the runner then
 * steps frames of 0.125 seconds, so a time of 0.5 is exactly four frames. Plain widgets and
 * scaling panels follow game time and stand still at time scale zero, while sliding screens run on
 * real time. The last test covers the click sound, with and without an audio manager.
 */
using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.Tweening;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.UI;

public sealed class ShowHideWidgetTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(frameTime: 0.125f);

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// Runs the set-up before the widget joins its scene object, because adding it already runs its
    /// initialisation; values set afterwards could come too late for that. A null set-up leaves the
    /// defaults.
    /// </summary>
    private static T Make<T>(Action<T> setUp = null) where T : BaseUI, new()
    {
        var widget = new T();
        setUp?.Invoke(widget);
        new SceneObject(typeof(T).Name).AddComponent(widget);
        return widget;
    }

    /// <summary>
    /// Reads the object's own switch only, so an inactive parent would not show here.
    /// </summary>
    private static bool Active(BaseUI widget) => widget.SceneObject.ActiveSelf;

    [Fact]
    public void Defaults_AreTheSameForEveryWidgetOfTheFamily()
    {
        // These widgets are never added to a scene object, so the values are the bare field
        // defaults, before any initialisation.
        foreach (BaseUI widget in new BaseUI[] { new(), new BaseScreenUI(), new ScaleInUI(), new UIGroup() })
        {
            Assert.Equal(0.66f, widget._transitionInTime);
            Assert.Equal(0.66f, widget._transitionOutTime);
            Assert.Equal(0f, widget._transitionInDelay);
            Assert.Equal(0f, widget._transitionOutDelay);
            Assert.Equal(Ease.InOutSine, widget._transitionInEase);
            Assert.Equal(Ease.InOutSine, widget._transitionOutEase);
        }
        Assert.Equal(new Vector2(700f, 700f), BaseScreenUI.SCREEN_SIZE);
        Assert.Equal(new Vector3(0f, 1f, 0f), new BaseScreenUI()._outPos);
    }

    [Fact]
    public void Creation_RunsInit()
    {
        BaseScreenUI screen = Make<BaseScreenUI>();
        Assert.True(screen._initialized);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BaseUI_SwitchesAfterItsDelayOnGameTime_WhateverInstantSays(bool instant)
    {
        // A delay of 0.25 is two frames: still active after the first, off after the second. The
        // instant flag does not shorten it.
        BaseUI widget = Make<BaseUI>(w => w._transitionOutDelay = 0.25f);
        widget.Hide(instant);
        _runner.Frame();
        Assert.True(Active(widget));
        _runner.Frame();
        Assert.False(Active(widget));

        // Show has no delay here, yet it still waits for game time to move: ten frames at scale 0
        // do nothing, and the first one at scale 1 activates the widget.
        GameTime.TimeScale = 0f;
        widget.Show(instant);
        _runner.Frames(10);
        Assert.False(Active(widget));
        GameTime.TimeScale = 1f;
        _runner.Frame();
        Assert.True(Active(widget));
    }

    [Fact]
    public void BaseUI_QuickHideThenShow_EndsAsTheLaterFiringCallLeavesIt()
    {
        // The hide is due after four frames and the show after one. Neither cancels the other, so
        // the widget is active at frame two and off by frame five, although Show was called last.
        BaseUI widget = Make<BaseUI>(w => w._transitionOutDelay = 0.5f);
        widget.Hide(false);
        widget.Show(false);
        _runner.Frames(2);
        Assert.True(Active(widget));
        _runner.Frames(3);
        Assert.False(Active(widget));
    }

    [Fact]
    public void ScreenWithZeroTimes_HidesAtOnceToTheHiddenPlace_AndShowsAtOnceAtItsRestingPlace()
    {
        BaseScreenUI screen = Make<BaseScreenUI>(s =>
        {
            s._transitionInTime = 0f;
            s._transitionOutTime = 0f;
            s._originalPos = new Vector3(10f, 20f, 0f);
            // The hidden place is this direction times the 700 by 700 screen size: -1 gives -700
            // and 0.5 gives 350. The z of 3 is dropped, and the resting place of (10, 20) is not
            // added.
            s._outPos = new Vector3(-1f, 0.5f, 3f);
        });

        // With zero times no frame is run: both the place and the active switch have to be right
        // when the call returns.
        screen.Hide(false);
        Assert.False(Active(screen));
        Assert.Equal(new Vector3(-700f, 350f, 0f), screen.Transform.LocalPosition);

        screen.Show(false);
        Assert.True(Active(screen));
        Assert.Equal(new Vector3(10f, 20f, 0f), screen.Transform.LocalPosition);
    }

    [Fact]
    public void ScreenSlides_OnRealTime_WithItsEase_AndDeactivatesAtTheEndOfAHide()
    {
        BaseScreenUI screen = Make<BaseScreenUI>(s =>
        {
            s._transitionOutTime = 0.5f;
            s._transitionInTime = 0.5f;
        });
        // Freezes game time for the whole test, so any movement below must come from real time.
        GameTime.TimeScale = 0f;

        screen.Hide(false);
        _runner.Frame();
        // Sine in-out is a little below linear a quarter of the way through.
        float y = screen.Transform.LocalPosition.Y;
        // At a quarter of the way linear would give 175 of 700; sine in-out gives about 0.146
        // times 700, or 102.5. The upper bound of 174 therefore rules out a linear slide.
        Assert.InRange(y, 100f, 175f - 1f);
        _runner.Frames(3);
        Assert.Equal(new Vector3(0f, 700f, 0f), screen.Transform.LocalPosition);
        Assert.False(Active(screen));

        screen.Show(false);
        // Unlike a hide, which switches the object off at its end, a show activates it in the
        // call, before the slide has moved.
        Assert.True(Active(screen));
        _runner.Frames(4);
        Assert.Equal(Vector3.Zero, screen.Transform.LocalPosition);
        Assert.True(Active(screen));
    }

    [Fact]
    public void ScreenShownDuringAnUnfinishedHide_StaysActive_AndSlidesBackFromWhereItWas()
    {
        BaseScreenUI screen = Make<BaseScreenUI>(s =>
        {
            s._transitionOutTime = 1f;
            s._transitionInTime = 1f;
            s._transitionOutEase = Ease.Linear;
            s._transitionInEase = Ease.Linear;
        });
        screen.Hide(false);
        // Four frames are half of the one second hide, so the linear slide stands at 350 of 700.
        _runner.Frames(4);
        Assert.Equal(350f, screen.Transform.LocalPosition.Y, 3);

        screen.Show(false);
        _runner.Frames(2);
        // The slide back starts at 350 and not at the hidden place: a quarter of its second leaves
        // 350 times 0.75, which is 262.5.
        Assert.Equal(262.5f, screen.Transform.LocalPosition.Y, 3);
        // Runs well past the moment the interrupted hide would have ended, so a hide that was
        // still alive would have switched the screen off by now.
        _runner.Frames(20);
        Assert.True(Active(screen));
        Assert.Equal(Vector3.Zero, screen.Transform.LocalPosition);
    }

    [Fact]
    public void ScaleIn_FollowsGameTime_AndItsHideDeactivatesAtMinimumScale()
    {
        ScaleInUI panel = Make<ScaleInUI>(p => p._transitionOutTime = 0.5f);
        GameTime.TimeScale = 0f;
        panel.Hide(false);
        _runner.Frames(10);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.True(Active(panel));

        GameTime.TimeScale = 1f;
        // Four frames at scale 1 make up the full 0.5 seconds; the ten frozen frames before them
        // counted for nothing.
        _runner.Frames(4);
        Assert.Equal(ScaleInUI.MIN_SCALE, panel.Transform.LocalScale.X, 6);
        Assert.False(Active(panel));
    }

    [Fact]
    public void ScaleIn_ShowStartsFromMinimumScale_AndAZeroTimeStillTakesATween()
    {
        ScaleInUI panel = Make<ScaleInUI>(p => p._transitionInTime = 0f);
        panel.Show(false);
        Assert.Equal(new Vector3(ScaleInUI.MIN_SCALE), panel.Transform.LocalScale);
        // A zero time does not finish inside the call as it does for a sliding screen: the panel
        // stands at minimum scale until one frame has passed.
        _runner.Frame();
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        // Only the instant flag makes the panel skip the tween, so the full scale and, below, the
        // hidden state are reached without a frame.
        panel.Show(true);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        panel.Hide(true);
        Assert.Equal(new Vector3(ScaleInUI.MIN_SCALE), panel.Transform.LocalScale);
        Assert.False(Active(panel));
    }

    [Fact]
    public void ScaleIn_ShowDuringAHide_CancelsItSoThePanelStaysActive()
    {
        ScaleInUI panel = Make<ScaleInUI>(p => p._transitionOutTime = 0.5f);
        panel.Hide(false);
        _runner.Frames(2);
        panel.Show(false);
        // Ten frames are 1.25 seconds, longer than both the default 0.66 second show and the 0.25
        // seconds the hide had left.
        _runner.Frames(10);
        Assert.True(Active(panel));
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void Group_HideHidesMembersButNotItself_ShowActivatesItselfAfterItsDelay()
    {
        ScaleInUI first = Make<ScaleInUI>();
        BaseScreenUI second = Make<BaseScreenUI>();
        UIGroup group = Make<UIGroup>(g =>
        {
            g._transitionInDelay = 0.25f;
            g._uis.Add(first);
            // A null entry in the list has to be passed over; the member after it is still hidden
            // and shown.
            g._uis.Add(null);
            g._uis.Add(second);
        });

        group.Hide(true);
        Assert.True(Active(group));
        Assert.False(Active(first));
        Assert.False(Active(second));

        // Hiding left the group's own object active, so it is switched off by hand to make its
        // activation by Show visible.
        group.SceneObject.SetActive(false);
        group.Show(true);
        Assert.True(Active(first));
        Assert.True(Active(second));
        Assert.False(Active(group));
        // The members appear in the call, but the group waits out its own 0.25 second delay, two
        // frames, even with the instant flag. The wait runs on while its object is inactive.
        _runner.Frame();
        Assert.False(Active(group));
        _runner.Frame();
        Assert.True(Active(group));
    }

    [Fact]
    public void DefaultClickSound_GoesThroughTheAudioManager_AndIsSkippedWithoutOne()
    {
        BaseUI button = Make<BaseUI>();
        // No audio manager has been made yet; the call passes simply by not throwing.
        button.PlayDefaultClickSound();

        // The manager reads its volumes from the settings store when enabled: keep that off the user's file.
        string folder = Directory.CreateTempSubdirectory("orrinvale-click-").FullName;
        SettingsStore.Open(Path.Combine(folder, SettingsStore.FILE_NAME));
        try
        {
            PlayClickThroughAManager(button);
        }
        finally
        {
            // Lets go of the store before the folder that holds its file is deleted.
            SettingsStore.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void PlayClickThroughAManager(BaseUI button)
    {
        var source = new SceneObject("Effects").AddComponent<AudioSource>();
        var click = new AudioClip("click", null, AudioFileFormat.Wav, 0.2f, 1, 22050);
        // The source and the clip are set before the manager is added to its object, so they are
        // in place when it is enabled.
        var audio = new AudioManager { _sfxSource = source, _uiClickSfx = new[] { click } };
        new SceneObject("Audio").AddComponent(audio);

        button.PlayDefaultClickSound();
        Assert.Equal(1, source.OneShotCount);
    }
}
