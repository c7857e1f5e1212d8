/*
 * Checks the screen fader: plain fades, delays, cross-fades, and what happens when one fade
 * interrupts another. Each test builds a fader in a build scope, starts fades with counting
 * callbacks, and advances the runner by whole frames. A frame lasts 0.125 s, so eight make one
 * second, and the expected alpha follows from the frames run. An interrupted fade still owes its
 * callbacks, which run once each, inside the call that interrupts it.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Tests.Presentation;

public sealed class FaderTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(frameTime: 0.125f);
    private readonly Dictionary<string, int> _calls = new();

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// Returns a callback that adds one to the named counter each time it runs. Calls gives 0 for a
    /// name not yet counted, so tests can also assert that a callback has not run.
    /// </summary>
    private Action Count(string name) => () => _calls[name] = Calls(name) + 1;

    private int Calls(string name) => _calls.TryGetValue(name, out int n) ? n : 0;

    private static Fader MakeFader(bool shownOnStart = true)
    {
        using (BuildScopes.Begin())
        {
            return FaderSetup.Build(new SceneObject("Fader"), shownOnStart);
        }
    }

    private static float Alpha(Fader fader) => fader._image.Color.A;

    private static bool Active(Fader fader) => fader.SceneObject.ActiveSelf;

    [Fact]
    public void ShownOnStart_IsDarkAndActive_AndAFadeInRevealsOverOneSecond()
    {
        Fader fader = MakeFader();
        Assert.Same(fader, Fader.Instance);
        Assert.True(Active(fader));
        Assert.Equal(1f, Alpha(fader));
        Assert.Equal(Color.Black with { A = 1f }, fader._image.Color);

        fader.FadeIn(1f, 0f, Count("in"));
        Assert.True(fader._isFading);
        // Four frames are 0.5 s of a one-second fade, hence alpha 0.5. The eighth frame reaches
        // zero, switches the overlay off and runs the callback.
        _runner.Frames(4);
        Assert.Equal(0.5f, Alpha(fader), 5);
        Assert.True(Active(fader));

        _runner.Frames(4);
        Assert.Equal(0f, Alpha(fader));
        Assert.False(Active(fader));
        Assert.False(fader._isFading);
        Assert.Equal(1, Calls("in"));
        Assert.Equal(0f, fader._image.Color.R);
    }

    [Fact]
    public void NotShownOnStart_IsClearAndInactive()
    {
        Fader fader = MakeFader(shownOnStart: false);
        Assert.False(Active(fader));
        Assert.Equal(0f, Alpha(fader));
    }

    [Fact]
    public void FadeOutDuringAFadeIn_RunsTheFadeInsCallbackOnce_AndRisesFromTheAlphaReached()
    {
        Fader fader = MakeFader();
        fader.FadeIn(1.25f, 0f, Count("in"));
        // Six frames are 0.75 s of 1.25 s, so 60 percent of the fade is done and alpha has dropped
        // from 1 to 0.4.
        _runner.Frames(6);
        Assert.Equal(0.4f, Alpha(fader), 5);

        fader.FadeOut(1f, 0f, Count("out"));
        Assert.Equal(1, Calls("in"));
        Assert.Equal(0.4f, Alpha(fader), 5);
        // The interrupted fade finishes its bookkeeping at once, which leaves the overlay inactive
        // although the alpha stays at 0.4. The new fade switches it on again in its first frame.
        Assert.False(Active(fader));
        Assert.True(fader._isFading);

        _runner.Frame();
        Assert.True(Active(fader));
        // The new fade covers the remaining 0.6 over its full second, so one frame adds 0.6 *
        // 0.125 and alpha becomes 0.475.
        Assert.Equal(0.4f + 0.6f * 0.125f, Alpha(fader), 5);

        _runner.Frames(12);
        Assert.Equal(1f, Alpha(fader));
        Assert.Equal(1, Calls("in"));
        Assert.Equal(1, Calls("out"));
        Assert.False(fader._isFading);
    }

    [Fact]
    public void FadeOutWithADelay_LeavesTheOverlayInactiveUntilTheDelayHasPassed()
    {
        Fader fader = MakeFader(shownOnStart: false);
        fader.FadeOut(0.5f, 0.5f, Count("out"));
        Assert.True(fader._isFading);

        // Three frames are 0.375 s, still inside the 0.5 s delay. The fourth ends the delay and
        // activates the overlay, and four more complete the fade.
        _runner.Frames(3);
        Assert.False(Active(fader));
        Assert.Equal(0f, Alpha(fader));

        _runner.Frame();
        Assert.True(Active(fader));
        _runner.Frames(4);
        Assert.Equal(1f, Alpha(fader));
        Assert.Equal(1, Calls("out"));
    }

    [Fact]
    public void AtTimeScaleZero_NoFadeProgresses_AndNoCallbackRuns()
    {
        Fader fader = MakeFader();
        GameTime.TimeScale = 0f;
        fader.FadeIn(0.5f, 0f, Count("in"));
        _runner.Frames(30);
        Assert.Equal(1f, Alpha(fader));
        Assert.Equal(0, Calls("in"));
        Assert.True(fader._isFading);

        GameTime.TimeScale = 1f;
        // The 30 frames at time scale zero left the fade at its start, so it still needs its whole
        // 0.5 s, which is four frames.
        _runner.Frames(4);
        Assert.Equal(1, Calls("in"));
    }

    [Fact]
    public void CrossFadeWithoutCallbacks_GoesDarkAndStraightBack()
    {
        Fader fader = MakeFader(shownOnStart: false);
        fader.CrossFade(0.5f, 0.5f, null, 0f, null);
        _runner.Frames(4);
        Assert.Equal(1f, Alpha(fader));
        Assert.True(Active(fader));

        _runner.Frame();
        Assert.True(Alpha(fader) < 1f);
        _runner.Frames(3);
        Assert.Equal(0f, Alpha(fader));
        Assert.False(Active(fader));
        Assert.False(fader._isFading);
    }

    [Fact]
    public void CrossFade_RunsItsMiddleStepWhileDark_ThenFadesInAtOnce()
    {
        Fader fader = MakeFader(shownOnStart: false);
        // Starts at a value no alpha can have, so the check also fails if the middle step does not
        // run.
        float alphaInMiddle = -1f;
        fader.CrossFade(0.5f, 0.5f, () => alphaInMiddle = Alpha(fader), 0.25f, Count("in"));
        // The fade-out takes four frames and the 0.25 s wait takes two. The seventh frame is then
        // the first of four in the fade-in, which gives alpha 0.75.
        _runner.Frames(6);
        Assert.Equal(1f, alphaInMiddle);
        Assert.True(fader._isFading);
        Assert.Equal(0, Calls("in"));

        _runner.Frame();
        Assert.Equal(0.75f, Alpha(fader), 5);
        _runner.Frames(3);
        Assert.Equal(1, Calls("in"));
        Assert.False(Active(fader));
    }

    [Fact]
    public void FadePreemptingACrossFade_EveryCallbackRunsOnce_AndThePreemptingFadeEndsInControl()
    {
        Fader fader = MakeFader(shownOnStart: false);
        fader.CrossFade(1f, 1f, Count("middle"), 0f, Count("crossIn"));
        _runner.Frames(2);

        fader.FadeIn(0.5f, 0f, Count("own"));
        Assert.Equal(1, Calls("middle"));
        Assert.Equal(1, Calls("crossIn"));
        // Running the owed callbacks must not jump the alpha: two frames of the one-second
        // fade-out had raised it to 0.25, and the new fade starts from there.
        Assert.Equal(0.25f, Alpha(fader), 5);

        // Twenty frames are 2.5 s, longer than the whole two-second cross-fade, so any part of it
        // that was still alive would show in the alpha or the counts.
        _runner.Frames(20);
        Assert.Equal(0f, Alpha(fader));
        Assert.False(Active(fader));
        Assert.Equal(1, Calls("middle"));
        Assert.Equal(1, Calls("crossIn"));
        Assert.Equal(1, Calls("own"));
    }

    [Fact]
    public void FadeLoopThatRestartsOnEveryCompletion_IsDroppedWithAWarning_WhenPreempted()
    {
        Fader fader = MakeFader();
        int loops = 0;
        // Each completion starts another fade with the same callback. Interrupting it therefore
        // completes a fade that starts a fade, which would go on forever without a limit in the
        // fader.
        void Loop()
        {
            loops++;
            fader.FadeOut(1f, 0f, Loop);
        }
        fader.FadeIn(1f, 0f, Loop);

        using var log = new LogCapture();
        fader.FadeIn(0.25f, 0f, Count("own"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "Fader: fades keep starting fades; the rest are dropped"));
        Assert.InRange(loops, 1, 9);

        // Two frames are enough for the 0.25 s fade. That it ends clear shows that no looping
        // fade-out took over after the warning.
        _runner.Frames(3);
        Assert.Equal(1, Calls("own"));
        Assert.Equal(0f, Alpha(fader));
    }

    [Fact]
    public void SecondFader_DestroysItsOwnObject()
    {
        Fader first = MakeFader();
        Fader second = MakeFader(shownOnStart: false);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, Fader.Instance);
    }

    [Fact]
    public void OverlayFoundInChildren_WhenNotSet()
    {
        var root = new SceneObject("Fader");
        var child = new SceneObject("Overlay");
        child.Transform.SetParent(root.Transform);
        // The image has to be in the tree before the fader is added, because the lookup is checked
        // straight after AddComponent with no frame in between.
        Image image = child.AddComponent<Image>();
        Fader fader = root.AddComponent<Fader>();
        Assert.Same(image, fader._image);
        Assert.Equal(1f, image.Color.A);
    }
}
