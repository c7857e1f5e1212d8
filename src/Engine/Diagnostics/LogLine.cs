namespace Orrinvale.Engine.Diagnostics;

/// <summary>One line as a <see cref="LogCapture"/> received it.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);
