using Orrinvale.ContentGen.Audio.Music;

namespace Orrinvale.ContentGen.Audio;

/// <summary>
/// Short tunes for moments (title, start, win, lose, checkpoint), pickups (each kind its own
/// colour: a warm heart, glittering mana, a bubbling potion, a fanfare for a lasting gain) and the
/// shop's answer to a purchase, from a few notes.
/// </summary>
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

    /// <summary>A heart: a soft double beat, then a warm rising sixth that rings.</summary>
    public static Sound PickupHeart()
    {
        var s = new Sound(RATE, 1.1);
        Note(s, 0, 60, 0.05, Wave.Sine, 0.5, 14);
        Note(s, 0.09, 60, 0.05, Wave.Sine, 0.4, 14);
        Note(s, 0.2, 72, 0.12, Wave.Triangle, 0.45, 5);
        Note(s, 0.3, 81, 0.4, Wave.Triangle, 0.45, 3.5);
        Note(s, 0.3, 76, 0.4, Wave.Sine, 0.25, 3.5);
        return Reverb.Apply(s, 0.2, 0.7, 0.5, 0.3);
    }

    /// <summary>Mana: a glittering run of bells up a whole-tone scale, shimmering in a larger room.</summary>
    public static Sound PickupMana()
    {
        var s = new Sound(RATE, 1.1);
        int[] run = [79, 81, 83, 85, 87, 89, 91];
        for (var i = 0; i < run.Length; i++)
            Note(s, i * 0.04, run[i], 0.25, Wave.Bell, 0.3, 6);
        Note(s, 0.28, 95, 0.45, Wave.Sine, 0.2, 4);
        Note(s, 0.3, 67, 0.4, Wave.Triangle, 0.25, 4);
        return Reverb.Apply(s, 0.35, 1, 0.65, 0.5);
    }

    /// <summary>A potion: bubbles rising in the bottle, then a bright two-note chime.</summary>
    public static Sound PickupPotion()
    {
        var rng = new Rng(4100);
        var s = new Sound(RATE, 1.1);
        var at = 0.0;
        for (var k = 0; k < 5; k++)
        {
            Bubble(s, at, rng.Range(280, 420) * (1 + k * 0.18), 0.55);
            at += rng.Range(0.035, 0.055);
        }
        Note(s, at + 0.04, 79, 0.12, Wave.Bell, 0.4, 5);
        Note(s, at + 0.12, 86, 0.35, Wave.Bell, 0.4, 4);
        return Reverb.Apply(s, 0.2, 0.7, 0.5, 0.3);
    }

    /// <summary>A lasting gain (more hit points, attack): a little fanfare climbing to a held chord.</summary>
    public static Sound PickupStat()
    {
        var s = new Sound(RATE, 1.4);
        Note(s, 0, 67, 0.08, Wave.Square, 0.28);
        Note(s, 0.09, 72, 0.08, Wave.Square, 0.28);
        Note(s, 0.18, 76, 0.08, Wave.Square, 0.28);
        foreach (var m in (int[])[79, 84, 88])
            Note(s, 0.28, m, 0.5, Wave.Pulse, 0.2, 2);
        Note(s, 0.28, 48, 0.5, Wave.Triangle, 0.45, 2);
        Note(s, 0.0, 55, 0.25, Wave.Triangle, 0.4, 4);
        Note(s, 0.3, 96, 0.4, Wave.Bell, 0.18, 4);
        return Reverb.Apply(s, 0.3, 0.9, 0.65, 0.6);
    }

    /// <summary>A purchase: coins clinking onto the counter, then a chime.</summary>
    public static Sound ShopBuy()
    {
        var rng = new Rng(4200);
        var s = new Sound(RATE, 1.2);
        var at = 0.0;
        for (var k = 0; k < 5; k++)
        {
            Clink(s, at, rng.Range(2300, 3400), 0.5 - k * 0.05);
            at += rng.Range(0.03, 0.06);
        }
        Note(s, at + 0.05, 84, 0.1, Wave.Bell, 0.35, 5);
        Note(s, at + 0.12, 88, 0.1, Wave.Bell, 0.35, 5);
        Note(s, at + 0.19, 91, 0.4, Wave.Bell, 0.4, 3.5);
        return Reverb.Apply(s, 0.25, 0.8, 0.55, 0.4);
    }

    /// <summary>Not enough money: a soft, low "uh-uh" of two dull buzzes, the second lower.</summary>
    public static Sound ShopDenied()
    {
        var s = new Sound(RATE, 0.45);
        Note(s, 0, 50, 0.07, Wave.Pulse, 0.5, 14);
        Note(s, 0.15, 49, 0.1, Wave.Pulse, 0.5, 12);
        // Rounded off: a buzz, not a beep.
        var lp = new OnePole();
        var lp2 = new OnePole();
        for (var n = 0; n < s.Length; n++)
            s.Samples[n] = (float)lp2.Low(lp.Low(s.Samples[n], 1200, RATE), 1500, RATE);
        return s;
    }

    /// <summary>One bubble: a sine blip gliding up an octave and a fifth in 40 ms.</summary>
    private static void Bubble(Sound s, double at, double f, double gain)
    {
        var b = new Sound(RATE, 0.05);
        var phase = 0.0;
        for (var n = 0; n < b.Length; n++)
        {
            var t = n / (double)RATE;
            phase += f * (1 + 2 * t / 0.04) / RATE;
            b.Samples[n] = (float)(Math.Sin(2 * Math.PI * phase) * Math.Sin(Math.PI * Math.Min(1, t / 0.045)));
        }
        s.Mix(b, at, gain);
    }

    /// <summary>One coin on another: two inharmonic partials that die within a tenth of a second.</summary>
    private static void Clink(Sound s, double at, double f, double gain)
    {
        var c = new Sound(RATE, 0.12);
        for (var n = 0; n < c.Length; n++)
        {
            var t = n / (double)RATE;
            c.Samples[n] = (float)((Math.Sin(2 * Math.PI * f * t) + 0.6 * Math.Sin(2 * Math.PI * f * 2.71 * t)) * Math.Exp(-t * 45));
        }
        s.Mix(c, at, gain);
    }
}
