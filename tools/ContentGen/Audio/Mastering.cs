namespace Orrinvale.ContentGen.Audio;

/// <summary>
/// Sets the levels of the sounds so that music and effects sit together in the game's mix. The
/// game plays music at a small fixed factor of its file's level (0.065 at the default settings), so
/// a tune's file has to be loud: it is raised until its RMS reaches the target while a look-ahead
/// peak limiter holds every peak under the ceiling (round the loop twice, so the limiter's state at
/// the seam is the loop's own and the last sample still leads into the first). Effects are set by
/// their loudness, not only their peaks: a dense one (a coin) would otherwise stand far over a thin
/// one (a knock on stone), and all of them some 25 dB over the music.
/// </summary>
internal static class Mastering
{
    /// <summary>Target RMS of an effect over its length, in dBFS, unless its peak would pass the ceiling first.</summary>
    public const double EFFECT_RMS_DBFS = -25.0;

    /// <summary>
    /// Target RMS of the stingers that mark the run's moments (the title, the start, the win, losing,
    /// a restart): they announce a change over the music, so they stand a little over the routine effects.
    /// </summary>
    public const double STINGER_RMS_DBFS = -20.0;

    /// <summary>The effects that are stingers (see <see cref="STINGER_RMS_DBFS"/>).</summary>
    public static readonly IReadOnlySet<string> s_stingers = new HashSet<string> { "title", "game_start", "win_jingle", "lose", "restart" };

    /// <summary>No sample of an effect lies above this, in dBFS.</summary>
    public const double EFFECT_CEILING_DBFS = -1.5;

    /// <summary>Target RMS of a mastered tune, in dBFS.</summary>
    public const double MUSIC_RMS_DBFS = -7.5;

    /// <summary>No sample of a mastered tune lies above this, in dBFS.</summary>
    public const double MUSIC_CEILING_DBFS = -1.0;

    private const double LOOKAHEAD_SECONDS = 0.004;
    private const double RELEASE_SECONDS = 0.12;
    private const int PASSES = 6;

    public static void MasterLoop(Sound loop, double rmsDbfs = MUSIC_RMS_DBFS, double ceilingDbfs = MUSIC_CEILING_DBFS)
    {
        double ceiling = Math.Pow(10, ceilingDbfs / 20);
        double target = Math.Pow(10, rmsDbfs / 20);
        for (int pass = 0; pass < PASSES; pass++)
        {
            double rms = Rms(loop);
            if (rms <= 0)
                throw new InvalidOperationException("a silent tune cannot be mastered");
            // Raise towards the target; the limiter then takes back what the peaks would lose.
            Scale(loop, target / rms);
            LimitLoop(loop, ceiling);
        }
        // The last limit may have left the peaks a hair over: never over the ceiling.
        double peak = loop.Peak();
        if (peak > ceiling)
            Scale(loop, ceiling / peak);
    }

    /// <summary>Scales an effect to its target RMS (by its name: a stinger's or any other's), or to its ceiling when its peaks reach that first.</summary>
    public static void MasterEffect(string name, Sound effect)
    {
        double target = s_stingers.Contains(name) ? STINGER_RMS_DBFS : EFFECT_RMS_DBFS;
        double rms = Rms(effect);
        double peak = effect.Peak();
        if (rms <= 0 || peak <= 0)
            throw new InvalidOperationException("a silent sound cannot be mastered");
        double gain = Math.Min(Math.Pow(10, target / 20) / rms, Math.Pow(10, EFFECT_CEILING_DBFS / 20) / peak);
        Scale(effect, gain);
    }

    public static double Rms(Sound s)
    {
        double sum = 0;
        foreach (float v in s.Samples)
            sum += v * v;
        return Math.Sqrt(sum / s.Length);
    }

    private static void Scale(Sound s, double gain)
    {
        for (int i = 0; i < s.Length; i++)
            s.Samples[i] = (float)(s.Samples[i] * gain);
    }

    // A gain that drops at once to keep the loudest sample of the coming few milliseconds at the
    // ceiling and recovers smoothly after, over the loop played twice; the second round is kept.
    private static void LimitLoop(Sound loop, double ceiling)
    {
        int n = loop.Length;
        int ahead = Math.Max(1, (int)(LOOKAHEAD_SECONDS * loop.Rate));
        double recover = Math.Exp(-1.0 / (RELEASE_SECONDS * loop.Rate));
        var wanted = new double[n];
        for (int i = 0; i < n; i++)
        {
            double a = Math.Abs(loop.Samples[i]);
            wanted[i] = a > ceiling ? ceiling / a : 1.0;
        }
        // The lowest gain wanted within the look-ahead window, round the loop (a sliding minimum).
        var window = new double[n];
        var queue = new LinkedList<int>();
        for (int k = 0; k < n + ahead; k++)
        {
            int i = k % n;
            while (queue.Count > 0 && wanted[queue.Last!.Value % n] >= wanted[i])
                queue.RemoveLast();
            queue.AddLast(k);
            while (queue.First!.Value <= k - ahead)
                queue.RemoveFirst();
            if (k >= ahead - 1)
                window[(k - ahead + 1) % n] = wanted[queue.First.Value % n];
        }
        double gain = 1.0;
        var gains = new double[n];
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < n; i++)
            {
                gain = window[i] < gain ? window[i] : window[i] - (window[i] - gain) * recover;
                gains[i] = gain;
            }
        for (int i = 0; i < n; i++)
            loop.Samples[i] = (float)(loop.Samples[i] * gains[i]);
    }
}
