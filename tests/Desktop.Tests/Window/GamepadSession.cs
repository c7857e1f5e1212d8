using System.Globalization;
using System.Text.Json;
using Orrinvale.Game.Core;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// Two runs of the real program on one fresh home, played with a game controller as SDL sees one: a
/// virtual joystick that the program attaches inside itself under <c>--test-virtual-gamepad</c>,
/// driven through a named pipe (see <see cref="VirtualGamepadPipe"/>). The first run starts the game
/// with a button, walks with the left stick and the d-pad, pulls the controller out, plugs it back
/// in, rebinds "Walk left" to Y on the controls page with the controller alone, resumes and walks
/// with Y, turns the sword with the right stick, a trigger and a shoulder button, and is closed. The
/// second run starts on the same home and walks with Y and with the old d-pad binding. Probes record
/// what the knight and the sword did at each step. The runs start on first use.
/// </summary>
public sealed class GamepadSession : BaseWindowSession<GamepadSession.Result>
{
    /// <summary>
    /// Frames each held walk lasts before its probe (about two seconds): long enough for a clear
    /// distance even while the sword lies on the ground beside the knight and drags.
    /// </summary>
    public const int HOLD_FRAMES = 120;

    /// <summary>Frames the knight is left to come to rest after a walk.</summary>
    public const int SETTLE_FRAMES = 60;

    public GamepadSession() : base("gamepad")
    {
    }

    protected override Result Run()
    {
        string home = Path.Combine(Folder, "home");
        var r = new Result();
        using (var first = new ProgramRun(Folder, home, "first"))
        {
            first.Pipe.Send("attach");
            VirtualGamepadPipe.WaitFor(first.Program, "Gamepad connected (1 in all)");
            first.StartGame();
            r.Standing = first.Probe();

            // Each walk starts from standing: the knight carries his speed for a while after a walk.
            first.Pipe.Send("axis leftx -1", $"wait {HOLD_FRAMES}");
            r.StickLeft = first.Probe();
            first.Pipe.Send("axis leftx 0", $"wait {SETTLE_FRAMES}");
            r.AfterStick = first.Probe();
            first.Pipe.Send("button dpadright 1", $"wait {HOLD_FRAMES}");
            r.DpadRight = first.Probe();
            first.Pipe.Send("button dpadright 0", $"wait {SETTLE_FRAMES}");
            r.Stopped = first.Probe();

            first.Pipe.Send("detach", "wait 5");
            r.Unplugged = first.Probe();

            first.Pipe.Send("attach");
            VirtualGamepadPipe.WaitFor(first.Program, "Gamepad connected (1 in all)", times: 2);
            // Resume, Speed Run, Restart, Stage Select, Settings, Controls: five steps down.
            for (int i = 0; i < 5; i++)
            {
                first.Pipe.Press("dpaddown");
            }
            first.Pipe.Press("a");
            // The first cap is "Walk left"'s key; its controller button is to the right.
            first.Pipe.Press("dpadright");
            first.Pipe.Press("a");
            first.Pipe.Press("y");
            r.AfterRebinding = first.Probe();
            first.Pipe.Press("start");
            first.Pipe.Send($"wait {SETTLE_FRAMES}");
            r.Resumed = first.Probe();
            first.Pipe.Send("button y 1", $"wait {HOLD_FRAMES}");
            r.WalkWithY = first.Probe();
            first.Pipe.Send("button y 0", $"wait {SETTLE_FRAMES}");

            // The sword last: turned round, it may lift the knight off his feet.
            r.BeforeSword = first.Probe();
            // Frames in the window are as long as the machine makes them, so the stick is held long
            // enough for the sword to turn well past the check even when frames come fast.
            first.Pipe.Send("axis rightx 1", "wait 40");
            r.RightStick = first.Probe();
            first.Pipe.Send("axis rightx 0.1", "wait 5");
            r.RightStickInDeadZone = first.Probe();
            first.Pipe.Send("axis rightx 0", "axis righttrigger 0.56", "wait 5");
            r.HalfTrigger = first.Probe();
            first.Pipe.Send("axis righttrigger 0", "button leftshoulder 1", "wait 5");
            r.LeftShoulder = first.Probe();
            first.Pipe.Send("button leftshoulder 0", "wait 5");
            r.FirstExitCode = first.Close();
            r.Stored = ReadInts(Path.Combine(home, "config", "settings.json"));
            r.FirstOutput = first.Program.Output;
        }

        using (var second = new ProgramRun(Folder, home, "second"))
        {
            second.Pipe.Send("attach");
            VirtualGamepadPipe.WaitFor(second.Program, "Gamepad connected (1 in all)");
            second.StartGame();
            second.Pipe.Send("button dpadleft 1", $"wait {HOLD_FRAMES}");
            r.SecondOldBinding = second.Probe();
            second.Pipe.Send("button dpadleft 0", "button y 1", $"wait {HOLD_FRAMES}");
            r.SecondWalkWithY = second.Probe();
            second.Pipe.Send("button y 0");
            r.SecondOutput = second.Program.Output;
        }
        return r;
    }

