using System.Reflection;
using System.Text;
using Orrinvale.Engine.Diagnostics;
using Xunit.Sdk;

[assembly: Orrinvale.Tests.Shared.FailOnUnexpectedErrors]

namespace Orrinvale.Tests.Shared;

/// <summary>
/// Fails a test in which an error line is logged that the test did not look at. The engine logs a fault
/// it survives (a hook that throws, a file it cannot read) and goes on, so without this a test would pass
/// over a broken component. A test that means to meet an error holds a <see cref="LogCapture"/> while it
/// happens and asserts the line there (<see cref="LogCapture.Count(LogLevel, string)"/>, its lines…); any
/// other error line fails the test. Lines logged between two tests (the last one's dispose, the next
/// one's constructor) fail the next test, which names both. Every test project compiles this file in
/// (tests/Directory.Build.props).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnUnexpectedErrorsAttribute : BeforeAfterTestAttribute
{
    private static string s_lastTest = "(none)";

    static FailOnUnexpectedErrorsAttribute() => LogCapture.WatchErrors();

    public override void Before(MethodInfo methodUnderTest)
    {
        string[] between = LogCapture.TakeUnreadErrors();
        if (between.Length > 0)
        {
            throw new XunitException(Describe(between,
                $"logged after {s_lastTest} ended or while {Name(methodUnderTest)} was being set up"));
        }
    }

    public override void After(MethodInfo methodUnderTest)
    {
        s_lastTest = Name(methodUnderTest);
        string[] during = LogCapture.TakeUnreadErrors();
        if (during.Length > 0)
        {
            throw new XunitException(Describe(during, "logged during the test"));
        }
    }

    private static string Name(MethodInfo test) => test.DeclaringType?.Name + "." + test.Name;

    private static string Describe(string[] lines, string when)
    {
        var text = new StringBuilder();
        text.Append(lines.Length).Append(" unexpected error line(s) ").Append(when)
            .Append(" (a test that expects an error holds a LogCapture while it is logged and asserts it):");
        foreach (string line in lines)
        {
            text.Append('\n').Append("  ").Append(line.Length > 2000 ? line[..2000] + " …" : line);
        }
        return text.ToString();
    }
}
