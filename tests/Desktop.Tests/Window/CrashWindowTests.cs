/*
 * Checks what one crash run of the real program left behind. Both tests read the same session
 * result, which the first call to Get produces, so neither drives the program itself. One compares
 * the captured window icon with the committed picture; the other follows the crash from message
 * box to exit code to the report file named in the output.
 */
using Orrinvale.Engine.Platform;
using StbImageSharp;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>The real program's window: its icon, and a crash's message box (see <see cref="CrashWindowSession"/>).</summary>
public sealed class CrashWindowTests : IClassFixture<CrashWindowSession>
{
    private readonly CrashWindowSession _session;

    public CrashWindowTests(CrashWindowSession session) => _session = session;

    [WindowFact]
    public void TheWindowsIcon_IsTheEmblemAt128Pixels()
    {
        uint[] icon = _session.Get().Icon;
        ImageResult emblem;
        using (FileStream file = File.OpenRead(Path.Combine(Checkout.Root(), "content", "icon", "orrinvale-128.png")))
        {
            emblem = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
        }

        Assert.Equal([128u, 128u], icon[..2]);
        // Width and height precede the pixels, so one 128-pixel image makes 16,386 numbers; a
        // second icon size would make the array longer.
        Assert.Equal(2 + 128 * 128, icon.Length);
        int differing = 0;
        for (int i = 0; i < 128 * 128; i++)
        {
            byte[] p = emblem.Data;
            // The decoded picture holds bytes in R, G, B, A order while the icon packs ARGB into
            // one number: opaque red, FF 00 00 FF, becomes 0xFFFF0000.
            uint argb = ((uint)p[i * 4 + 3] << 24) | ((uint)p[i * 4] << 16) | ((uint)p[i * 4 + 1] << 8) | p[i * 4 + 2];
            // A clear pixel's colour does not matter.
            if (icon[2 + i] != argb && !(p[i * 4 + 3] == 0 && icon[2 + i] >> 24 == 0))
            {
                differing++;
            }
        }
        Assert.Equal(0, differing);
    }

    [WindowFact]
    public void ACrash_ShowsAMessageBox_TheProgramEndsWith70OnceItIsClosed()
    {
        CrashWindowSession.Result run = _session.Get();

        Assert.Contains("Map State: IsViewable", run.DialogState);
        Assert.True(run.WaitedOnTheDialog, "the program ended before its message box was closed");
        Assert.Equal(70, run.ExitCode);
        // Single demands exactly one report line; the slice drops its prefix and leaves the path.
        string report = run.Lines.Single(l => l.StartsWith("Error: Crash report written: ", StringComparison.Ordinal))["Error: Crash report written: ".Length..];
        string text = File.ReadAllText(report);
        Assert.Contains("Thread: the main thread", text);
        Assert.Contains("Version: " + Application.Version, text);
    }
}
