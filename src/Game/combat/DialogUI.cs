using System.Numerics;
using System.Text;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Tweening;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Game.Combat;

/// <summary>
/// A character's speech bubble. The label's object is the bubble: it holds the line and, drawn
/// under it, the bubble's picture, and it pops in and out by its scale on game time. The whole line
/// shows at once.
///
/// States: hidden (the label's object inactive) and shown (active, at scale 1 or growing). A
/// pop-out still running counts as shown until its completion deactivates the object; a new line
/// cancels it and pops in again from 0.1.
/// </summary>
public sealed class DialogUI : SceneComponent
{
    /// <summary>The scale the bubble pops in from and out to, on all three axes.</summary>
    private const float SMALL_SCALE = 0.1f;

    /// <summary>
    /// The label that shows the line; its object is shown and hidden and scaled. Set by the bubble's
    /// builder; the uses still check it, since the label goes with its scene.
    /// </summary>
    public TextLabel _text = null!;

    /// <summary>Seconds the pop-in and the pop-out each take.</summary>
    public float _showTime = 0.33f;

    /// <summary>
    /// When set, the label's rectangle is fitted to each line: its laid-out size plus this margin on
    /// every side, in the label's local units. 0 leaves the rectangle as the scene set it.
    /// </summary>
    public float _fitPadding;

    /// <summary>
    /// When above 0 (and the bubble fits itself), a line wider than this, in the label's local units,
    /// is broken at word boundaries to stay within it. Lines may also carry their own '\n' breaks.
    /// </summary>
    public float _maxTextWidth;

    // The bubbles that may be on screen: shown at least once and not destroyed (few, so a plain
    // list); forgotten when the engine stops.
    private static readonly List<DialogUI> s_bubbles = new();
    private static readonly Action s_forget = Forget;

    // While set, no bubble shows: a screen over the world has the word.
    private static bool s_silenced;

    private Action? _deactivate;

    /// <summary>True while the bubble is shown (a pop-out in progress included).</summary>
    public bool IsShown => _text.Exists() && _text.SceneObject.Exists() && _text.SceneObject.ActiveSelf;

    /// <summary>
    /// Silences every character while a screen lies over the world (the win screen): shown bubbles
    /// pop out, and until it is lifted no line shows.
    /// </summary>
    public static void Silence(bool silenced)
    {
        s_silenced = silenced;
        EngineLoop.OnShutdown(s_forget);
        if (!silenced)
        {
            return;
        }
        for (int i = s_bubbles.Count - 1; i >= 0; i--)
        {
            if (s_bubbles[i].Exists() && s_bubbles[i].IsShown)
            {
                s_bubbles[i].Hide();
            }
        }
    }

