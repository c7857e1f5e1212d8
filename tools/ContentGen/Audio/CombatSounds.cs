using Orrinvale.ContentGen.Audio.Music;

namespace Orrinvale.ContentGen.Audio;

/// <summary>
/// The sounds of fighting: blades whooshing through a blow (the knight's clean, the skeleton's
/// rusty), the archer's bow creaking as it is drawn and twanging as it shoots, an arrow thunking
/// home and ringing off a blade, the skeletons' rattled alert, their bones clattering when hit and
/// collapsing when they die, and the knight grunting under a blow. Each from its own seed.
/// </summary>
internal static class CombatSounds
{
    private const int RATE = SoundEffects.RATE;

    /// <summary>The knight's blade through a blow: a swept whoosh with a thin whistle of steel.</summary>
    public static Sound SwordSwing(int v)
    {
        var rng = new Rng(3000 + (ulong)v);
        return Whoosh(rng, 0.3 - v * 0.04, 700 + v * 150, 3400 - v * 300, 2.2, 0.4, whistle: 0.35);
    }

    /// <summary>The skeleton's rusty blade: a lower, rasping whoosh, the arm's bones clacking as it swings.</summary>
    public static Sound SkeletonSwing(int v)
    {
        var rng = new Rng(3100 + (ulong)v);
        var len = 0.34 + v * 0.04;
        var s = Whoosh(rng, len, 450 + v * 80, 1900 - v * 150, 1.4, 0.5, whistle: 0, rasp: 0.7);
        for (var k = 0; k < 3; k++)
            BoneClick(s, rng, 0.005 + k * rng.Range(0.025, 0.04), 0.25 - k * 0.06, rng.Range(1700, 2600));
        return s;
    }

