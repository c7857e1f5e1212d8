namespace Orrinvale.Game.Scenes.Levels;

/// <summary>A map or tileset file that cannot be read: its message names the file and what is wrong.</summary>
public sealed class TiledFormatException : Exception
{
    public TiledFormatException(string message)
        : base(message)
    {
    }

    public TiledFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
