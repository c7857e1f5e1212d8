using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>
/// A dark copy of a label drawn just behind it, so text stays readable over a busy picture. The
/// shadow is the label of this object and the text it follows sits on a child object (children are
/// drawn after their parent, so on top); after every frame it takes over the text, size, alignment
/// and fade of that label, so whatever drives the label (formatting, fades) drives the shadow too.
/// </summary>
public sealed class TextShadow : SceneComponent
{
    /// <summary>The label the shadow follows.</summary>
    public TextLabel _source = null!;

    /// <summary>The shadow's own label; the one on this object when not set, and none when neither is there (nothing is copied).</summary>
    public TextLabel? _shadow;

    /// <summary>The shadow's colour; its alpha is multiplied by the followed label's.</summary>
    public Color _color = new(0.02f, 0.02f, 0.06f, 0.85f);

    /// <summary>Copies the followed label now.</summary>
    public void Follow()
    {
        if (_shadow == null)
        {
            return;
        }
        _shadow.Text = _source.Text;
        _shadow.FontSize = _source.FontSize;
        _shadow.HorizontalAlignment = _source.HorizontalAlignment;
        _shadow.VerticalAlignment = _source.VerticalAlignment;
        _shadow.Wrap = _source.Wrap;
        _shadow.Color = _color.WithAlpha(_color.A * _source.Color.A);
        _shadow.Enabled = _source.IsActiveAndEnabled;
    }

    protected override void OnCreate() => _shadow ??= GetComponent<TextLabel>();

    protected override void OnEnable() => Follow();

    protected override void OnAfterFrame() => Follow();
}
