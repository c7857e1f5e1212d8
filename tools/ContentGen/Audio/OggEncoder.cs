using System.ComponentModel;
using System.Diagnostics;

namespace Orrinvale.ContentGen.Audio;

/// <summary>
/// Encodes music to Ogg Vorbis with the system's <c>oggenc</c> (Debian's vorbis-tools) when it is
/// installed. A fixed stream serial number keeps the output the same from run to run.
/// </summary>
internal static class OggEncoder
{
    public const double QUALITY = 3;

    public static bool Available()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("oggenc", "--version")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Encodes; throws with oggenc's own message if it fails.</summary>
    public static void Encode(string wavPath, string oggPath)
    {
        var info = new ProcessStartInfo("oggenc")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in (string[])["-Q", "-q", QUALITY.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--serial", "1", "-o", oggPath, wavPath])
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"oggenc failed on {wavPath}: {err}");
    }
}
