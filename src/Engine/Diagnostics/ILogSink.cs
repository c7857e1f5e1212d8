namespace Orrinvale.Engine.Diagnostics;

/// <summary>
/// A destination for log lines. Called on the thread that logged, synchronously; a sink that can
/// be reached from several threads guards itself.
/// </summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}
