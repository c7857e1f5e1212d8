namespace Orrinvale.Engine.Diagnostics;

/// <summary>How serious a log line is. Warnings and errors are problems the program survived.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}
