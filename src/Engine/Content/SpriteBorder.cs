namespace Orrinvale.Engine.Content;

/// <summary>
/// The nine-slice borders of a stretchable sprite, in its pixels: the corners keep their size and
/// the edges and middle stretch when the sprite is drawn sliced.
/// </summary>
public readonly record struct SpriteBorder(int Left, int Top, int Right, int Bottom)
{
    public bool IsEmpty => Left <= 0 && Top <= 0 && Right <= 0 && Bottom <= 0;
}
