using System.Collections;
using System.Globalization;
using System.Text;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Sequences;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>
/// A rich-text label that keeps its first text as a format string (captured once, by the first
/// <see cref="Init"/>) and can fade, flicker and be recoloured. Fades run on game time and a new fade
/// first finishes the running one (its completion included); the flicker runs once per frame on the
/// label's own object.
/// </summary>
public sealed class TextUI : SceneComponent
{
    /// <summary>
    /// The label's text renderer; the one on the same object when not set, and none when neither is
    /// there (then the text, fades and colour change nothing).
    /// </summary>
    public TextLabel? _text;

    /// <summary>Start shown (active, alpha 1) or hidden (inactive, alpha 0).</summary>
    public bool _visibleOnAwake = true;

    /// <summary>
    /// The touch form's own text: when not empty and the program runs in its touch form, it replaces
    /// the text at creation, and so becomes the format string.
    /// </summary>
    public string _mobileReplacementText = "";

    /// <summary>The format string: the label's text when <see cref="Init"/> first ran.</summary>
    public string _formatting = "";

    private readonly Action<float> _setAlpha;

    // The format string parsed once for SetFormatted (none before the first), the string it was
    // parsed from, and the characters it formats into, reused.
    private CompositeFormat? _parsedFormat;
    private string? _parsedFrom;
    private char[] _formatBuffer = new char[64];

    public TextUI() => _setAlpha = SetAlpha;

    /// <summary>True once the first <see cref="Init"/> has captured <see cref="_formatting"/>.</summary>
    public bool _initialized { get; private set; }

    /// <summary>Captures the current text as the format string, once.</summary>
    public void Init()
    {
        if (_initialized)
        {
            return;
        }
        _initialized = true;
        _formatting = _text?.Text ?? "";
    }

    /// <summary>
    /// Shows the format string with each placeholder {n} replaced by argument n (composite
    /// formatting in the invariant culture; a doubled brace is a brace). A format string that does
    /// not fit its arguments leaves the text as it was, with a warning.
    /// </summary>
    public void SetText(params object[] args)
    {
        Init();
        if (_text == null)
        {
            return;
        }
        try
        {
            _text.Text = string.Format(CultureInfo.InvariantCulture, _formatting, args ?? Array.Empty<object>());
        }
        catch (FormatException e)
        {
            Log.Warning($"TextUI {Name}: cannot format \"{_formatting}\": {e.Message}");
        }
    }

    /// <summary>
    /// As <see cref="SetText"/> with the one argument <paramref name="arg"/>, but allocation-free:
    /// the format string is parsed once and the result formatted into a reused buffer the label
    /// copies from, so a label refreshed every frame makes no garbage.
    /// </summary>
    public void SetFormatted<T>(T arg) where T : ISpanFormattable => Format(arg, 0, 1);

    /// <summary>As <see cref="SetText"/> with the two arguments, allocation-free like <see cref="SetFormatted{T}(T)"/>.</summary>
    public void SetFormatted<T0, T1>(T0 arg0, T1 arg1)
        where T0 : ISpanFormattable
        where T1 : ISpanFormattable => Format(arg0, arg1, 2);

    /// <summary>Formats the first <paramref name="count"/> of the arguments; a format that needs more is refused as by <see cref="SetText"/>.</summary>
    private void Format<T0, T1>(T0 arg0, T1 arg1, int count)
        where T0 : ISpanFormattable
        where T1 : ISpanFormattable
    {
        Init();
        if (_text == null)
        {
            return;
        }
        try
        {
            CompositeFormat? parsed = _parsedFormat;
            if (parsed == null || !ReferenceEquals(_parsedFrom, _formatting))
            {
                parsed = CompositeFormat.Parse(_formatting ?? "");
                _parsedFormat = parsed;
                _parsedFrom = _formatting;
            }
            if (parsed.MinimumArgumentCount > count)
            {
                throw new FormatException($"the format needs {parsed.MinimumArgumentCount} arguments, {count} given");
            }
            int written;
            while (!_formatBuffer.AsSpan().TryWrite(CultureInfo.InvariantCulture, parsed, out written, arg0, arg1))
            {
                _formatBuffer = new char[_formatBuffer.Length * 2];
            }
            _text.SetText(_formatBuffer.AsSpan(0, written));
        }
        catch (FormatException e)
        {
            Log.Warning($"TextUI {Name}: cannot format \"{_formatting}\": {e.Message}");
        }
    }

    /// <summary>Shows <paramref name="text"/> as it is; the format string stays, so a later <see cref="SetText"/> formats the first text again.</summary>
    public void SetTextOverride(string text)
    {
        Init();
        if (_text != null)
        {
            _text.Text = text;
        }
    }

    /// <summary>Fades the label in from alpha 0 over <paramref name="time"/> seconds after <paramref name="delay"/>; it becomes active when the fade begins.</summary>
    public void FadeIn(float time, float delay, Action? onComplete = null)
        => AlphaFade.FadeIn(SceneObject, _setAlpha, time, delay, onComplete);

    /// <summary>Fades the label out from alpha 1 over <paramref name="time"/> seconds after <paramref name="delay"/>, then deactivates it.</summary>
    public void FadeOut(float time, float delay, Action? onComplete = null)
        => AlphaFade.FadeOut(SceneObject, _setAlpha, time, delay, onComplete);

    public void SetAlpha(float t) => _text?.SetAlpha(t);

    /// <summary>Sets the text colour; without <paramref name="replaceAlpha"/> only red, green and blue are taken from <paramref name="c"/>.</summary>
    public void SetTextColor(Color c, bool replaceAlpha)
    {
        if (_text == null)
        {
            return;
        }
        _text.Color = replaceAlpha ? c : c.WithAlpha(_text.Color.A);
    }

    /// <summary>Blinks the label at random for <paramref name="duration"/> seconds of game time, then leaves it opaque and calls back.</summary>
    public void Flicker(float duration, Action? onComplete = null) => StartSequence(HandleFlickering(duration, onComplete));

    /// <summary>
    /// The flicker: every frame the alpha is 1 or 0 with even odds, until <paramref name="duration"/>
    /// seconds of game time have passed (the first frame's step is taken in the call). A duration of
    /// 0 or less completes in the call.
    /// </summary>
    public IEnumerator HandleFlickering(float duration, Action? onComplete)
    {
        float t = 0f;
        while (t < duration)
        {
            t += GameTime.FrameDeltaTime;
            SetAlpha(RandomNumbers.Cosmetic.Value > 0.5f ? 1f : 0f);
            yield return Wait.EndOfFrame;
        }
        SetAlpha(1f);
        onComplete?.Invoke();
    }

    protected override void OnCreate()
    {
        _text ??= GetComponent<TextLabel>();
        if (!string.IsNullOrEmpty(_mobileReplacementText) && _text != null && MobileControlsUI.IsMobile())
        {
            _text.Text = _mobileReplacementText;
        }
        SceneObject.SetActive(_visibleOnAwake);
        SetAlpha(_visibleOnAwake ? 1f : 0f);
        Init();
    }
}
