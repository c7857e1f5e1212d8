using System.Text.Json.Nodes;
using Orrinvale.Game.Speedrun;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// The ghost in the real window: the committed run, replayed headless, sets the level's first best;
/// the next program, with the Ghost setting on, starts a run in which the knight stands still. The
/// same frames are shot with the ghost on and off (a replay draws the same frames, its random
/// numbers seeded), so what differs is the ghost: as soon as the title has slid away, half a second
/// into the run, over the knight at the start (the best run has barely set off; the headless ghost
/// test holds it within a metre); a second later beside it, ahead; translucent over what lies behind.
/// </summary>
public sealed class GhostWindowTests : IDisposable
{
    // The title key goes down at frame 300, well after the title is up; the run starts there.
    private const string TITLE_KEY_SCRIPT = "300 press Space\n303 release Space\n";
    private const int AT_THE_START = 330;
    private const int LATER = 420;

    // Rounding of 8-bit blending, each way.
    private const float TOLERANCE = 4f;

    private readonly string _folder = Directory.CreateTempSubdirectory("orrinvale-ghost").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaning.
        }
    }

    [WindowFact]
    public void TheRunAfterABest_ShowsTheBestRunsGhostBesideTheKnight_Translucent()
    {
        string best = Path.Combine(_folder, "best");
        string scripts = Checkout.RunScripts();
        using (var first = new DesktopProcess(["--headless", "--frames", "30000", "--replay", scripts], Home(best)))
        {
            Assert.True(first.WaitForExit(TimeSpan.FromMinutes(5)), first.Output);
        }
        Assert.True(File.Exists(Path.Combine(best, "data", BestRunStore.FileName(Game.Core.LevelId.Level00))));
        string script = Path.Combine(_folder, "title.txt");
        File.WriteAllText(script, TITLE_KEY_SCRIPT);

        (int X0, int Y0, int X1, int Y1) knight = GhostBox(best, script, AT_THE_START, out _);
        (int X0, int Y0, int X1, int Y1) ghost = GhostBox(best, script, LATER, out int blended);

        // Ahead of the knight, clear of it, on the same ground and not far off.
        Assert.True(ghost.X0 > knight.X1, $"the ghost at {ghost}, the knight at {knight}");
        Assert.True(ghost.X1 - knight.X0 < 400, $"the ghost at {ghost}, the knight at {knight}");
        Assert.True(ghost.Y0 < knight.Y1 && ghost.Y1 > knight.Y0, $"the ghost at {ghost}, the knight at {knight}");
        Assert.True(blended >= 200, $"{blended} ghost pixels");
    }

    // The box of the pixels the ghost changes at frame <paramref name="frames"/>, checked to be the
    // ghost's tint blended over what lies behind; <paramref name="changed"/> counts them.
    private (int X0, int Y0, int X1, int Y1) GhostBox(string best, string script, int frames, out int changed)
    {
        Picture on = Shot(best, script, frames, ghost: true);
        Picture off = Shot(best, script, frames, ghost: false);
        Assert.Equal((on.Width, on.Height), (off.Width, off.Height));
        // Where the ghost's sword crosses its knight two translucent layers lie over what is behind;
        // so a pixel keeps at least (1 - alpha)² of it, and adds at most alpha (2 - alpha) of the
        // tint to the (1 - alpha) it keeps. An opaque picture breaks one bound or the other at its
        // bright and its dark pixels.
        var tint = GhostRunner.s_ghostColor;
        float alpha = tint.A;
        float twice = alpha * (2f - alpha) * 255f;
        float[] most = [twice * tint.R, twice * tint.G, twice * tint.B];
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        changed = 0;
        for (int y = 0; y < on.Height; y++)
        {
            for (int x = 0; x < on.Width; x++)
            {
                var a = on.At(x, y);
                var b = off.At(x, y);
                if (a == b)
                {
                    continue;
                }
                changed++;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                byte[] shown = [a.R, a.G, a.B];
                byte[] behind = [b.R, b.G, b.B];
                for (int c = 0; c < 3; c++)
                {
                    float kept = (1f - alpha) * behind[c];
                    Assert.True(shown[c] >= (1f - alpha) * kept - TOLERANCE && shown[c] <= kept + most[c] + TOLERANCE,
                        $"frame {frames}, pixel ({x}, {y}): {a} over {b} is no translucent ghost");
                }
            }
        }
        Assert.True(changed > 0, $"frame {frames}: no ghost on the screen");
        return (x0, y0, x1, y1);
    }

    [WindowFact]
    public void AReplayInTheWindow_PlaysAtTheRealTimePace()
    {
        // Ten seconds of 60 Hz frames: a window that draws faster must not play them faster.
        string script = Path.Combine(_folder, "walk.txt");
        File.WriteAllText(script, "300 press Space\n303 release Space\n320 press D\n600 release D\n");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var program = new DesktopProcess(["--replay", script, "--frames", "600"], Home(Path.Combine(_folder, "pace")));
        Assert.True(program.WaitForExit(TimeSpan.FromMinutes(2)), program.Output);

        Assert.Equal(0, program.ExitCode);
        Assert.True(clock.Elapsed.TotalSeconds >= 600 / 60d, $"600 frames played in {clock.Elapsed.TotalSeconds:0.0} s");
    }

    // The window's own screenshot of frame <paramref name="frames"/> of a program started on a copy of the best's home.
    private Picture Shot(string best, string script, int frames, bool ghost)
    {
        string name = $"{frames}-{(ghost ? "on" : "off")}";
        string home = Path.Combine(_folder, name);
        CopyFolder(best, home);
        string settings = Path.Combine(home, "config", "settings.json");
        JsonNode json = JsonNode.Parse(File.ReadAllText(settings));
        json["ints"][SpeedrunSettings.GHOST_KEY] = ghost ? 1 : 0;
        File.WriteAllText(settings, json.ToJsonString());
        string shot = Path.Combine(_folder, name + ".png");
        using var program = new DesktopProcess(["--replay", script, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot], Home(home));
        Assert.True(program.WaitForExit(TimeSpan.FromMinutes(2)), program.Output);
        Assert.Equal(0, program.ExitCode);
        Assert.True(File.Exists(shot), program.Output);
        return Picture.Load(shot);
    }

    private static Dictionary<string, string> Home(string home) => new() { ["ORRINVALE_HOME"] = home };

    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
