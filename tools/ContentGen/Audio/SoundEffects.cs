/*
 * Synthesises the game's short sounds sample by sample and lists them by name together with the
 * voices, jingles and combat sounds made elsewhere. All only pairs names with factories; nothing
 * is rendered until a caller invokes Make. A typical factory creates its own noise generator,
 * filters and phase counters, then loops over the samples, turning the index into seconds and
 * summing decaying tones and filtered noise. Because that state is local and the seeds are fixed,
 * making a sound again gives the same samples, in whatever order the factories run. Filter state
 * carries over from sample to sample, so each filter has to be created outside the loop.
 */
namespace Orrinvale.ContentGen.Audio;

/// <summary>
/// The game's sound effects, each synthesised from a fixed seed: sword hits on stone and wood,
/// footfall sounds, fire and waking roars, jingles for the named moments, pickups and interface
/// sounds; the fighting sounds are in <see cref="CombatSounds"/>, the voices in <see cref="Voices"/>.
/// Effects are 22.05 kHz; every one is normalised to −1.5 dBFS when written.
/// </summary>
internal static class SoundEffects
{
    /// <summary>
    /// Voices uses this rate too. Tones must stay below half of it, 11025 Hz, or they fold back as
    /// false lower pitches.
    /// </summary>
    public const int RATE = 22050;

    /// <summary>Every effect by file name (without extension), in a fixed order.</summary>
    public static IReadOnlyList<(string Name, Func<Sound> Make)> All()
    {
        // Pairs are added in the order the list is returned, with names unique by prefix and
        // number.
        var all = new List<(string Name, Func<Sound> Make)>();
        // Numbered variants "prefix0", "prefix1", …; several kinds given together alternate
        // variant by variant (land_0, lift_0, land_1, lift_1).
        void Variants(int count, params (string Prefix, Func<int, Sound> Make)[] kinds)
        {
            // The variant number is the outer loop, which is what interleaves kinds given in one
            // call.
            for (var i = 0; i < count; i++)
            {
                // The lambda runs long after this loop has ended, and a for variable is one
                // variable shared by all its iterations. Without the copy, each factory would see
                // i at its final value: with a count of 3, all would call make(3).
                var k = i;
                foreach (var (prefix, make) in kinds)
                    all.Add((prefix + k, () => make(k)));
            }
        }
        Variants(3, ("sword_hit_stone_", HitStone));
        Variants(2, ("sword_hit_wood_", HitWood));
        Variants(2, ("land_", Land), ("lift_", Lift));
        Variants(6, ("dragon_voice_", Voices.Dragon));
        Variants(6, ("blacksmith_voice_", Voices.Blacksmith));
        // Yields fire_whoosh_0, dragon_wake_0, fire_whoosh_1, dragon_wake_1.
        Variants(2, ("fire_whoosh_", Fire), ("dragon_wake_", Wake));
        all.Add(("dragon_head_touch", Touch));
        all.Add(("title", Jingles.Title));
        all.Add(("game_start", Jingles.GameStart));
        all.Add(("win_jingle", Jingles.Win));
        all.Add(("lose", Jingles.Lose));
        all.Add(("restart", Jingles.Restart));
        all.Add(("checkpoint", Jingles.Checkpoint));
        all.Add(("coin", Jingles.Coin));
        all.Add(("pickup", Jingles.Pickup));
        all.Add(("key_bind", Jingles.KeyBind));
        all.Add(("restore_defaults", Jingles.RestoreDefaults));
        Variants(2, ("ui_click_", Click), ("ui_transition_", Transition));
        all.Add(("hurt", Hurt));
        all.Add(("death", Death));
        all.Add(("slime_bounce", SlimeBounce));
        all.Add(("slime_pop", SlimePop));
        Variants(2, ("sword_swing_", CombatSounds.SwordSwing), ("skeleton_swing_", CombatSounds.SkeletonSwing));
        all.Add(("bow_draw", CombatSounds.BowDraw));
        all.Add(("bow_shot", CombatSounds.BowShot));
        all.Add(("projectile_hit", CombatSounds.ProjectileHit));
        all.Add(("projectile_deflect", CombatSounds.ProjectileDeflect));
        all.Add(("enemy_alert", CombatSounds.EnemyAlert));
        Variants(2, ("enemy_hurt_", CombatSounds.EnemyHurt), ("player_hurt_", CombatSounds.PlayerHurt));
        all.Add(("enemy_death", CombatSounds.EnemyDeath));
        all.Add(("pickup_heart", Jingles.PickupHeart));
        all.Add(("pickup_mana", Jingles.PickupMana));
        all.Add(("pickup_potion", Jingles.PickupPotion));
        all.Add(("pickup_stat", Jingles.PickupStat));
        all.Add(("shop_buy", Jingles.ShopBuy));
        all.Add(("shop_denied", Jingles.ShopDenied));
        Variants(4, ("merchant_voice_", Voices.Merchant));
        return all;
    }

