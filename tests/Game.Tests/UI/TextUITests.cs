/*
 * Checks the text widget that formats, recolours, fades and flickers a label. MakeLabel creates a
 * label with its text and then adds the widget, which takes that first text as its format string.
 * The text tests compare what ends up on the label; the fade and flicker tests step frames of
 * 0.125 seconds and read the alpha, the active switch and the number of callbacks. Callbacks are
 * counted by name in a dictionary, through Count and Calls.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.UI;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.UI;

public sealed class TextUITests : IDisposable
{
    private readonly HeadlessRunner _runner = new(frameTime: 0.125f);
    private readonly Dictionary<string, int> _calls = new();

    public void Dispose()
    {
        _runner.Dispose();
        // Takes back the forced touch form, which is static and would otherwise carry over into
        // later tests.
        Application.Reset();
        // Back to an unpredictable sequence, as without a seed.
        RandomNumbers.Seed(Random.Shared.Next());
    }

    /// <summary>
    /// Returns a callback that adds one to the named count each time it runs, so a callback fired
    /// twice shows as 2 and not merely as having happened.
    /// </summary>
    private Action Count(string name) => () => _calls[name] = Calls(name) + 1;

    /// <summary>
    /// A name that was never counted reads as 0, which lets tests assert that a callback has not
    /// run yet.
    /// </summary>
    private int Calls(string name) => _calls.TryGetValue(name, out int n) ? n : 0;

    private static TextUI MakeLabel(string text, Action<TextUI> setUp = null)
    {
        var obj = new SceneObject("Label");
        TextLabel label = obj.AddComponent<TextLabel>();
        // The text has to be on the label, and the set-up applied, before the widget is added:
        // that is when it reads its format, the mobile replacement and the starting visibility.
        label.Text = text;
        var ui = new TextUI();
        setUp?.Invoke(ui);
        obj.AddComponent(ui);
        return ui;
    }

    private static float Alpha(TextUI ui) => ui._text.Color.A;

    [Fact]
    public void SetText_FormatsTheFirstText_EvenAfterAnOverride()
    {
        TextUI ui = MakeLabel("{0} of {1} {{coins}}");
        ui.SetText(3, 5);
        Assert.Equal("3 of 5 {coins}", ui._text.Text);

        ui.SetTextOverride("Sold out");
        Assert.Equal("Sold out", ui._text.Text);
        // The override changed only what is shown. The format is still the first text, and its
        // doubled braces come out as single ones.
        ui.SetText(4, 5.5f);
        Assert.Equal("4 of 5.5 {coins}", ui._text.Text);
    }

    [Fact]
    public void SetText_WithTooFewArguments_KeepsTheTextAndWarns()
    {
        TextUI ui = MakeLabel("{0} and {1}");
        ui.SetTextOverride("before");
        using var log = new LogCapture();
        // The format asks for a second argument that is not there. The mismatch ends as one logged
        // warning instead of an exception, and the label keeps its text.
        ui.SetText(1);
        Assert.Equal("before", ui._text.Text);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData("{0} of 5 {{coins}}", 3)]
    [InlineData("Time {0,6}!", 42)]
    [InlineData("{0:D4}", 7)]
    public void SetFormatted_ShowsWhatSetTextShowsForTheSameArgument(string format, int value)
    {
        TextUI ui = MakeLabel(format);
        ui.SetText(value);
        string expected = ui._text.Text;
        // Puts a different text on the label first, so a SetFormatted that did nothing could not
        // pass on what SetText left behind.
        ui.SetTextOverride("other");

        ui.SetFormatted(value);

        Assert.Equal(expected, ui._text.Text);
    }

    [Theory]
    [InlineData("{0}/{1}", 3, 10)]
    [InlineData("HP {1,3} of {0:D2}", 7, 42)]
    [InlineData("{0} only", 5, 9)]
    public void SetFormatted_TwoArguments_ShowsWhatSetTextShows(string format, int first, int second)
    {
        TextUI ui = MakeLabel(format);
        ui.SetText(first, second);
        string expected = ui._text.Text;
        ui.SetTextOverride("other");

        ui.SetFormatted(first, second);

        Assert.Equal(expected, ui._text.Text);
    }

    [Fact]
    public void SetFormatted_ATextLongerThanItsBuffer_IsShownWhole()
    {
        // Together with the brackets the result is 302 characters, and the argument refuses to
        // write itself in part, so the text must come out whole or not at all.
        string longText = new('a', 300);
        TextUI ui = MakeLabel("[{0}]");

        ui.SetFormatted(new Words(longText));

        Assert.Equal("[" + longText + "]", ui._text.Text);
    }

    [Fact]
    public void SetFormatted_WithTooFewArguments_KeepsTheTextAndWarns()
    {
        TextUI ui = MakeLabel("{0} and {1}");
        ui.SetTextOverride("before");
        using var log = new LogCapture();
        ui.SetFormatted(1);
        Assert.Equal("before", ui._text.Text);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    /// <summary>A fixed text as a format argument that writes itself only where it fits.</summary>
    private readonly struct Words(string text) : ISpanFormattable
    {
        public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider provider)
        {
            // TryCopyTo copies nothing and returns false when the destination is too short, so the
            // caller sees a clean refusal with zero characters written.
            bool fits = text.AsSpan().TryCopyTo(destination);
            charsWritten = fits ? text.Length : 0;
            return fits;
        }

        public string ToString(string format, IFormatProvider formatProvider) => text;
    }

    [Fact]
    public void MobileReplacement_ReplacesTheTextAndBecomesTheFormatString()
    {
        // Set before the label is made, because the choice between the two texts falls when the
        // widget is added.
        Application.ForceTouch = true;
        TextUI ui = MakeLabel("Press {0}", u => u._mobileReplacementText = "Tap {0}");
        Assert.Equal("Tap {0}", ui._formatting);
        ui.SetText("here");
        Assert.Equal("Tap here", ui._text.Text);
    }

    [Fact]
    public void MobileReplacement_IsTheTouchFormsOwn_TheKeyboardFormKeepsItsText()
    {
        TextUI ui = MakeLabel("Press {0}", u => u._mobileReplacementText = "Tap {0}");
        Assert.Equal("Press {0}", ui._formatting);
    }

    [Fact]
    public void NotVisibleOnAwake_StartsInactiveAndClear()
    {
        TextUI ui = MakeLabel("hint", u => u._visibleOnAwake = false);
        Assert.False(ui.SceneObject.ActiveSelf);
        Assert.Equal(0f, Alpha(ui));
        Assert.True(ui._initialized);
    }

    [Fact]
    public void FadeIn_StartsClear_ActivatesWhenItBegins_AndEndsOpaque()
    {
        TextUI ui = MakeLabel("hint", u => u._visibleOnAwake = false);
        // The arguments are duration, delay and callback. The delay is two frames and the fade
        // four: inactive after one frame, active after two, half opaque after four, done after
        // six.
        ui.FadeIn(0.5f, 0.25f, Count("in"));
        Assert.Equal(0f, Alpha(ui));
        _runner.Frame();
        Assert.False(ui.SceneObject.ActiveSelf);
        _runner.Frame();
        Assert.True(ui.SceneObject.ActiveSelf);
        _runner.Frames(2);
        Assert.Equal(0.5f, Alpha(ui), 5);
        _runner.Frames(2);
        Assert.Equal(1f, Alpha(ui));
        Assert.Equal(1, Calls("in"));
    }

    [Fact]
    public void FadeOut_LeavesTheAlphaUntilItsFirstStep_ThenDeactivatesAtTheEnd()
    {
        TextUI ui = MakeLabel("hint");
        ui.SetAlpha(0.3f);
        ui.FadeOut(0.5f, 0f, Count("out"));
        Assert.Equal(0.3f, Alpha(ui));
        _runner.Frame();
        // The fade runs from opaque and not from the current alpha: a quarter of the way gives
        // 0.75, so the label jumps up from 0.3 on the first step.
        Assert.Equal(0.75f, Alpha(ui), 5);
        _runner.Frames(3);
        Assert.Equal(0f, Alpha(ui));
        Assert.False(ui.SceneObject.ActiveSelf);
        Assert.Equal(1, Calls("out"));
    }

    [Fact]
    public void FadeInDuringAFadeOut_FinishesTheFadeOutFirst_ThenReactivatesWhenItBegins()
    {
        TextUI ui = MakeLabel("hint");
        ui.FadeOut(1f, 0f, Count("out"));
        _runner.Frames(2);

        // The running fade-out is completed inside this call: its callback fires, the object goes
        // inactive and the alpha drops to 0. The fade-in itself begins only with the next frame.
        ui.FadeIn(0.5f, 0f, Count("in"));
        Assert.Equal(1, Calls("out"));
        Assert.False(ui.SceneObject.ActiveSelf);
        Assert.Equal(0f, Alpha(ui));

        _runner.Frame();
        Assert.True(ui.SceneObject.ActiveSelf);
        // Five frames have now passed, one more than the fade-in needs; the fade-out's callback
        // must not have fired a second time.
        _runner.Frames(4);
        Assert.Equal(1, Calls("in"));
        Assert.Equal(1, Calls("out"));
        Assert.Equal(1f, Alpha(ui));
    }

    [Fact]
    public void Fades_StandStillAtTimeScaleZero()
    {
        TextUI ui = MakeLabel("hint");
        GameTime.TimeScale = 0f;
        ui.FadeOut(0.25f, 0f, Count("out"));
        // Ten frames are five times the fade's length in real time, so only frozen game time can
        // explain an unchanged label.
        _runner.Frames(10);
        Assert.Equal(1f, Alpha(ui));
        Assert.True(ui.SceneObject.ActiveSelf);
        Assert.Equal(0, Calls("out"));
    }

    [Fact]
    public void SetTextColor_KeepsTheAlphaUnlessAskedToReplaceIt()
    {
        TextUI ui = MakeLabel("hint");
        ui.SetAlpha(0.5f);
        ui.SetTextColor(new Color(1f, 0f, 0f, 1f), replaceAlpha: false);
        // The colour passed in has alpha 1, but the label keeps its own 0.5.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), ui._text.Color);
        ui.SetTextColor(new Color(0f, 1f, 0f, 0.25f), replaceAlpha: true);
        Assert.Equal(new Color(0f, 1f, 0f, 0.25f), ui._text.Color);
    }

    [Fact]
    public void Flicker_BlinksOnGameTime_ThenEndsOpaqueAndCallsBackOnce()
    {
        // The blink draws from the cosmetic stream: seeded here, so the tests run before leave no trace.
        RandomNumbers.Cosmetic.Seed(7);
        TextUI ui = MakeLabel("hint");
        var alphas = new HashSet<float>();
        ui.Flicker(1f, Count("done"));
        // Samples the alpha before each of six frames, 0.75 of the one second flicker. The set
        // must hold exactly 0 and 1, so the label blinks hard and shows no value in between.
        for (int i = 0; i < 6; i++)
        {
            alphas.Add(Alpha(ui));
            _runner.Frame();
        }
        Assert.Equal(new HashSet<float> { 0f, 1f }, alphas);
        Assert.Equal(0, Calls("done"));

        GameTime.TimeScale = 0f;
        _runner.Frames(10);
        Assert.Equal(0, Calls("done"));

        GameTime.TimeScale = 1f;
        // Six frames had counted before the pause, so three more bring game time to 1.125 seconds,
        // just past the end.
        _runner.Frames(3);
        Assert.Equal(1, Calls("done"));
        Assert.Equal(1f, Alpha(ui));
    }

    [Fact]
    public void FlickerOfNoDuration_CompletesInTheCall()
    {
        TextUI ui = MakeLabel("hint");
        ui.SetAlpha(0f);
        // No frame is run: the callback has fired and the alpha of 0 has become 1 by the time the
        // call returns.
        ui.Flicker(0f, Count("done"));
        Assert.Equal(1, Calls("done"));
        Assert.Equal(1f, Alpha(ui));
    }
}