    /// <summary>The bow being drawn: the wood creaking in quickening stick-slip ticks as the tension grows (0.8 s).</summary>
    public static Sound BowDraw()
    {
        var rng = new Rng(3200);
        const double LENGTH = 0.8, PULL = 0.72;
        var s = new Sound(RATE, LENGTH);
        var body = new Svf();
        var grain = new Svf();
        var rub = new Svf();
        var phase = 0.0;
        var fullDraw = (int)(PULL * RATE);
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            var u = Math.Min(1, t / PULL);
            var tension = t < PULL ? 0.35 + 0.65 * u : Math.Exp(-(t - PULL) * 60);
            phase += (30 + 70 * u) * rng.Range(0.6, 1.4) / RATE;
            var tick = 0.0;
            if (phase >= 1)
            {
                phase -= 1;
                tick = rng.Range(0.5, 1) * tension;
            }
            // The last tick is the arrow settling on the string at full draw.
            if (n == fullDraw)
                tick = 1.4;
            body.Step(tick, 620 + 260 * u, 22, RATE);
            grain.Step(tick, 1550 + 300 * u, 14, RATE);
            rub.Step(rng.Noise(), 2600, 2, RATE);
            // The string rubbing the fingers, growing with the pull and stilled quickly at full draw.
            var rubbing = 0.07 * (t < PULL ? u : Math.Exp(-(t - PULL) * 80));
            s.Samples[n] = (float)(body.Band * 1.1 + grain.Band * 0.6 + rub.Band * rubbing);
        }
        return s;
    }

    /// <summary>The bow's shot: the string's low twang over a slap of wood and the arrow's whoosh away.</summary>
    public static Sound BowShot()
    {
        var rng = new Rng(3300);
        var s = new Sound(RATE, 0.55);
        // The string is the lute's plucked string, low (E2) with its octave, damped quickly.
        s.Mix(Instruments.Render(Instrument.Lute, new NoteEvent(0, 1, 40, 1), 0.3, RATE, rng), 0, 0.9);
        s.Mix(Instruments.Render(Instrument.Lute, new NoteEvent(0, 1, 52, 1), 0.15, RATE, rng), 0, 0.35);
        var lp = new OnePole();
        for (var n = 0; n < (int)(0.03 * RATE); n++)
        {
            var t = n / (double)RATE;
            s.Samples[n] += (float)(lp.Low(rng.Noise(), 1800, RATE) * Math.Exp(-t * 160) * 1.2);
        }
        s.Mix(Whoosh(rng, 0.3, 3600, 900, 2.5, 0.12, whistle: 0.2), 0.015, 0.3);
        return s;
    }

    /// <summary>An arrow striking home: a dull thunk, a knock of wood and the shaft's short quivering buzz.</summary>
    public static Sound ProjectileHit()
    {
        var rng = new Rng(3400);
        var s = new Sound(RATE, 0.45);
        var knock = new Svf();
        var phase = 0.0;
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            phase += (70 + 110 * Math.Exp(-t * 30)) / RATE;
            var thud = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t * 22);
            knock.Step(rng.Noise() * Math.Exp(-t * 90), 520, 6, RATE);
            var quiver = t > 0.02
                ? Math.Tanh(3 * Math.Sin(2 * Math.PI * 135 * t)) * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 31 * t)) * Math.Exp(-(t - 0.02) * 9)
                : 0;
            s.Samples[n] = (float)(thud * 0.9 + knock.Band * 1.4 + quiver * 0.3);
        }
        return s;
    }

    /// <summary>A projectile glancing off the blade: a bright, clean metallic ping that flicks up in pitch, in a little room.</summary>
    public static Sound ProjectileDeflect()
    {
        var rng = new Rng(3500);
        var s = new Sound(RATE, 0.9);
        double[] ratios = [1, 1.52, 2.41, 3.93];
        double[] gains = [0.6, 0.35, 0.25, 0.12];
        var hp = new OnePole();
        var phases = new double[ratios.Length];
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            var f0 = 1900 * (1 + 0.04 * (1 - Math.Exp(-t * 120)));
            var ring = 0.0;
            for (var k = 0; k < ratios.Length; k++)
            {
                phases[k] += f0 * ratios[k] / RATE;
                ring += gains[k] * Math.Sin(2 * Math.PI * phases[k]) * Math.Exp(-t * (9 + k * 7));
            }
            var tsing = hp.High(rng.Noise(), 5000, RATE) * Math.Exp(-t * 120);
            s.Samples[n] = (float)(ring + tsing * 0.5);
        }
        return Reverb.Apply(s, 0.25, 0.6, 0.55, 0.3);
    }

    /// <summary>A skeleton noticing the player: a chatter of teeth and a sharp rising two-note sting.</summary>
    public static Sound EnemyAlert()
    {
        var rng = new Rng(3600);
        var s = new Sound(RATE, 0.5);
        for (var k = 0; k < 7; k++)
            BoneClick(s, rng, 0.004 + k * 0.034, 0.45 + 0.15 * rng.Next(), k % 2 == 0 ? 2100 : 2900);
        var lp = new OnePole();
        var phase = 0.0;
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            if (t < 0.12)
                continue;
            var u = t - 0.12;
            // Two quick steps a fourth apart, the second held and fading.
            var f = Instruments.Hz(u < 0.07 ? 71 : 76) * (1 + 0.01 * Math.Sin(2 * Math.PI * 9 * u));
            phase += f / RATE;
            var pulse = phase - Math.Floor(phase) < 0.3 ? 1 : -0.43;
            var env = Math.Min(1, u / 0.004) * (u < 0.07 ? 1 : Math.Exp(-(u - 0.07) * 9));
            s.Samples[n] += (float)(lp.Low(pulse, 3500, RATE) * env * 0.8);
        }
        return s;
    }

    /// <summary>A skeleton struck: a hollow knock and a brief clatter of loose bones.</summary>
    public static Sound EnemyHurt(int v)
    {
        var rng = new Rng(3700 + (ulong)v);
        var s = new Sound(RATE, 0.35);
        Knock(s, 0, 210 - v * 30, 1.5);
        var at = 0.0;
        for (var k = 0; k < 6 + v; k++)
        {
            BoneClick(s, rng, at, 0.8 * Math.Pow(0.8, k), rng.Range(1300, 2800));
            at += rng.Range(0.018, 0.04);
        }
        return s;
    }

    /// <summary>
    /// A skeleton's death: the bones fall apart in a rattling cascade that thickens and thins out,
    /// ribcage and skull thud on the ground, and the skull rocks to a stop.
    /// </summary>
    public static Sound EnemyDeath()
    {
        var rng = new Rng(3800);
        var s = new Sound(RATE, 1.25);
        Knock(s, 0, 190, 1.4);
        var at = 0.02;
        while (at < 0.85)
        {
            // Densest a quarter of a second in, then the pieces settle.
            var density = Math.Exp(-Math.Pow((at - 0.25) / 0.22, 2));
            BoneClick(s, rng, at, (0.45 + 0.3 * density) * rng.Range(0.6, 1), rng.Range(1100, 3200));
            at += rng.Range(0.006, 0.02) + (1 - density) * 0.045;
        }
        Knock(s, 0.36, 120, 1.6);
        Knock(s, 0.62, 160, 1.1);
        foreach (var (t, g) in ((double, double)[])[(0.9, 0.5), (1.0, 0.3), (1.07, 0.16)])
            BoneClick(s, rng, t, g, 1500);
        return s;
    }

    /// <summary>The knight hit: a short grunt muffled by the helmet and the clank of his armour.</summary>
    public static Sound PlayerHurt(int v)
    {
        var rng = new Rng(3900 + (ulong)v);
        var s = new Sound(RATE, 0.4);
        s.Mix(Voices.Grunt(v), 0.01);
        double[] ratios = [1, 2.32, 3.7];
        var hp = new OnePole();
        var f0 = 1250 + v * 180;
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            var clank = 0.0;
            for (var k = 0; k < ratios.Length; k++)
                clank += Math.Sin(2 * Math.PI * f0 * ratios[k] * t) * Math.Exp(-t * (26 + k * 12)) / (k + 1.5);
            var hit = hp.High(rng.Noise(), 1500, RATE) * Math.Exp(-t * 70);
            s.Samples[n] += (float)(clank * 0.45 + hit * 0.5);
        }
        return s;
    }

    /// <summary>
    /// A blade's whoosh: noise through a band-pass that sweeps up from <paramref name="low"/> to
    /// <paramref name="high"/> Hz as the swing speeds up and falls back as it ends, loudest at
    /// <paramref name="peak"/> (a fraction of the length). <paramref name="whistle"/> adds a narrow
    /// resonance of a thin edge, <paramref name="rasp"/> a rough flutter of a notched one.
    /// </summary>
    private static Sound Whoosh(Rng rng, double len, double low, double high, double q, double peak, double whistle,
        double rasp = 0)
    {
        var s = new Sound(RATE, len);
        var air = new Svf();
        var edge = new Svf();
        var wobble = new OnePole();
        var flutterPhase = 0.0;
        for (var n = 0; n < s.Length; n++)
        {
            var u = n / (double)s.Length;
            // A bump rising quickly to its peak and easing off after it.
            var speed = u < peak ? Math.Sin(Math.PI / 2 * u / peak) : Math.Cos(Math.PI / 2 * (u - peak) / (1 - peak));
            var cutoff = low + (high - low) * speed * speed;
            var x = rng.Noise();
            air.Step(x, cutoff, q, RATE);
            edge.Step(x, cutoff * 1.6, 14, RATE);
            // The notches of a rusty edge chop the air at a wavering 30-odd Hz.
            flutterPhase += (38 + 7 * wobble.Low(rng.Noise(), 8, RATE) * 20) / RATE;
            var rough = 1 - rasp * 0.5 * (1 + Math.Sin(2 * Math.PI * flutterPhase));
            s.Samples[n] = (float)((air.Band + edge.Band * whistle) * speed * speed * rough);
        }
        return s;
    }

    /// <summary>
    /// One bone knocking on bone, added at <paramref name="at"/> s: a dry crack, a ring at
    /// <paramref name="freq"/> Hz and the hollow knock of the bone's body below it.
    /// </summary>
    private static void BoneClick(Sound s, Rng rng, double at, double gain, double freq)
    {
        var click = new Sound(RATE, 0.06);
        var ring = new Svf();
        var hollow = new Svf();
        var hp = new OnePole();
        for (var n = 0; n < click.Length; n++)
        {
            var t = n / (double)RATE;
            var x = n < 3 ? 1 - n * 0.4 : 0;
            ring.Step(x, freq, 10, RATE);
            hollow.Step(x, freq * 0.42, 7, RATE);
            var crack = hp.High(rng.Noise(), 3000, RATE) * Math.Exp(-t * 600);
            click.Samples[n] = (float)((ring.Band * 3 + hollow.Band * 4) * Math.Exp(-t * 55) + crack * 0.35);
        }
        s.Mix(click, at, gain);
    }

    /// <summary>A hollow thud (a body part meeting the ground, a blow on the ribcage), falling in pitch from <paramref name="freq"/>.</summary>
    private static void Knock(Sound s, double at, double freq, double gain)
    {
        var knock = new Sound(RATE, 0.15);
        var phase = 0.0;
        for (var n = 0; n < knock.Length; n++)
        {
            var t = n / (double)RATE;
            phase += freq * (0.6 + 0.4 * Math.Exp(-t * 40)) / RATE;
            knock.Samples[n] = (float)(Math.Sin(2 * Math.PI * phase) * Math.Exp(-t * 35));
        }
        s.Mix(knock, at, gain);
    }
}
