namespace Orrinvale.Engine.UI.Text;

/// <summary>Where the block of lines sits between the label's top and bottom edges.</summary>
public enum VerticalTextAlignment
{
    Top,
    Middle,
    Bottom,
}
