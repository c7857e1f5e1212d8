/*
 * Turns one note into a buffer of samples. Render picks the voice from the instrument and passes
 * pitched ones a frequency from Hz, while drums read the note number as the drum. SongRenderer
 * calls it per note, then places the buffer by the note's beat and scales it by velocity, neither
 * of which is used here. Pitched buffers outlast the held time, leaving room for a release that
 * the caller wraps round the loop. Oscillator and filter state lives within a call; only the Rng
 * carries over between notes, so an extra or reordered draw changes the noise of later ones.
 */
namespace Orrinvale.ContentGen.Audio.Music;

/// <summary>The instruments the tunes are played on, each rendering one note to a sound.</summary>
internal enum Instrument
{
    Lute,
    Flute,
    Lead,
    Brass,
    Bass,
    Pad,
    Drums,
}

/// <summary>
/// Note renderers. The lute is a Karplus–Strong plucked string, the flute a vibrato sine with
/// breath, the lead a soft pulse wave, the brass a filtered saw whose brightness falls after the
/// attack, the bass a triangle, the pad detuned saws. Drum notes use the MIDI number as the drum:
/// <see cref="KICK"/>, <see cref="SNARE"/>, <see cref="HAT"/>, <see cref="TOM"/>, <see cref="TAMBOURINE"/>.
/// </summary>
internal static class Instruments
{
    public const int KICK = 0, SNARE = 1, HAT = 2, TOM = 3, TAMBOURINE = 4;

    /// <summary>The equal-tempered frequency of a MIDI note, A4 (69) at 440 Hz.</summary>
    public static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>
    /// The release of a held note: 1 while <paramref name="t"/> is under <paramref name="held"/> seconds,
    /// then an exponential fall, <paramref name="speed"/> nepers per second.
    /// </summary>
    public static double Release(double t, double held, double speed) => t < held ? 1 : Math.Exp(-(t - held) * speed);

    /// <summary>
    /// Drum gets no length, so a hit rings for its own fixed time however long the note is. The
    /// last arm takes every value without an arm of its own, so a new pitched instrument must be
    /// added above it.
    /// </summary>
    public static Sound Render(Instrument inst, NoteEvent note, double seconds, int rate, Rng rng) => inst switch
    {
        Instrument.Lute => Lute(Hz(note.Midi), seconds, rate, rng),
        Instrument.Flute => Flute(Hz(note.Midi), seconds, rate, rng),
        Instrument.Lead => Lead(Hz(note.Midi), seconds, rate),
        Instrument.Brass => Brass(Hz(note.Midi), seconds, rate),
        Instrument.Bass => Bass(Hz(note.Midi), seconds, rate),
        Instrument.Pad => Pad(Hz(note.Midi), seconds, rate),
        _ => Drum(note.Midi, rate, rng),
    };

    private static Sound Lute(double f, double seconds, int rate, Rng rng)
    {
        var s = new Sound(rate, seconds + 0.6);
        // The delay line holds whole samples, so pitch is rounded: A4 at 44100 Hz needs 100.2 and
        // gets 100. At least 2 keeps the modulo valid and gives each cell a different neighbour to
        // average with.
        var period = Math.Max(2, (int)Math.Round(rate / f));
        var line = new double[period];
        var lp = new OnePole();
        for (var i = 0; i < period; i++)
            line[i] = lp.Low(rng.Noise(), f * 6, rate);
        var idx = 0;
        var releaseAt = (int)(seconds * rate);
        for (var n = 0; n < s.Length; n++)
        {
            var next = (idx + 1) % period;
            // Applied once per trip round the line, so high notes die sooner. At 440 Hz the 0.6 s
            // tail makes about 264 trips, and 0.97 to that power is about 0.0003.
            var damping = n < releaseAt ? 0.996 : 0.97;   // a string damped by the finger after the note
            var y = line[idx];
            // Averaging neighbours wears away the high harmonics first, turning the noise burst
            // into a mellowing string tone.
            line[idx] = (line[idx] + line[next]) * 0.5 * damping;
            idx = next;
            s.Samples[n] = (float)y;
        }
        s.Declick();
        return s;
    }

