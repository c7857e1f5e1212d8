using System.Diagnostics;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// The built program (Orrinvale.dll beside the tests) run through <c>dotnet</c>, or a published
/// release run as it is, its output lines collected as they come so a test can wait for one.
/// </summary>
internal sealed class DesktopProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly object _gate = new();

    /// <summary>The built program with the test's environment and <paramref name="environment"/> over it.</summary>
    public DesktopProcess(IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment)
        : this(Built(arguments, environment))
    {
    }

    private DesktopProcess(ProcessStartInfo start)
    {
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>
    /// The program of a published release folder, started from that folder with exactly
    /// <paramref name="environment"/> and nothing of the test's own (no PATH, no DOTNET_ROOT unless given).
    /// </summary>
    public static DesktopProcess Published(string folder, IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment)
    {
        string program = Path.Combine(folder, "Orrinvale");
        if (!File.Exists(program))
        {
            throw new FileNotFoundException("No published program in the release folder", program);
        }
        ProcessStartInfo start = Redirected(program, folder, arguments);
        start.Environment.Clear();
        foreach ((string key, string value) in environment)
        {
            start.Environment[key] = value;
        }
        return new DesktopProcess(start);
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>Sends the program a signal by name ("TERM", "INT"), as kill or Ctrl+C in its terminal would.</summary>
    public void Signal(string name) => Tool.Run("kill", "-s", name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public bool HasExited => _process.HasExited;

    /// <summary>Everything the program wrote so far, standard error included.</summary>
    public string[] Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    public string Output => string.Join('\n', Lines);

    /// <summary>Waits until a line satisfies <paramref name="match"/>; false on timeout or exit.</summary>
    public bool WaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (Lines.Any(match))
            {
                return true;
            }
            if (_process.HasExited)
            {
                // Let the output readers catch up before the last look.
                _process.WaitForExit();
                return Lines.Any(match);
            }
            Thread.Sleep(50);
        }
        return false;
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return false;
        }
        _process.WaitForExit();
        return true;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private static ProcessStartInfo Built(IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Orrinvale.dll");
        if (!File.Exists(program))
        {
            throw new FileNotFoundException("The desktop program is not built beside the tests", program);
        }
        ProcessStartInfo start = Redirected("dotnet", AppContext.BaseDirectory, [program, .. arguments]);
        foreach ((string key, string value) in environment)
        {
            start.Environment[key] = value;
        }
        return start;
    }

    private static ProcessStartInfo Redirected(string program, string folder, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }

    private void Add(string line)
    {
        if (line == null)
        {
            return;
        }
        lock (_gate)
        {
            _lines.Add(line);
        }
    }
}
