/*
 * Blocks the caller until a child process ends, for at most 30 seconds, and reports a timeout or a
 * non-zero exit code as an exception, so callers can use the returned text without checking a
 * status.
 */
using System.Diagnostics;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>Runs an outside tool (xdotool, import) and hands back its output; a failure throws with what it said.</summary>
internal static class Tool
{
    public static string Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
        {
            // One list entry per argument lets a value with spaces or a pattern such as
            // ^Orrinvale$ arrive unchanged, without shell quoting.
            start.ArgumentList.Add(argument);
        }
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"Cannot start {program}");
        // Both pipes are drained while the tool runs; a child that fills an unread pipe would
        // block on writing until the timeout.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            // Disposing a Process does not end it, so the tool and its children are killed before
            // throwing.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', arguments)} did not finish");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed ({process.ExitCode}): {stderr.Result}");
        }
        return stdout.Result;
    }
}
