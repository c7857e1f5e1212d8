namespace Orrinvale.Engine.Diagnostics;

/// <summary>The engine's log: plain text lines at three levels.</summary>
public static class Log
{
    public static void Info(string text) => Console.Out.WriteLine(text);

    public static void Warning(string text) => Console.Error.WriteLine("warning: " + text);

    public static void Error(string text) => Console.Error.WriteLine("error: " + text);
}
