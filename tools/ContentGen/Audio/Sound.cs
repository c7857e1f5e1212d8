using System.Buffers.Binary;

namespace Orrinvale.ContentGen.Audio;

/// <summary>
/// A mono sound as floats in [-1, 1] at a fixed sample rate, with the few operations every
/// effect and tune is built from: mixing one sound into another, fades, normalising and WAV output.
/// </summary>
internal sealed class Sound
{
    public Sound(int rate, double seconds) : this(rate, (int)Math.Ceiling(rate * seconds)) { }

    public Sound(int rate, int length)
    {
        Rate = rate;
        Samples = new float[Math.Max(1, length)];
    }

    public int Rate { get; }
    public float[] Samples { get; }
    public int Length => Samples.Length;
    public double Seconds => Samples.Length / (double)Rate;

    /// <summary>Adds <paramref name="other"/> × gain starting at <paramref name="atSeconds"/>; what runs past the end is cut.</summary>
    public void Mix(Sound other, double atSeconds, double gain = 1)
    {
        var start = (int)Math.Round(atSeconds * Rate);
        for (var i = 0; i < other.Length; i++)
        {
            var j = start + i;
            if (j >= 0 && j < Length)
                Samples[j] += (float)(other.Samples[i] * gain);
        }
    }

    /// <summary>Adds <paramref name="other"/> at a sample offset, wrapping past the end to the start: seamless loops.</summary>
    public void MixWrapped(Sound other, int start, double gain = 1)
    {
        for (var i = 0; i < other.Length; i++)
        {
            var j = ((start + i) % Length + Length) % Length;
            Samples[j] += (float)(other.Samples[i] * gain);
        }
    }

    /// <summary>
    /// Removes any constant offset with a gentle high-pass (about 15 Hz): asymmetric waves and hard
    /// clipping leave one, and it would only eat headroom and thump when a sound starts.
    /// </summary>
    public void RemoveDc()
    {
        var r = 1 - 2 * Math.PI * 15 / Rate;
        double x1 = 0, y1 = 0;
        for (var i = 0; i < Length; i++)
        {
            double x = Samples[i];
            var y = x - x1 + r * y1;
            x1 = x;
            y1 = y;
            Samples[i] = (float)y;
        }
    }

    public double Peak()
    {
        var p = 0.0;
        foreach (var s in Samples)
            p = Math.Max(p, Math.Abs(s));
        return p;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="dbfs"/> (e.g. −1.5).</summary>
    public void Normalise(double dbfs)
    {
        var peak = Peak();
        if (peak <= 0)
            throw new InvalidOperationException("a silent sound cannot be normalised");
        var g = Math.Pow(10, dbfs / 20) / peak;
        for (var i = 0; i < Length; i++)
            Samples[i] = (float)(Samples[i] * g);
    }

    /// <summary>Short linear fades at both ends so a sound never starts or stops on a click.</summary>
    public void Declick(double seconds = 0.003)
    {
        var n = Math.Min(Length / 2, (int)(seconds * Rate));
        for (var i = 0; i < n; i++)
        {
            var g = i / (float)n;
            Samples[i] *= g;
            Samples[Length - 1 - i] *= g;
        }
    }

    /// <summary>
    /// A copy without the trailing stretch that stays below <paramref name="db"/> relative to the peak
    /// (reverb tails fading into nothing), keeping a short fade so the cut is not heard.
    /// </summary>
    public Sound TrimTail(double db = -66, double fadeSeconds = 0.02)
    {
        var limit = Peak() * Math.Pow(10, db / 20);
        var last = Length - 1;
        while (last > 0 && Math.Abs(Samples[last]) < limit)
            last--;
        var fade = (int)(fadeSeconds * Rate);
        var length = Math.Min(Length, last + 1 + fade);
        var trimmed = new Sound(Rate, length);
        Array.Copy(Samples, trimmed.Samples, length);
        for (var i = 0; i < fade && length - 1 - i > last; i++)
            trimmed.Samples[length - 1 - i] *= i / (float)fade;
        return trimmed;
    }

    /// <summary>16-bit PCM mono WAV.</summary>
    public void WriteWav(string path)
    {
        var data = new byte[Length * 2];
        for (var i = 0; i < Length; i++)
        {
            var v = (int)Math.Round(Math.Clamp(Samples[i], -1f, 1f) * 32767);
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), (short)v);
        }
        using var f = File.Create(path);
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + data.Length);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);      // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);      // mono
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], Rate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], data.Length);
        f.Write(h);
        f.Write(data);
    }
}
