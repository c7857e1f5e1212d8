/*
 * Compares what MusicDecoder streams, block by block, with a reference made by decoding the same
 * Ogg file in one go. DecodedWhole builds the reference bytes and reports the channel count, which
 * Stream then needs to open the decoder. The tests differ in whether looping is on and in how much
 * output they ask for.
 */
using NVorbis;
using Orrinvale.Desktop.Audio;
using Orrinvale.Engine.Content;

namespace Orrinvale.Desktop.Tests.Audio;

public sealed class MusicDecoderTests
{
    private const string TONE = "test/tone660.ogg";

    /// <summary>What the program played before music was streamed: the file decoded whole, as 16-bit samples, cut to whole frames.</summary>
    private static byte[] DecodedWhole(string path, out int channels)
    {
        using var reader = new VorbisReader(path);
        channels = reader.Channels;
        var pcm = new List<byte>();
        float[] buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            for (int i = 0; i < read; i++)
            {
                // Rounds to the nearest 16-bit value and clamps, so a decoded 2.0 becomes 32767
                // instead of wrapping round. The two bytes are then added low byte first.
                short sample = (short)Math.Clamp((int)MathF.Round(buffer[i] * short.MaxValue), short.MinValue, short.MaxValue);
                pcm.Add((byte)sample);
                pcm.Add((byte)(sample >> 8));
            }
        }
        byte[] bytes = pcm.ToArray();
        // A frame is two bytes per channel, so 10 stereo bytes are cut to 8.
        return bytes[..(bytes.Length - bytes.Length % (2 * channels))];
    }

    private static byte[] Stream(string path, int channels, bool loop, int blockBytes, int total)
    {
        using var decoder = new MusicDecoder(path, channels, loop);
        var output = new List<byte>();
        byte[] block = new byte[blockBytes];
        // With looping on, total is what stops the reads, and the last block may carry the output
        // past it.
        while (output.Count < total && !decoder.Ended)
        {
            int n = decoder.Read(block);
            output.AddRange(block.AsSpan(0, n).ToArray());
        }
        return output.ToArray();
    }

    [Theory]
    [InlineData(4096)]
    [InlineData(1000)]
    public void Streamed_WithoutLoop_IsTheFileDecodedWhole(int blockBytes)
    {
        string path = ContentPaths.Resolve(TONE);
        byte[] whole = DecodedWhole(path, out int channels);

        byte[] streamed = Stream(path, channels, loop: false, blockBytes, int.MaxValue);

        Assert.Equal(whole, streamed);
    }

    [Fact]
    public void Streamed_Looping_PlaysTheWholeFileAgainFromItsFirstSample()
    {
        string path = ContentPaths.Resolve(TONE);
        byte[] whole = DecodedWhole(path, out int channels);

        // The 10 extra bytes push the reads beyond the second pass, so the join between passes
        // lies well inside the output.
        byte[] streamed = Stream(path, channels, loop: true, 3000 * 2 * channels, 2 * whole.Length + 10);

        Assert.True(streamed.Length >= 2 * whole.Length);
        Assert.Equal(whole, streamed[..whole.Length]);
        Assert.Equal(whole, streamed[whole.Length..(2 * whole.Length)]);
    }
}
