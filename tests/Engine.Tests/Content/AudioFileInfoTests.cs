/*
 * Checks that AudioFileInfo.Read finds format, channels, sample rate and length in WAV and Ogg
 * Vorbis files and throws on other content. Some inputs come from the content folder, while one
 * WAV is written to a uniquely named temp file so that its header fields are known exactly.
 */
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;

namespace Orrinvale.Engine.Tests.Content;

public class AudioFileInfoTests
{
    [Theory]
    [InlineData("test/tone440.wav", AudioFileFormat.Wav)]
    [InlineData("test/tone660.ogg", AudioFileFormat.OggVorbis)]
    public void CommittedTones_AreReadAsOneAndAHalfSecondsOfMono(string path, AudioFileFormat format)
    {
        AudioClip clip = AudioFileInfo.Read(ContentPaths.Resolve(path));

        Assert.Equal(format, clip.Format);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1.5f, clip.Length, 2);
    }

    [Fact]
    public void WaveHeader_GivesTheLengthFromTheDataChunk()
    {
        string path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            // 8000 Hz stereo 16-bit: 4 bytes a frame; 16000 bytes are half a second.
            using (var w = new BinaryWriter(File.Create(path)))
            {
                w.Write("RIFF"u8);
                w.Write(36 + 16000);
                w.Write("WAVE"u8);
                // A chunk ahead of "fmt " makes the reader step over chunks by their size instead
                // of relying on fixed offsets.
                w.Write("LIST"u8);
                w.Write(4);
                w.Write("INFO"u8);
                w.Write("fmt "u8);
                w.Write(16);
                w.Write((short)1);
                w.Write((short)2);
                w.Write(8000);
                // Bytes per second: 8000 frames * 4 bytes. The 16000 data bytes divided by this
                // give 0.5 s.
                w.Write(32000);
                w.Write((short)4);
                w.Write((short)16);
                w.Write("data"u8);
                w.Write(16000);
                w.Write(new byte[16000]);
            }
            // The writer is disposed by now, so the bytes are on disk and the file can be opened
            // again.
            AudioClip clip = AudioFileInfo.Read(path);
            Assert.Equal(0.5f, clip.Length, 4);
            Assert.Equal(2, clip.Channels);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void OtherFiles_AreRefused()
    {
        string path = ContentPaths.Resolve("test/test_sheet.png");
        Assert.Throws<InvalidDataException>(() => AudioFileInfo.Read(path));
    }
}
