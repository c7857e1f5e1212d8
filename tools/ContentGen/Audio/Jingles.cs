using Orrinvale.ContentGen.Audio.Music;

namespace Orrinvale.ContentGen.Audio;

/// <summary>Short tunes for moments (title, start, win, lose, checkpoint) and pickups, from a few notes.</summary>
internal static class Jingles
{
    private const int RATE = SoundEffects.RATE;

    private enum Wave
    {
        Square,
        Pulse,
        Triangle,
        Sine,
        Bell,
    }

    /// <summary>Adds one note: a wave at <paramref name="midi"/> with a quick attack and an exponential decay.</summary>
    private static void Note(Sound s, double at, int midi, double dur, Wave w, double gain, double decay = 4)
    {
        var f = Instruments.Hz(midi);
        var n0 = (int)(at * RATE);
        var len = (int)((dur + 0.3) * RATE);
        var lp = new OnePole();
        for (var i = 0; i < len && n0 + i < s.Length; i++)
        {
            var t = i / (double)RATE;
            var ph = f * t;
            var frac = ph - Math.Floor(ph);
            var y = w switch
            {
                Wave.Square => frac < 0.5 ? 1 : -1,
                Wave.Pulse => frac < 0.25 ? 1 : -1 / 3.0,
                Wave.Triangle => 4 * Math.Abs(frac - 0.5) - 1,
                Wave.Sine => Math.Sin(2 * Math.PI * ph),
                _ => Math.Sin(2 * Math.PI * ph) + 0.4 * Math.Sin(2 * Math.PI * ph * 2.76) * Math.Exp(-t * 6),
            };
            if (w is Wave.Square or Wave.Pulse)
                y = lp.Low(y, 4500, RATE);
            var env = Math.Min(1, t / 0.006) * Math.Exp(-t * decay) * Instruments.Release(t, dur, 30);
            s.Samples[n0 + i] += (float)(y * env * gain);
        }
    }

    private static Sound Arp(double len, double step, Wave w, double gain, params int[] notes)
    {
        var s = new Sound(RATE, len);
        for (var i = 0; i < notes.Length; i++)
            Note(s, i * step, notes[i], step * 1.2, w, gain);
        return s;
    }

    public static Sound Title()
    {
        // A harp-like rising D Dorian run with a bell on top.
        var s = new Sound(RATE, 2.2);
        int[] run = [50, 53, 57, 60, 62, 64, 65, 69];
        for (var i = 0; i < run.Length; i++)
            Note(s, i * 0.07, run[i], 1.2, Wave.Triangle, 0.35, 2.5);
        Note(s, 0.6, 74, 1.4, Wave.Bell, 0.4, 2);
        return Reverb.Apply(s, 0.35, 1, 0.7, 0.6);
    }

    public static Sound GameStart()
    {
        var s = Arp(1.2, 0.08, Wave.Pulse, 0.4, 57, 60, 64, 69, 72, 76);
        Note(s, 0.48, 81, 0.5, Wave.Bell, 0.35, 3);
        Note(s, 0, 45, 0.6, Wave.Triangle, 0.5, 3);
        return Reverb.Apply(s, 0.2, 0.8, 0.6, 0.4);
    }

    public static Sound Win()
    {
        // A fanfare: triplet pick-up into a held major chord.
        var s = new Sound(RATE, 3.0);
        Note(s, 0.0, 67, 0.12, Wave.Square, 0.3);
        Note(s, 0.13, 67, 0.12, Wave.Square, 0.3);
        Note(s, 0.26, 67, 0.12, Wave.Square, 0.3);
        Note(s, 0.4, 72, 0.5, Wave.Square, 0.35, 1.5);
        Note(s, 0.95, 70, 0.2, Wave.Square, 0.3);
        Note(s, 1.2, 74, 0.2, Wave.Square, 0.3);
        foreach (var m in (int[])[72, 76, 79, 84])
            Note(s, 1.45, m, 1.2, Wave.Pulse, 0.2, 1.2);
        Note(s, 1.45, 48, 1.2, Wave.Triangle, 0.5, 1.2);
        Note(s, 0.4, 48, 0.5, Wave.Triangle, 0.45, 2);
        return Reverb.Apply(s, 0.3, 1, 0.7, 0.8);
    }

    public static Sound Lose()
    {
        var s = new Sound(RATE, 2.0);
        Note(s, 0.0, 64, 0.3, Wave.Square, 0.3, 3);
        Note(s, 0.32, 63, 0.3, Wave.Square, 0.3, 3);
        Note(s, 0.64, 62, 0.3, Wave.Square, 0.3, 3);
        Note(s, 0.96, 61, 0.8, Wave.Square, 0.3, 1.5);
        Note(s, 0.96, 37, 0.8, Wave.Triangle, 0.5, 1.5);
        return Reverb.Apply(s, 0.3, 1, 0.7, 0.6);
    }

    public static Sound Restart()
    {
        var s = Arp(0.7, 0.05, Wave.Triangle, 0.4, 72, 67, 64, 60, 64, 67, 72);
        return Reverb.Apply(s, 0.2, 0.7, 0.5, 0.3);
    }

    public static Sound Checkpoint()
    {
        var s = new Sound(RATE, 1.3);
        Note(s, 0, 76, 0.6, Wave.Bell, 0.45, 3);
        Note(s, 0.12, 83, 0.8, Wave.Bell, 0.45, 2.5);
        Note(s, 0.24, 88, 0.8, Wave.Sine, 0.2, 3);
        return Reverb.Apply(s, 0.35, 1, 0.7, 0.5);
    }

    public static Sound Coin()
    {
        var s = new Sound(RATE, 0.4);
        Note(s, 0, 83, 0.07, Wave.Square, 0.35, 2);
        Note(s, 0.07, 88, 0.25, Wave.Square, 0.35, 8);
        return s;
    }

    public static Sound Pickup() => Reverb.Apply(Arp(0.6, 0.055, Wave.Triangle, 0.45, 60, 64, 67, 72, 76, 79), 0.2, 0.7, 0.5, 0.3);

    public static Sound KeyBind() => Arp(0.35, 0.07, Wave.Pulse, 0.35, 76, 83);

    public static Sound RestoreDefaults() => Arp(0.45, 0.07, Wave.Pulse, 0.35, 79, 76, 72, 84);
}