    /// <summary>
    /// True when a shown speech bubble covers any of the world-space box from <paramref name="min"/>
    /// to <paramref name="max"/> (x and y): what lies there should give way while the character speaks.
    /// </summary>
    public static bool AnyShownOver(Vector2 min, Vector2 max)
    {
        for (int i = s_bubbles.Count - 1; i >= 0; i--)
        {
            DialogUI bubble = s_bubbles[i];
            if (!bubble.Exists())
            {
                s_bubbles.RemoveAt(i);
                continue;
            }
            UIRect? rect = bubble._text.Exists() ? bubble._text.Rect : null;
            if (rect == null || !bubble.IsShown || !bubble._text.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            (Vector2 lo, Vector2 hi) = rect.WorldBoundsOf(rect.LocalRect);
            if (lo.X < max.X && min.X < hi.X && lo.Y < max.Y && min.Y < hi.Y)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Shows <paramref name="dialog"/>: it replaces whatever the bubble shows and the bubble pops in
    /// from a tenth of its size with a slight overshoot. Another bubble that would lie under it
    /// (shown, popping in or popping out) goes at once: two characters never speak over each other.
    /// A null or empty line changes nothing, and so does any line while the characters are silenced
    /// (see <see cref="Silence"/>).
    /// </summary>
    public void ShowDialog(string dialog)
    {
        if (string.IsNullOrEmpty(dialog) || !_text.Exists() || s_silenced)
        {
            return;
        }
        SceneObject bubble = _text.SceneObject;
        if (!s_bubbles.Contains(this))
        {
            s_bubbles.Add(this);
            EngineLoop.OnShutdown(s_forget);
        }
        _text.Text = dialog;
        FitToText();
        bubble.SetActive(true);
        TakeTheWord();
        bubble.Transform.LocalScale = new Vector3(SMALL_SCALE);
        // Without completions, so a running pop-out never hides the new line.
        Tweens.Cancel(bubble);
        Tweens.Scale(bubble, Vector3.One, _showTime).SetEase(Ease.OutBack);
    }

    /// <summary>Pops the bubble out and then deactivates it; nothing once the label is gone.</summary>
    public void Hide()
    {
        if (!_text.Exists() || !_text.SceneObject.Exists())
        {
            return;
        }
        SceneObject bubble = _text.SceneObject;
        Tweens.Cancel(bubble);
        _deactivate ??= () =>
        {
            if (_text.Exists())
            {
                _text.SceneObject.SetActive(false);
            }
        };
        Tweens.Scale(bubble, new Vector3(SMALL_SCALE), _showTime).SetEase(Ease.InBack).OnComplete(_deactivate);
    }

    protected override void OnCreate()
    {
        if (_text.Exists())
        {
            _text.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy() => s_bubbles.Remove(this);

    // The newest line has the word: every other bubble its full-size box overlaps is put away at once
    // (a pop-out would still show it under the new line for its whole length).
    private void TakeTheWord()
    {
        (Vector2 lo, Vector2 hi) = FullSizeBounds();
        for (int i = s_bubbles.Count - 1; i >= 0; i--)
        {
            DialogUI other = s_bubbles[i];
            if (other == this || !other.Exists() || !other.IsShown || !other._text.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            (Vector2 a, Vector2 b) = other.FullSizeBounds();
            if (a.X < hi.X && lo.X < b.X && a.Y < hi.Y && lo.Y < b.Y)
            {
                Tweens.Cancel(other._text.SceneObject);
                other._text.SceneObject.SetActive(false);
            }
        }
    }

    // The bubble's world box (x, y) at its full size, whatever scale its pop has reached.
    private (Vector2 Min, Vector2 Max) FullSizeBounds()
    {
        Transform t = _text.SceneObject.Transform;
        Vector3 scale = t.LocalScale;
        t.LocalScale = Vector3.One;
        UIRect? rect = _text.Rect;
        (Vector2 Min, Vector2 Max) bounds = rect == null ? default : rect.WorldBoundsOf(rect.LocalRect);
        t.LocalScale = scale;
        return bounds;
    }

    private static void Forget()
    {
        s_bubbles.Clear();
        s_silenced = false;
    }

    private void FitToText()
    {
        UIRect? rect = _text.Rect;
        if (_fitPadding <= 0f || rect == null)
        {
            return;
        }
        if (_maxTextWidth > 0f)
        {
            BreakLongLines(rect);
        }
        float width = _text.PreferredWidth;
        float height = _text.PreferredHeight;
        // Without a font (headless) nothing is measured and the scene's size stays.
        if (width <= 0f || height <= 0f)
        {
            return;
        }
        rect.Size = new Vector2(width + 2f * _fitPadding, height + 2f * _fitPadding);
    }

    /// <summary>
    /// Lays the line out wrapped at <see cref="_maxTextWidth"/> and writes the breaks into the text,
    /// then lays it out again unwrapped: the box can then shrink to the text without the text
    /// flowing into the room it gave up. Without a font (headless) the text stays as it is.
    /// </summary>
    private void BreakLongLines(UIRect rect)
    {
        _text.Wrap = true;
        rect.Size = new Vector2(_maxTextWidth, rect.Size.Y);
        RichTextLayout? layout = _text.GetLayout();
        _text.Wrap = false;
        if (layout == null || layout.Lines.Length < 2)
        {
            return;
        }
        string source = layout.Text;
        ReadOnlySpan<RichTextLine> lines = layout.Lines;
        ReadOnlySpan<GlyphRun> runs = layout.Runs;
        var broken = new StringBuilder(source.Length + lines.Length);
        int copied = 0;
        int lastEnd = LineEnd(lines[0], runs);
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].RunCount == 0)
            {
                continue;
            }
            int start = runs[lines[i].FirstRun].Start;
            bool ownBreak = start <= lastEnd || source.AsSpan(lastEnd, start - lastEnd).Contains('\n');
            lastEnd = LineEnd(lines[i], runs);
            if (ownBreak)
            {
                // A break of the line's own, already in the text.
                continue;
            }
            int end = start;
            while (end > copied && source[end - 1] == ' ')
            {
                end--;
            }
            broken.Append(source, copied, end - copied).Append('\n');
            copied = start;
        }
        broken.Append(source, copied, source.Length - copied);
        _text.Text = broken.ToString();
    }

    /// <summary>Index just past the line's last run in the source text; 0 for an empty line at the start.</summary>
    private static int LineEnd(in RichTextLine line, ReadOnlySpan<GlyphRun> runs)
    {
        if (line.RunCount == 0)
        {
            return 0;
        }
        GlyphRun last = runs[line.FirstRun + line.RunCount - 1];
        return last.Start + last.Length;
    }
}
