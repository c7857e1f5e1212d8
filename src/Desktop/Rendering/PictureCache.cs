using System.Collections.Concurrent;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Desktop.Rendering;

/// <summary>
/// Pictures decoded before the graphics device wants them, by full path: filled from any thread,
/// each taken once by <see cref="TextureLoader"/> when it makes that texture. A picture that cannot be
/// decoded is left out, so the loader meets the fault itself and reports it as usual.
/// </summary>
internal sealed class PictureCache
{
    private readonly ConcurrentDictionary<string, (int Width, int Height, byte[] Pixels)> _ready = new(StringComparer.Ordinal);

    /// <summary>Decodes the picture at <paramref name="path"/> now, unless it is already waiting.</summary>
    public void DecodeAhead(string path)
    {
        if (_ready.ContainsKey(path))
        {
            return;
        }
        try
        {
            _ready.TryAdd(path, TextureLoader.Decode(path));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info($"Picture {path} not decoded ahead: {e.Message}");
        }
    }

    public bool TryTake(string path, out (int Width, int Height, byte[] Pixels) picture) => _ready.TryRemove(path, out picture);
}
