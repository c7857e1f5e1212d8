namespace Orrinvale.ContentGen.Audio.Music;

/// <summary>
/// The ambient loop under the game music: night wind through the ruins, crickets, and now and then
/// an owl. Noise has no beat to wrap on, so the loop is rendered a little long and its overhang is
/// cross-faded (equal power) into the beginning, which makes the seam inaudible.
/// </summary>
internal static class Ambience
{
    public const string NAME = "ambient_night";
    private const double LOOP_SECONDS = 24;
    private const double OVERLAP_SECONDS = 2;

    public static Sound Render(int rate)
    {
        var rng = new Rng(77);
        var total = new Sound(rate, LOOP_SECONDS + OVERLAP_SECONDS);
        var band = new Svf();
        var low = new OnePole();
        for (var n = 0; n < total.Length; n++)
        {
            var t = n / (double)rate;
            // Gusts: slow swells whose periods divide the loop, so they line up across the seam.
            var gust = 0.55 + 0.25 * Math.Sin(2 * Math.PI * t / 12) + 0.2 * Math.Sin(2 * Math.PI * t / 4.8 + 1);
            band.Step(rng.Noise(), 300 + 500 * gust, 1.5, rate);
            total.Samples[n] = (float)(low.Low(band.Band, 1500, rate) * gust * 0.9);
        }
        // Crickets: short trains of high chirps.
        for (var i = 0; i < 22; i++)
            total.Mix(Chirp(rate, rng), rng.Range(0, LOOP_SECONDS), 0.08 + rng.Next() * 0.05);
        var owl = Owl(rate);
        total.Mix(owl, 7.5, 0.35);
        total.Mix(owl, 19.0, 0.25);

        var loopLength = (int)(LOOP_SECONDS * rate);
        var overlap = (int)(OVERLAP_SECONDS * rate);
        var loop = new Sound(rate, loopLength);
        Array.Copy(total.Samples, loop.Samples, loopLength);
        for (var i = 0; i < overlap; i++)
        {
            var a = i / (double)overlap;
            loop.Samples[i] = (float)(loop.Samples[i] * Math.Sqrt(a) + total.Samples[loopLength + i] * Math.Sqrt(1 - a));
        }
        loop.Normalise(-2.0);
        return loop;
    }

    private static Sound Chirp(int rate, Rng rng)
    {
        var s = new Sound(rate, 0.5);
        var f = rng.Range(4200, 5200);
        var pulses = 3 + (int)(rng.Next() * 4);
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)rate;
            var k = (int)(t / 0.06);
            var inPulse = k < pulses && t - k * 0.06 < 0.035;
            s.Samples[n] = inPulse ? (float)(Math.Sin(2 * Math.PI * f * t) * Math.Sin(Math.PI * (t - k * 0.06) / 0.035)) : 0;
        }
        return s;
    }

    private static Sound Owl(int rate)
    {
        var s = new Sound(rate, 1.6);
        foreach (var (at, len, f) in ((double, double, double)[])[(0, 0.35, 410), (0.55, 0.7, 385)])
            for (var n = (int)(at * rate); n < (int)((at + len) * rate) && n < s.Length; n++)
            {
                var t = n / (double)rate - at;
                var env = Math.Sin(Math.PI * t / len);
                s.Samples[n] += (float)(Math.Sin(2 * Math.PI * f * (1 - 0.04 * t / len) * t) * env * env);
            }
        return Reverb.Apply(s, 0.5, 1.5, 0.7, 1.0);
    }
}
