/*
 * Checks that PictureCache hands over a picture decoded ahead with the loader's own size and
 * pixels, and holds nothing for a file that fails to decode.
 */
using Orrinvale.Desktop.Rendering;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Desktop.Tests.Rendering;

public sealed class PictureCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orrinvale-pictures-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void PictureDecodedAhead_IsThePictureAsTheLoaderDecodesIt_AndIsTakenOnce()
    {
        string path = ContentPaths.Resolve("test/test_sheet.png");
        var cache = new PictureCache();

        cache.DecodeAhead(path);

        Assert.True(cache.TryTake(path, out var ahead));
        (int width, int height, byte[] pixels) = TextureLoader.Decode(path);
        Assert.Equal((width, height), (ahead.Width, ahead.Height));
        Assert.Equal(pixels, ahead.Pixels);
        // The first take removed the entry, so a second finds nothing.
        Assert.False(cache.TryTake(path, out _));
    }

    [Fact]
    public void DamagedPicture_IsLeftOut_ForTheLoaderToReport()
    {
        string path = Path.Combine(_folder, "broken.png");
        // Starts like a PNG signature and then breaks off, so the file is found but cannot be
        // decoded.
        File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        var cache = new PictureCache();
        using var log = new LogCapture();

        cache.DecodeAhead(path);

        Assert.False(cache.TryTake(path, out _));
        // The capture was opened before decoding, so an error logged by DecodeAhead would be
        // counted.
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