    private static Dictionary<string, int> ReadInts(string path)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        var ints = new Dictionary<string, int>();
        foreach (JsonProperty p in doc.RootElement.GetProperty("ints").EnumerateObject())
        {
            ints[p.Name] = p.Value.GetInt32();
        }
        return ints;
    }

    /// <summary>One run of the program with its pipe.</summary>
    private sealed class ProgramRun : IDisposable
    {
        private readonly string _window;

        public ProgramRun(string folder, string home, string name)
        {
            Pipe = new VirtualGamepadPipe(Path.Combine(folder, name + ".pipe"));
            Program = new DesktopProcess(Pipe.Arguments, new Dictionary<string, string> { ["ORRINVALE_HOME"] = home });
            Pipe.Connect(Program);
            if (!Program.WaitForLine(l => l.StartsWith("Window ", StringComparison.Ordinal), TimeSpan.FromSeconds(60)))
            {
                throw new InvalidOperationException("The program did not open its window:\n" + Program.Output);
            }
            _window = ProgramWindow.Find(onlyVisible: true);
        }

        public VirtualGamepadPipe Pipe { get; }

        public DesktopProcess Program { get; }

        public Probe Probe() => Pipe.Probe(Program);

        /// <summary>Presses the right stick in (a button no action uses) until the title starts the game.</summary>
        public void StartGame()
        {
            for (int attempt = 0; attempt < 30; attempt++)
            {
                Pipe.Press("rightstick", 6);
                if (Program.WaitForLine(l => l == Main.GAME_STARTED_LOG, TimeSpan.FromSeconds(1)))
                {
                    // The title slides away and the knight lands.
                    Thread.Sleep(1500);
                    return;
                }
            }
            throw new InvalidOperationException("The title did not start the game:\n" + Program.Output);
        }

        public int Close()
        {
            WindowCloser.RequestClose(ulong.Parse(_window, CultureInfo.InvariantCulture));
            if (!Program.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                throw new InvalidOperationException("The program did not end when its window was closed:\n" + Program.Output);
            }
            return Program.ExitCode;
        }

        public void Dispose()
        {
            Pipe.Dispose();
            Program.Dispose();
        }
    }

    /// <summary>What the two runs saw.</summary>
    public sealed class Result
    {
        public Probe Standing { get; set; }
        public Probe StickLeft { get; set; }
        public Probe DpadRight { get; set; }
        public Probe AfterStick { get; set; }
        public Probe Stopped { get; set; }
        public Probe BeforeSword { get; set; }
        public Probe RightStick { get; set; }
        public Probe RightStickInDeadZone { get; set; }
        public Probe HalfTrigger { get; set; }
        public Probe LeftShoulder { get; set; }
        public Probe Unplugged { get; set; }
        public Probe AfterRebinding { get; set; }
        public Probe Resumed { get; set; }
        public Probe WalkWithY { get; set; }
        public int FirstExitCode { get; set; }
        public Dictionary<string, int> Stored { get; set; }
        public string FirstOutput { get; set; }
        public Probe SecondOldBinding { get; set; }
        public Probe SecondWalkWithY { get; set; }
        public string SecondOutput { get; set; }
    }
}
