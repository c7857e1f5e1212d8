namespace Orrinvale.Engine.UI.Text;

/// <summary>Where each line sits between the label's left and right edges.</summary>
public enum HorizontalTextAlignment
{
    Left,
    Center,
    Right,
}
