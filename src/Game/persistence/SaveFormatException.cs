namespace Orrinvale.Game.Persistence;

/// <summary>
/// A record graph that cannot be written as a save document, or bytes that are not a save document
/// this program can restore: damaged, cut short, not JSON, of a newer format version, or naming a
/// type that is not on the save allow-list. The message says what and where.
/// </summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message)
        : base(message)
    {
    }

    public SaveFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
