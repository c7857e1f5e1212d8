using System.Diagnostics;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>
/// The Tiled editor's own command line (Debian's <c>tiled</c> package), run without a display
/// (Qt's offscreen platform): <c>tiled --export-map json IN OUT</c> opens a map as the editor does
/// and saves it again in its own hand.
/// </summary>
internal static class TiledEditor
{
    /// <summary>Set to 1 to make a missing editor a failure rather than a skip.</summary>
    public const string REQUIRE_VARIABLE = "ORRINVALE_REQUIRE_TILED";

    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    /// <summary>The editor's program on the PATH, or null.</summary>
    public static string Program { get; } = Find();

    /// <summary>Why the tests that need the editor skip, or null to run them.</summary>
    public static string SkipReason => Program != null || Environment.GetEnvironmentVariable(REQUIRE_VARIABLE) == "1"
        ? null
        : $"No tiled on the PATH: apt-get install tiled, or set {REQUIRE_VARIABLE}=1 to fail instead.";

    /// <summary>Opens <paramref name="map"/> in the editor and saves it as JSON to <paramref name="output"/>.</summary>
    public static void ExportMap(string map, string output)
    {
        if (Program == null)
        {
            throw new InvalidOperationException($"{REQUIRE_VARIABLE}=1 but there is no tiled on the PATH");
        }
        var start = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in new[] { "--export-map", "json", map, output })
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["QT_QPA_PLATFORM"] = "offscreen";
        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(s_timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"tiled did not export {map} within {s_timeout.TotalSeconds} s");
        }
        Assert.True(process.ExitCode == 0 && File.Exists(output), $"tiled could not export {map} (exit code {process.ExitCode}): {errors.Result}");
    }

    private static string Find()
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(folder, "tiled");
            if (folder.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}

/// <summary>A theory that runs the Tiled editor (see <see cref="TiledEditor"/>).</summary>
internal sealed class TiledTheoryAttribute : TheoryAttribute
{
    public TiledTheoryAttribute() => Skip = TiledEditor.SkipReason;
}
