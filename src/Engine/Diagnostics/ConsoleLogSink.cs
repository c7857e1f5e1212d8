namespace Orrinvale.Engine.Diagnostics;

/// <summary>
/// Writes information to standard output and warnings and errors to standard error, so a shell
/// or a test runner can tell them apart. The level prefix (<see cref="LogFormat.Prefix"/>) is written
/// separately from the text so no line is built by concatenation.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>The sink <see cref="Log"/> starts with.</summary>
    public static ConsoleLogSink Instance { get; } = new();

    private readonly object _gate = new();

    private ConsoleLogSink()
    {
    }

    public void Write(LogLevel level, string text)
    {
        TextWriter writer = level == LogLevel.Info ? Console.Out : Console.Error;
        // Console writers are synchronised per call; the lock keeps prefix and text on one line
        // when two threads log at once.
        lock (_gate)
        {
            try
            {
                writer.Write(LogFormat.Prefix(level));
                writer.WriteLine(text);
            }
            catch (IOException)
            {
                // A closed or broken console (the terminal went away) must not take the game with it.
            }
        }
    }
}