    /// <summary>Sword on stone: a bright inharmonic ring over a gritty click.</summary>
    private static Sound HitStone(int v)
    {
        // Seed bases lie 100 apart and the variant is added, so the variants of one effect get
        // different noise without running into the seeds of the next.
        var rng = new Rng(100 + (ulong)v);
        var s = new Sound(RATE, 0.7);
        // Each variant rings 13% of 880 Hz higher. For v = 2 the top partial is 880 × 1.26 × 8.93,
        // about 9900 Hz, still under the limit; v = 4 would pass it.
        var f0 = 880 * (1 + v * 0.13);
        double[] ratios = [1, 2.76, 5.40, 8.93];
        double[] gains = [0.5, 0.35, 0.22, 0.12];
        var hp = new OnePole();
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            var ring = 0.0;
            // Higher partials fade faster, at 7, 13, 19 and 25 per second, as in struck metal.
            // After 0.1 s the first is at 50% of its start and the last at 8%.
            for (var k = 0; k < ratios.Length; k++)
                ring += gains[k] * Math.Sin(2 * Math.PI * f0 * ratios[k] * t) * Math.Exp(-t * (7 + k * 6));
            var grit = hp.High(rng.Noise(), 2500, RATE) * Math.Exp(-t * 70);
            s.Samples[n] = (float)(ring * 0.7 + grit * 0.8);
        }
        return Reverb.Apply(s, 0.25, 0.6, 0.6, 0.3);
    }

    /// <summary>Sword on wood: a dull knock with a short hollow resonance.</summary>
    private static Sound HitWood(int v)
    {
        var rng = new Rng(200 + (ulong)v);
        var s = new Sound(RATE, 0.35);
        var svf = new Svf();
        var f = 520 + v * 90;
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            // The decay shapes the noise going into the filter, not what comes out, so the
            // resonance rings on after the strike.
            svf.Step(rng.Noise() * Math.Exp(-t * 60), f, 8, RATE);
            // The phase is 170t − 60t², so the pitch heard is its slope, 170 − 120t: it falls from
            // 170 Hz to 128 Hz at 0.35 s.
            var body = Math.Sin(2 * Math.PI * (170 - 60 * t) * t) * Math.Exp(-t * 30);
            s.Samples[n] = (float)(svf.Band * 1.6 + body * 0.6);
        }
        return s;
    }

    /// <summary>Landing: a soft thud of boots with a faint jingle of armour.</summary>
    private static Sound Land(int v)
    {
        var rng = new Rng(300 + (ulong)v);
        var s = new Sound(RATE, 0.25);
        var lp = new OnePole();
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            // The heard pitch is 95 − 240t, which reaches 35 Hz at the end of 0.25 s. It would hit
            // zero near 0.4 s and climb again, so a longer sound needs a gentler slope.
            var thud = Math.Sin(2 * Math.PI * (95 - 120 * t) * t) * Math.Exp(-t * 22);
            var dirt = lp.Low(rng.Noise(), 900, RATE) * Math.Exp(-t * 35);
            // A bell-shaped envelope centred on 20 ms puts the armour just after the boots; at t =
            // 0 it is at about 20% of its height.
            var jingle = Math.Sin(2 * Math.PI * (3100 + v * 400) * t) * Math.Exp(-(t - 0.02) * (t - 0.02) * 4000) * 0.12;
            s.Samples[n] = (float)(thud * 0.9 + dirt * 0.8 + jingle);
        }
        return s;
    }

    /// <summary>Lift-off: a short rising rustle and a clink.</summary>
    private static Sound Lift(int v)
    {
        var rng = new Rng(400 + (ulong)v);
        var s = new Sound(RATE, 0.2);
        var svf = new Svf();
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            // Half a sine wave, zero at both ends. The 0.2 here and in the sweep below repeats the
            // sound's length and must change with it.
            var env = Math.Sin(Math.PI * t / 0.2);
            svf.Step(rng.Noise(), 900 + 6000 * t / 0.2, 2, RATE);
            var clink = Math.Sin(2 * Math.PI * (2600 + 300 * v) * t) * Math.Exp(-t * 40) * 0.2;
            s.Samples[n] = (float)(svf.Band * env * 0.7 + clink);
        }
        return s;
    }

    /// <summary>Fire breath: a roaring swell of filtered noise with crackles, rising then dying away.</summary>
    private static Sound Fire(int v)
    {
        var rng = new Rng(500 + (ulong)v);
        var len = 1.8 + v * 0.3;
        var s = new Sound(RATE, len);
        var lp = new OnePole();
        var lp2 = new OnePole();
        var lp3 = new OnePole();
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            // Rises over 0.15 s, holds until 0.5 s, then decays; a second later it is down to
            // about 11%.
            var env = Math.Min(1, t / 0.15) * Math.Exp(-Math.Max(0, t - 0.5) * 2.2);
            // The cutoff follows the loudness, from 250 Hz up to 1850 Hz, so the fire is brightest
            // when it is strongest.
            var cutoff = 250 + 1600 * env;
            // Three filters in series cut the highs more steeply than one. Each keeps its own
            // state and cannot be shared.
            var roar = lp3.Low(lp2.Low(lp.Low(rng.Noise(), cutoff, RATE), cutoff * 1.5, RATE), cutoff * 2, RATE) * 1.6;
            var rumble = Math.Sin(2 * Math.PI * 48 * t + Math.Sin(2 * Math.PI * 3 * t)) * 0.25;
            // A chance of 0.0015 per sample gives about 33 crackles a second. A crackle draws an
            // extra noise value, so changing the threshold also changes the roar that follows.
            var crackle = rng.Next() > 0.9985 ? rng.Noise() * 2.5 : 0;
            s.Samples[n] = (float)((roar * 2.4 + rumble) * env + crackle * env);
        }
        return Reverb.Apply(s, 0.35, 1.2, 0.75, 0.8);
    }

    /// <summary>The dragon waking: a deep rising growl, rough and distorted, in a stone hall.</summary>
    private static Sound Wake(int v)
    {
        var rng = new Rng(600 + (ulong)v);
        var len = 2.2 + v * 0.4;
        var s = new Sound(RATE, len);
        var f1 = new Svf();
        var f2 = new Svf();
        var lp = new OnePole();
        var dark = new OnePole();
        var dark2 = new OnePole();
        var phase = 0.0;
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            var u = t / len;
            // Swells from 48 Hz to about 77 Hz at the middle and sinks back, with a 3% vibrato six
            // times a second; the second variant starts from 54 Hz.
            var pitch = (48 + v * 6) * (1 + 0.6 * Math.Sin(Math.PI * u) + 0.03 * Math.Sin(2 * Math.PI * 6 * t));
            // Because the pitch moves, the phase is summed step by step; multiplying the current
            // pitch by t would bend the note wrongly.
            phase += pitch / RATE;
            var saw = 2 * (phase - Math.Floor(phase)) - 1;
            var rasp = lp.Low(rng.Noise(), 1200, RATE) * 0.6;
            // The rasp pulses 27 times a second between nothing and full strength, which gives the
            // roughness.
            var src = saw + rasp * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 27 * t));
            f1.Step(src, 500 + 300 * Math.Sin(Math.PI * u), 5, RATE);
            f2.Step(src, 1100 + 400 * u, 6, RATE);
            // A 0.4 s rise and a 0.6 s fall. t stays below len for every sample, so the last
            // factor never turns negative.
            var env = Math.Min(1, t / 0.4) * Math.Min(1, (len - t) / 0.6);
            // Tanh keeps the driven sum within ±1 and adds harmonics, which the two low-pass
            // filters then soften. The envelope comes after it, so quiet moments are as distorted
            // as loud ones.
            var y = Math.Tanh((f1.Band * 1.3 + f2.Band * 0.8 + f1.Low * 0.5) * 2.2);
            s.Samples[n] = (float)(dark2.Low(dark.Low(y, 2200, RATE), 3000, RATE) * env);
        }
        return Reverb.Apply(s, 0.45, 1.6, 0.8, 1.4);
    }

    /// <summary>The sword touching the dragon's head: a shimmering bell with a high sparkle.</summary>
    private static Sound Touch()
    {
        var s = new Sound(RATE, 1.6);
        double[] partials = [1, 2.0, 2.76, 4.07, 5.9];
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            var y = 0.0;
            // Upper partials start weaker (1/1.5, 1/2.5, …) and die sooner. Together they can
            // exceed 1, which a float sample holds, but WriteWav clips, so scaling has to come
            // before writing.
            for (var k = 0; k < partials.Length; k++)
                y += Math.Sin(2 * Math.PI * 660 * partials[k] * t) * Math.Exp(-t * (2.5 + k * 1.8)) / (k + 1.5);
            y *= 1 + 0.2 * Math.Sin(2 * Math.PI * 7 * t);
            s.Samples[n] = (float)y;
        }
        return Reverb.Apply(s, 0.4, 1.1, 0.7, 0.8);
    }

    /// <summary>Interface click: a short wooden tick.</summary>
    private static Sound Click(int v)
    {
        var rng = new Rng(700 + (ulong)v);
        var s = new Sound(RATE, 0.06);
        var hp = new OnePole();
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            // By the end of 0.06 s the tone has fallen below 1%, so it stops without a fade.
            var tone = Math.Sin(2 * Math.PI * (1300 + 250 * v) * t) * Math.Exp(-t * 90);
            var tick = hp.High(rng.Noise(), 3000, RATE) * Math.Exp(-t * 400);
            s.Samples[n] = (float)(tone * 0.7 + tick * 0.6);
        }
        return s;
    }

    /// <summary>Screen transition: an airy swish sweeping up (or down for the second variant).</summary>
    private static Sound Transition(int v)
    {
        var rng = new Rng(800 + (ulong)v);
        var len = 0.4;
        var s = new Sound(RATE, len);
        var svf = new Svf();
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            var u = t / len;
            // Variant 0 sweeps from 500 to 4500 Hz; any other number runs the same path downwards.
            var cutoff = v == 0 ? 500 + 4000 * u : 4500 - 4000 * u;
            svf.Step(rng.Noise(), cutoff, 3, RATE);
            // The squared sine starts and ends at zero with no slope, so the swish has no audible
            // edge.
            s.Samples[n] = (float)(svf.Band * Math.Pow(Math.Sin(Math.PI * u), 2));
        }
        return s;
    }

    /// <summary>Hurt: a quick falling square tone with grit.</summary>
    private static Sound Hurt()
    {
        var rng = new Rng(900);
        var s = new Sound(RATE, 0.28);
        var phase = 0.0;
        var lp = new OnePole();
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            // Falls from 620 Hz to about 116 Hz over the 0.28 s.
            phase += (620 * Math.Exp(-t * 6)) / RATE;
            var sq = phase - Math.Floor(phase) < 0.5 ? 1 : -1;
            var y = lp.Low(sq, 3000, RATE) * 0.6 + rng.Noise() * 0.25 * Math.Exp(-t * 25);
            s.Samples[n] = (float)(y * Math.Exp(-t * 8));
        }
        return s;
    }

    /// <summary>The knight's death: a falling warble and a clatter of armour.</summary>
    private static Sound Death()
    {
        var rng = new Rng(901);
        var s = new Sound(RATE, 1.0);
        var phase = 0.0;
        var hp = new OnePole();
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            var f = 500 * Math.Exp(-t * 2.2) * (1 + 0.08 * Math.Sin(2 * Math.PI * 11 * t));
            phase += f / RATE;
            // Folds the phase into a triangle: a fraction of 0 gives 1, 0.25 gives 0 and 0.5 gives
            // −1.
            var tri = 4 * Math.Abs(phase - Math.Floor(phase) - 0.5) - 1;
            // The armour lands at 0.55 s, and its decay is counted from that moment. Until then
            // neither the noise nor the filter is advanced.
            var clatter = t > 0.55 ? hp.High(rng.Noise(), 2000, RATE) * Math.Exp(-(t - 0.55) * 18) * 0.5 : 0;
            s.Samples[n] = (float)(tri * 0.6 * Math.Exp(-t * 2.5) + clatter);
        }
        return s;
    }

    /// <summary>
    /// A sine climbing from 180 Hz towards 440 Hz, with a wobble of 40 Hz either way 18 times a
    /// second for the jelly. It uses no noise and so needs no seed.
    /// </summary>
    private static Sound SlimeBounce()
    {
        var s = new Sound(RATE, 0.35);
        var phase = 0.0;
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            var f = 180 + 260 * t / 0.35 + 40 * Math.Sin(2 * Math.PI * 18 * t);
            phase += f / RATE;
            s.Samples[n] = (float)(Math.Sin(2 * Math.PI * phase) * Math.Exp(-t * 7));
        }
        return s;
    }

    /// <summary>
    /// A plunging blip over a longer wet burst of noise. The blip's heard pitch is 900 − 4800t,
    /// which passes zero near 0.19 s and turns back up, but by then its decay has left under 1% of
    /// it, so only the splat is heard.
    /// </summary>
    private static Sound SlimePop()
    {
        var rng = new Rng(902);
        var s = new Sound(RATE, 0.3);
        var lp = new OnePole();
        for (var n = 0; n < s.Length; n++)
        {
            var t = n / (double)RATE;
            var pop = Math.Sin(2 * Math.PI * (900 - 2400 * t) * t) * Math.Exp(-t * 30);
            var splat = lp.Low(rng.Noise(), 1500, RATE) * Math.Exp(-t * 14) * 0.8;
            s.Samples[n] = (float)(pop + splat);
        }
        return s;
    }
}
