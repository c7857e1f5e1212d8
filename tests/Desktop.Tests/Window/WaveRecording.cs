using System.Text;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>A WAV file as OpenAL Soft's wave output writes it (16-bit PCM or 32-bit float), mixed down to mono.</summary>
internal sealed class WaveRecording
{
    private WaveRecording(float[] samples, int sampleRate)
    {
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Seconds => (float)Samples.Length / SampleRate;

    public static WaveRecording Load(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
        {
            throw new InvalidDataException($"{path} is not a WAV file");
        }
        int channels = 0;
        int rate = 0;
        int bits = 0;
        bool isFloat = false;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            int body = at + 8;
            if (id == "fmt ")
            {
                int tag = BitConverter.ToUInt16(bytes, body);
                channels = BitConverter.ToUInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToUInt16(bytes, body + 14);
                // 3 is IEEE float; 0xFFFE (extensible) carries float or PCM by its bit depth here.
                isFloat = tag == 3 || (tag == 0xFFFE && bits == 32);
            }
            else if (id == "data")
            {
                // A recording cut short may not have its sizes written: take what the file holds.
                int length = size <= 0 || body + size > bytes.Length ? bytes.Length - body : size;
                return new WaveRecording(Decode(bytes, body, length, channels, bits, isFloat), rate);
            }
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    private static float[] Decode(byte[] bytes, int offset, int length, int channels, int bits, bool isFloat)
    {
        int bytesPerSample = bits / 8;
        int frames = length / (bytesPerSample * channels);
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0f;
            for (int c = 0; c < channels; c++)
            {
                int i = offset + (f * channels + c) * bytesPerSample;
                sum += isFloat ? BitConverter.ToSingle(bytes, i) : BitConverter.ToInt16(bytes, i) / 32768f;
            }
            mono[f] = sum / channels;
        }
        return mono;
    }

    /// <summary>RMS of the samples from <paramref name="from"/> to <paramref name="to"/> seconds (0 for an empty stretch).</summary>
    public float Rms(float from, float to)
    {
        (int start, int end) = Span(from, to);
        double sum = 0;
        for (int i = start; i < end; i++)
        {
            sum += Samples[i] * Samples[i];
        }
        return end > start ? (float)Math.Sqrt(sum / (end - start)) : 0f;
    }

    /// <summary>The largest absolute sample from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public float Peak(float from, float to)
    {
        (int start, int end) = Span(from, to);
        float peak = 0f;
        for (int i = start; i < end; i++)
        {
            peak = Math.Max(peak, Math.Abs(Samples[i]));
        }
        return peak;
    }

    /// <summary>The level of each <paramref name="window"/>-second stretch from <paramref name="from"/> to <paramref name="to"/>, in dBFS (RMS).</summary>
    public List<double> Levels(float from, float to, float window)
    {
        var levels = new List<double>();
        for (float t = from; t + window <= to; t += window)
        {
            levels.Add(Decibels(Rms(t, t + window)));
        }
        return levels;
    }

    /// <summary>An RMS as dBFS; silence is −120.</summary>
    public static double Decibels(float rms) => rms > 1e-6f ? 20 * Math.Log10(rms) : -120;

    private (int Start, int End) Span(float from, float to) =>
        (Math.Clamp((int)(from * SampleRate), 0, Samples.Length), Math.Clamp((int)(to * SampleRate), 0, Samples.Length));

    public float Rms()
    {
        double sum = 0;
        foreach (float s in Samples)
        {
            sum += s * s;
        }
        return Samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / Samples.Length);
    }

    /// <summary>Power of the recording at one frequency (Goertzel), per sample.</summary>
    public double PowerAt(float hertz)
    {
        double w = 2 * Math.PI * hertz / SampleRate;
        double coefficient = 2 * Math.Cos(w);
        double s1 = 0;
        double s2 = 0;
        foreach (float x in Samples)
        {
            double s0 = x + coefficient * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - coefficient * s1 * s2;
        return power / Math.Max(1, Samples.Length);
    }
}
