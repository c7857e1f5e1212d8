/*
 * Checks input scripts in three ways: replayed through a runner, parsed from malformed text, and
 * written out and read back. In a replay the events of a frame are fed before its components run,
 * so KeyProbe sees them in that same frame. It logs one entry per frame, made of the letters D
 * (down), h (held), U (up) and C (click), or "_" for none.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Engine.Tests.Runtime;

public sealed class InputScriptTests : IDisposable
{
    public void Dispose() => EngineLoop.Shutdown();

    [Fact]
    public void Replay_FeedsEventsBeforeTheirFrame_AsAHostWould()
    {
        using var runner = new HeadlessRunner();
        var probe = new KeyProbe();
        new SceneObject("probe").AddComponent(probe);
        // A line is a frame number, an action and a key; the line starting with # is skipped.
        var script = InputScript.Parse("""
            # walk right for three frames, then click
            1 press D
            4 release D
            5 press Mouse0
            5 release Mouse0
            """);
        // The last event is in frame 5, so frames 0 to 5 run, and the extra one shows the click
        // gone again.
        runner.PlayToEnd(script, extraFrames: 1);
        // The release frame reads "U" without "h". A button pressed and released within one frame
        // still counts as down in it.
        Assert.Equal(new[] { "_", "Dh", "h", "h", "U", "C", "_" }, probe.Log);
    }

    [Theory]
    [InlineData("1 push D")]
    [InlineData("x press D")]
    [InlineData("1 press NoSuchKey")]
    [InlineData("1 press")]
    public void Parse_RejectsMalformedLines_WithTheLineNumber(string line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("0 press A\n" + line));
        Assert.Contains("line 2", e.Message);
    }

    [Fact]
    public void TextForm_RoundTrips()
    {
        var script = new InputScript().Hold(3, 10, KeyCode.RightArrow).Press(0, KeyCode.A);
        Assert.Equal(script.Events, InputScript.Parse(script.ToString()).Events);
        // The press at frame 0 was added after the hold at frame 3, yet it comes first: events are
        // kept in frame order.
        Assert.Equal(0, script.Events[0].Frame);
    }

    private sealed class KeyProbe : SceneComponent
    {
        public List<string> Log { get; } = new();

        protected internal override void OnFrame()
        {
            string s = "";
            if (InputState.GetKeyDown(KeyCode.D))
            {
                s += "D";
            }
            if (InputState.GetKey(KeyCode.D))
            {
                s += "h";
            }
            if (InputState.GetKeyUp(KeyCode.D))
            {
                s += "U";
            }
            if (InputState.GetMouseButtonDown(0))
            {
                s += "C";
            }
            Log.Add(s.Length == 0 ? "_" : s);
        }
    }
}
