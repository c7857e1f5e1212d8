namespace Orrinvale.Bench.Figures;

/// <summary>
/// <c>figure frames [--laps N]</c>: the committed full run played headless N times (2 by default),
/// each time by a newly started game in this one process.
/// For each lap it prints the bytes allocated on the main thread per steady frame of the main level
/// (and how many steady frames allocated at all), and for each stage hand-over the longest frame
/// around it and the bytes allocated there. The last lap is the warmed-up program's: a pause after
/// each lap lets the runtime finish recompiling the hot code, as a player's real-time frames would.
/// </summary>
internal static class FrameFigures
{
    public static int Run(string[] args)
    {
        int laps = Stats.Option(args, "--laps", 2);
        for (int lap = 1; lap <= laps; lap++)
        {
            using (var run = new RecordedRun())
            {
                Print(lap, run.PlayLap());
            }
            // A real-time player gives the runtime seconds to recompile hot code between frames; a
            // headless lap runs in about two. The pause lets the tier-up of what the lap ran finish
            // (until then generic code over structs may box), as minutes of play would.
            Thread.Sleep(1500);
        }
        return 0;
    }

    private static void Print(int lap, RecordedRun.Lap frames)
    {
        double total = 0;
        for (int f = 0; f < frames.Count; f++)
        {
            total += frames.Milliseconds(f);
        }
        long steadyBytes = 0;
        int steady = 0;
        int allocating = 0;
        long worst = 0;
        for (int f = 0; f < frames.Count; f++)
        {
            if (!frames.IsSteady(f))
            {
                continue;
            }
            steady++;
            long bytes = frames.Bytes(f);
            steadyBytes += bytes;
            worst = Math.Max(worst, bytes);
            if (bytes > 0)
            {
                allocating++;
            }
        }
        Console.WriteLine($"lap {lap}: {frames.Count} frames, {steady} steady frames of the main level; frames took {Stats.F(total, 0)} ms in all ({Stats.F(frames.Count / 60.0 / (total / 1000.0), 0)} simulated s per s of frame time)");
        Console.WriteLine($"lap {lap}: bytes per steady frame {Stats.F((double)steadyBytes / Math.Max(1, steady), 1)} (frames that allocated: {allocating}, most in one frame: {worst} B)");
        foreach (int change in frames.Changes)
        {
            (double longest, long bytes) = frames.HandOver(change);
            Console.WriteLine($"lap {lap}: hand-over at frame {change}: longest frame {Stats.F(longest)} ms, {Stats.F(bytes / 1024.0, 1)} KB allocated");
        }
    }
}