    private static Sound Flute(double f, double seconds, int rate, Rng rng)
    {
        var s = new Sound(rate, seconds + 0.2);
        var breath = new Svf();
        var phase = 0.0;
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)rate;
            // Vibrato waits 0.18 s, then deepens over 0.25 s to 0.6 % of the pitch.
            var vib = t > 0.18 ? 0.006 * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Min(1, (t - 0.18) * 4) : 0;
            // Phase is summed in cycles, so a changing frequency bends the wave without a jump and
            // the overtones stay locked to it.
            phase += f * (1 + vib) / rate;
            var tone = Math.Sin(2 * Math.PI * phase) + 0.18 * Math.Sin(4 * Math.PI * phase) + 0.05 * Math.Sin(6 * Math.PI * phase);
            breath.Step(rng.Noise(), f * 2, 3, rate);
            // The 0.2 s tail at 25 nepers per second ends at e^-5, under 1 % of the held level.
            var env = Math.Min(1, t / 0.06) * Release(t, seconds, 25);
            s.Samples[n] = (float)((tone * 0.8 + breath.Band * 0.25) * env);
        }
        return s;
    }

    private static Sound Lead(double f, double seconds, int rate)
    {
        var s = new Sound(rate, seconds + 0.15);
        var lp = new OnePole();
        var phase = 0.0;
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)rate;
            var vib = t > 0.15 ? 0.005 * Math.Sin(2 * Math.PI * 5.5 * t) : 0;
            phase += f * (1 + vib) / rate;
            var frac = phase - Math.Floor(phase);
            // High for a quarter of the cycle and -0.33 for the rest: 0.25 - 0.2475 leaves almost
            // no offset.
            var y = lp.Low(frac < 0.25 ? 1 : -0.33, 3200, rate);
            var env = Math.Min(1, t / 0.01) * (0.7 + 0.3 * Math.Exp(-t * 8)) * Release(t, seconds, 30);
            s.Samples[n] = (float)(y * env);
        }
        return s;
    }

    private static Sound Brass(double f, double seconds, int rate)
    {
        var s = new Sound(rate, seconds + 0.2);
        var svf = new Svf();
        var phase = 0.0;
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)rate;
            var vib = t > 0.2 ? 0.006 * Math.Sin(2 * Math.PI * 5 * t) : 0;
            phase += f * (1 + vib) / rate;
            var saw = 2 * (phase - Math.Floor(phase)) - 1;
            // The cutoff opens from 2.55 f to about 7.4 f at 21 ms, then sinks towards 2.5 f.
            var cutoff = f * (2.5 + 6 * Math.Exp(-t * 10)) * Math.Min(1, t / 0.03 + 0.3);
            svf.Step(saw, cutoff, 1.2, rate);
            var env = Math.Min(1, t / 0.03) * Release(t, seconds, 18);
            s.Samples[n] = (float)(svf.Low * env);
        }
        return s;
    }

    private static Sound Bass(double f, double seconds, int rate)
    {
        var s = new Sound(rate, seconds + 0.08);
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)rate;
            var ph = f * t;
            // Runs from 1 at the start of a cycle to -1 halfway and back.
            var tri = 4 * Math.Abs(ph - Math.Floor(ph) - 0.5) - 1;
            var env = Math.Min(1, t / 0.005) * (0.75 + 0.25 * Math.Exp(-t * 12)) * Release(t, seconds, 40);
            s.Samples[n] = (float)((tri + 0.3 * Math.Sin(2 * Math.PI * ph)) * env);
        }
        return s;
    }

    private static Sound Pad(double f, double seconds, int rate)
    {
        var s = new Sound(rate, seconds + 0.8);
        var lp = new OnePole();
        var lp2 = new OnePole();
        // Saws 0.4 % apart beat slowly: at 440 Hz the outer two drift 1.76 Hz from the middle one.
        double[] detune = [1, 1.004, 0.996];
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)rate;
            var y = 0.0;
            foreach (var d in detune)
            {
                var ph = f * d * t + d * 3;
                y += 2 * (ph - Math.Floor(ph)) - 1;
            }
            y = lp2.Low(lp.Low(y / 3, 900, rate), 1400, rate);
            // A pad held for less than 0.45 s never reaches full level, because its release starts
            // during the rise.
            var env = Math.Min(1, t / 0.45) * Release(t, seconds, 5);
            s.Samples[n] = (float)(y * env);
        }
        return s;
    }

    private static Sound Drum(int which, int rate, Rng rng)
    {
        var s = new Sound(rate, which == KICK ? 0.35 : which == TOM ? 0.4 : 0.2);
        var hp = new OnePole();
        var svf = new Svf();
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)rate;
            double y;
            switch (which)
            {
                case KICK:
                    // The bracket is the integral of 50 + 90 e^(-18t), so the pitch drops from 140
                    // Hz towards 50 Hz.
                    y = Math.Sin(2 * Math.PI * (50 * t + 90 / 18.0 * (1 - Math.Exp(-t * 18)))) * Math.Exp(-t * 9);
                    break;
                case SNARE:
                    svf.Step(rng.Noise(), 2500, 1, rate);
                    y = svf.Band * 1.2 * Math.Exp(-t * 22) + Math.Sin(2 * Math.PI * 185 * t) * 0.5 * Math.Exp(-t * 30);
                    break;
                case HAT:
                    y = hp.High(rng.Noise(), 7000, rate) * Math.Exp(-t * 70) * 0.8;
                    break;
                case TOM:
                    // The pitch is the slope of the phase, 85 - 50t, so it falls from 85 to 65 Hz
                    // over the 0.4 s.
                    y = Math.Sin(2 * Math.PI * (85 - 25 * t) * t) * Math.Exp(-t * 10) + rng.Noise() * 0.1 * Math.Exp(-t * 60);
                    break;
                // Serves TAMBOURINE and any number without a case; the 90 Hz term shakes the level
                // between 0.4 and 1.
                default:
                    svf.Step(rng.Noise(), 8000, 4, rate);
                    y = svf.Band * Math.Exp(-t * 25) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 90 * t)) * 1.3;
                    break;
            }
            s.Samples[n] = (float)y;
        }
        return s;
    }
}
