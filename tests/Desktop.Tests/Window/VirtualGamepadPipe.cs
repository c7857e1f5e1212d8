using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// The test's end of the program's <c>--test-virtual-gamepad</c> option: a named pipe the program
/// reads commands from (a virtual game controller inside the program, and probes of the knight), and
/// the probe lines it answers with in its output.
/// </summary>
internal sealed class VirtualGamepadPipe : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(20);
    private static readonly Regex s_probe = new(
        @"^Probe: x=(?<x>-?[\d.]+) walk=(?<walk>-?[\d.]+) angle=(?<angle>-?[\d.]+) speed=(?<speed>-?[\d.]+) paused=(?<paused>\w+) state=(?<state>\w+)$");

    private StreamWriter _writer;

    /// <summary>Makes the pipe at <paramref name="path"/>; the program is then started with <see cref="Arguments"/>.</summary>
    public VirtualGamepadPipe(string path)
    {
        Path = path;
        Tool.Run("mkfifo", path);
    }

    public string Path { get; }

    public string[] Arguments => ["--test-virtual-gamepad", Path];

    /// <summary>Opens the pipe for writing; the program must have been started (it opens the other end at once).</summary>
    public void Connect(DesktopProcess program)
    {
        Task<StreamWriter> open = Task.Run(() => new StreamWriter(Path) { AutoFlush = true });
        if (!open.Wait(s_timeout))
        {
            throw new TimeoutException("The program did not open its end of the virtual gamepad pipe:\n" + program.Output);
        }
        _writer = open.Result;
    }

    /// <summary>Sends command lines; the program runs them from the start of its next frame.</summary>
    public void Send(params string[] lines)
    {
        foreach (string line in lines)
        {
            _writer.WriteLine(line);
        }
    }

    /// <summary>Presses <paramref name="button"/>, holds it for <paramref name="frames"/> frames and lets go, then waits as long again.</summary>
    public void Press(string button, int frames = 4) =>
        Send($"button {button} 1", $"wait {frames}", $"button {button} 0", $"wait {frames}");

    /// <summary>Asks for a probe and waits for its answer.</summary>
    public Probe Probe(DesktopProcess program)
    {
        int before = program.Lines.Count(l => l.StartsWith("Probe: ", StringComparison.Ordinal));
        Send("probe");
        if (!program.WaitForLine(_ => program.Lines.Count(l => l.StartsWith("Probe: ", StringComparison.Ordinal)) > before, s_timeout))
        {
            throw new TimeoutException("No probe came back:\n" + program.Output);
        }
        string line = program.Lines.Where(l => l.StartsWith("Probe: ", StringComparison.Ordinal)).ElementAt(before);
        Match m = s_probe.Match(line);
        if (!m.Success)
        {
            throw new InvalidOperationException("Cannot read the probe \"" + line + "\"");
        }
        float F(string name) => float.Parse(m.Groups[name].Value, CultureInfo.InvariantCulture);
        return new Probe(F("x"), F("walk"), F("angle"), F("speed"), m.Groups["paused"].Value == "True", m.Groups["state"].Value);
    }

    /// <summary>Waits until the program has logged <paramref name="line"/> <paramref name="times"/> times.</summary>
    public static void WaitFor(DesktopProcess program, string line, int times = 1)
    {
        var clock = Stopwatch.StartNew();
        while (program.Lines.Count(l => l == line) < times)
        {
            if (clock.Elapsed > s_timeout || program.HasExited)
            {
                throw new TimeoutException($"\"{line}\" did not come {times} times:\n" + program.Output);
            }
            Thread.Sleep(50);
        }
    }

    public void Dispose() => _writer?.Dispose();
}

/// <summary>What a probe saw: the knight's x (metres) and walk, the sword's angle (degrees) and motor speed (degrees per second), the pause flag and the director's state.</summary>
public readonly record struct Probe(float X, float Walk, float Angle, float Speed, bool Paused, string State);
