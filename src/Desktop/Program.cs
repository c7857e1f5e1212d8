using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.SceneLoading;

namespace Orrinvale.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        using var runner = new HeadlessRunner(new[] { new SceneDefinition("Bootstrap", static _ => { }) });
        runner.Frames(1);
        return 0;
    }
}
