namespace Orrinvale.ContentGen.Audio;

/// <summary>
/// Speech sounds for the lines in the speech bubbles: no words, only the voice's colour.
/// The dragon growls in slow, deep syllables through vowel formants; the blacksmith speaks in
/// quick gruff blips; the merchant chatters higher, sing-song and through the nose. Each variant
/// is its own seed, so every line can have its own sound. Also the knight's grunt when he is hit.
/// </summary>
internal static class Voices
{
    private const int RATE = SoundEffects.RATE;

    // First two formants (Hz) of the vowels a, o, u, e, i.
    private static readonly (double F1, double F2)[] s_vowels = [(730, 1090), (570, 840), (440, 1020), (530, 1840), (390, 1990)];

    public static Sound Dragon(int v)
    {
        var rng = new Rng(1000 + (ulong)v);
        var syllables = 3 + (int)(rng.Next() * 3);
        var lengths = new double[syllables];
        var total = 0.15;
        for (var i = 0; i < syllables; i++)
        {
            lengths[i] = rng.Range(0.2, 0.36) * (i == syllables - 1 ? 1.5 : 1);
            total += lengths[i] + 0.05;
        }
        var s = new Sound(RATE, total + 0.2);
        var at = 0.05;
        var basePitch = 62 + v * 5;
        for (var i = 0; i < syllables; i++)
        {
            var vowel = s_vowels[(int)(rng.Next() * s_vowels.Length)];
            var p0 = basePitch * rng.Range(0.9, 1.25);
            var p1 = p0 * (i == syllables - 1 ? 0.75 : rng.Range(0.85, 1.1));
            s.Mix(Syllable(rng, lengths[i], p0, p1, vowel.F1 * 0.75, vowel.F2 * 0.7, rough: 0.8, sub: true), at);
            at += lengths[i] + 0.05;
        }
        return Reverb.Apply(s, 0.4, 1.4, 0.75, 0.9);
    }

    public static Sound Blacksmith(int v)
    {
        var rng = new Rng(2000 + (ulong)v);
        var syllables = 5 + (int)(rng.Next() * 5);
        double[] scale = [1, 9 / 8.0, 5 / 4.0, 4 / 3.0, 3 / 2.0];
        var s = new Sound(RATE, syllables * 0.12 + 0.2);
        var at = 0.02;
        var basePitch = 140 + v * 8;
        for (var i = 0; i < syllables; i++)
        {
            var len = rng.Range(0.06, 0.1);
            var vowel = s_vowels[(int)(rng.Next() * s_vowels.Length)];
            var p = basePitch * scale[(int)(rng.Next() * scale.Length)];
            // Odd variants end on a question, rising; even ones settle down.
            var end = i == syllables - 1 ? (v % 2 == 1 ? 1.25 : 0.85) : 1.0;
            s.Mix(Syllable(rng, len, p, p * end, vowel.F1, vowel.F2, rough: 0.15, sub: false), at);
            at += len + rng.Range(0.015, 0.035);
        }
        return Reverb.Apply(s, 0.15, 0.5, 0.5, 0.2);
    }

    /// <summary>
    /// The merchant: quick, light syllables leaping about a pentatonic scale (a seller's patter),
    /// with a nasal ring and little chest; odd variants end rising, as a question.
    /// </summary>
    public static Sound Merchant(int v)
    {
        var rng = new Rng(2500 + (ulong)v);
        var syllables = 6 + (int)(rng.Next() * 5);
        double[] scale = [1, 9 / 8.0, 5 / 4.0, 3 / 2.0, 5 / 3.0, 2];
        var s = new Sound(RATE, syllables * 0.1 + 0.2);
        var at = 0.02;
        var basePitch = 185 + v * 9;
        var step = 2;
        for (var i = 0; i < syllables; i++)
        {
            var len = rng.Range(0.05, 0.08);
            var vowel = s_vowels[(int)(rng.Next() * s_vowels.Length)];
            // A melody that wanders by steps, so the patter sings rather than jumps at random.
            step = Math.Clamp(step + (int)(rng.Next() * 3) - 1, 0, scale.Length - 1);
            var p = basePitch * scale[step];
            var end = i == syllables - 1 ? (v % 2 == 1 ? 1.3 : 0.8) : rng.Range(0.95, 1.08);
            s.Mix(Syllable(rng, len, p, p * end, vowel.F1 * 1.1, vowel.F2 * 1.15, rough: 0.05, sub: false), at);
            at += len + rng.Range(0.01, 0.03);
        }
        // Through the nose: a ring near 2.5 kHz and the chest thinned out.
        var nose = new Svf();
        var chest = new OnePole();
        for (var n = 0; n < s.Length; n++)
        {
            nose.Step(s.Samples[n], 2500, 5, RATE);
            s.Samples[n] = (float)chest.High(s.Samples[n] + nose.Band * 0.9, 280, RATE);
        }
        return Reverb.Apply(s, 0.15, 0.5, 0.5, 0.2);
    }

    /// <summary>The knight's grunt under a blow: a short "uh" (or "oh"), falling, muffled by the helmet.</summary>
    public static Sound Grunt(int v)
    {
        var rng = new Rng(2600 + (ulong)v);
        var (f1, f2) = s_vowels[v % 2 == 0 ? 0 : 1];
        var p0 = 150 + v * 18;
        var s = Syllable(rng, 0.17, p0, p0 * 0.72, f1 * 0.9, f2 * 0.9, rough: 0.45, sub: false);
        var helmet = new OnePole();
        for (var n = 0; n < s.Length; n++)
            s.Samples[n] = (float)helmet.Low(s.Samples[n], 1600, RATE);
        return s;
    }

    /// <summary>
    /// One voiced syllable: a sawtooth glottal source (with an octave-down growl for the dragon and
    /// breathy noise) gliding from <paramref name="p0"/> to <paramref name="p1"/> Hz through two formant filters.
    /// </summary>
    private static Sound Syllable(Rng rng, double len, double p0, double p1, double f1, double f2, double rough, bool sub)
    {
        var s = new Sound(RATE, len);
        var a = new Svf();
        var b = new Svf();
        var lp = new OnePole();
        var dark = new OnePole();
        var dark2 = new OnePole();
        double phase = 0, subPhase = 0;
        var wobble = rng.Range(18, 32);
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            var u = t / len;
            var pitch = p0 + (p1 - p0) * u;
            phase += pitch / RATE;
            subPhase += pitch * 0.5 / RATE;
            var saw = 2 * (phase - Math.Floor(phase)) - 1;
            var src = saw;
            if (sub)
                src += 0.6 * (subPhase - Math.Floor(subPhase) < 0.5 ? 1 : -1);
            src += lp.Low(rng.Noise(), 2000, RATE) * rough * (0.6 + 0.4 * Math.Sin(2 * Math.PI * wobble * t));
            a.Step(src, f1, 6, RATE);
            b.Step(src, f2, 8, RATE);
            var env = Math.Min(1, u / 0.12) * Math.Min(1, (1 - u) / 0.25);
            var y = a.Band + b.Band * 0.6;
            // The dragon's growl is driven hard, then darkened so the grit stays in the throat.
            s.Samples[n] = (float)(sub ? dark2.Low(dark.Low(Math.Tanh(y * 1.8), 2400, RATE), 3200, RATE) * env : y * env);
        }
        return s;
    }
}
