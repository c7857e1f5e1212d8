namespace Orrinvale.ContentGen.Audio;

/// <summary>A small deterministic random source (xorshift), one per sound so each has its own seed.</summary>
internal sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed * 0x9E3779B97F4A7C15ul + 0x2545F4914F6CDD1Dul;

    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return (_state >> 11) * (1.0 / (1ul << 53));
    }

    /// <summary>White noise sample in [-1, 1).</summary>
    public double Noise() => Next() * 2 - 1;

    public double Range(double lo, double hi) => lo + (hi - lo) * Next();
}

/// <summary>One-pole low-pass: a gentle 6 dB/octave roll-off; cutoff in hertz, changeable per sample.</summary>
internal sealed class OnePole
{
    private double _y;

    public double Low(double x, double cutoff, int rate)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * Math.Clamp(cutoff, 1, rate * 0.49) / rate);
        _y += a * (x - _y);
        return _y;
    }

    public double High(double x, double cutoff, int rate) => x - Low(x, cutoff, rate);
}

/// <summary>
/// A state-variable filter (Chamberlin): low-, band- and high-pass at once with a resonance;
/// used for formants, noise colouring and swept whooshes. Cutoff in hertz, q about 0.5–20.
/// </summary>
internal sealed class Svf
{
    private double _low, _band;

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    public void Step(double x, double cutoff, double q, int rate)
    {
        var f = 2 * Math.Sin(Math.PI * Math.Clamp(cutoff, 10, rate * 0.2) / rate);
        var damp = 1 / Math.Max(0.5, q);
        // Two passes per sample keep it stable up to a fifth of the rate.
        for (var k = 0; k < 2; k++)
        {
            _low += f * 0.5 * _band;
            var high = x - _low - damp * _band;
            _band += f * 0.5 * high;
            High = high;
        }
        Low = _low;
        Band = _band;
    }
}

/// <summary>
/// A Schroeder reverb: four parallel combs into two all-passes. Gives the stone-hall tail of the
/// dragon's room and the music's room; <paramref name="size"/> scales the delays, <paramref name="decay"/> the feedback.
/// </summary>
internal static class Reverb
{
    public static Sound Apply(Sound dry, double wet, double size = 1, double decay = 0.8, double tailSeconds = 1.5)
    {
        var rate = dry.Rate;
        var outLen = dry.Length + (int)(tailSeconds * rate);
        var output = new Sound(rate, outLen);
        int[] combMs = [29, 37, 41, 44];
        var combs = new double[4][];
        var idx = new int[4];
        var lp = new double[4];
        for (var i = 0; i < 4; i++)
            combs[i] = new double[Math.Max(1, (int)(combMs[i] * size * rate / 1000))];
        int[] apMs = [5, 2];
        var aps = new double[2][];
        var apIdx = new int[2];
        for (var i = 0; i < 2; i++)
            aps[i] = new double[Math.Max(1, (int)(apMs[i] * rate / 1000.0))];
        for (var n = 0; n < outLen; n++)
        {
            var x = n < dry.Length ? dry.Samples[n] : 0;
            var sum = 0.0;
            for (var i = 0; i < 4; i++)
            {
                var buf = combs[i];
                var y = buf[idx[i]];
                lp[i] = y * 0.7 + lp[i] * 0.3;   // damping: highs die first, like stone walls
                buf[idx[i]] = x + lp[i] * decay;
                idx[i] = (idx[i] + 1) % buf.Length;
                sum += y;
            }
            var s = sum * 0.25;
            for (var i = 0; i < 2; i++)
            {
                var buf = aps[i];
                var d = buf[apIdx[i]];
                var v = s + d * 0.5;
                buf[apIdx[i]] = v;
                s = d - v * 0.5;
                apIdx[i] = (apIdx[i] + 1) % buf.Length;
            }
            output.Samples[n] = (float)(x * (1 - wet * 0.5) + s * wet);
        }
        return output;
    }
}
