using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Tweening;
using Orrinvale.Engine.UI;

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

    /// <summary>The label that shows the line; its object is shown and hidden and scaled.</summary>
    public TextLabel _text;

    /// <summary>Seconds the pop-in and the pop-out each take.</summary>
    public float _showTime = 0.33f;

    /// <summary>
    /// When set, the label's rectangle is fitted to each line: its laid-out size plus this margin on
    /// every side, in the label's local units. 0 leaves the rectangle as the scene set it.
    /// </summary>
    public float _fitPadding;

    private Action _deactivate;

    /// <summary>True while the bubble is shown (a pop-out in progress included).</summary>
    public bool IsShown => _text.Exists() && _text.SceneObject.Exists() && _text.SceneObject.ActiveSelf;

    /// <summary>
    /// Shows <paramref name="dialog"/>: it replaces whatever the bubble shows and the bubble pops in
    /// from a tenth of its size with a slight overshoot. A null or empty line changes nothing.
    /// </summary>
    public void ShowDialog(string dialog)
    {
        if (string.IsNullOrEmpty(dialog) || !_text.Exists())
        {
            return;
        }
        SceneObject bubble = _text.SceneObject;
        _text.Text = dialog;
        FitToText();
        bubble.SetActive(true);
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

    private void FitToText()
    {
        UIRect rect = _text.Rect;
        if (_fitPadding <= 0f || rect == null)
        {
            return;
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
}
