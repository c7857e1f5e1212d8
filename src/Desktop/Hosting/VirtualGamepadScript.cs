using System.Collections.Concurrent;
using System.Globalization;
using Orrinvale.Desktop.Input;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.UI;

namespace Orrinvale.Desktop.Hosting;

/// <summary>
/// The test option <c>--test-virtual-gamepad PATH</c>: commands read from a file or a named pipe,
/// one a line, that drive a <see cref="VirtualGamepad"/> inside the program, so a window test can
/// play with a controller as SDL sees one. Lines are read off the main thread as they arrive and run
/// at the start of the next frame, in order:
/// <list type="bullet">
/// <item><c>attach</c>, <c>detach</c>: plug the controller in, pull it out;</item>
/// <item><c>axis NAME VALUE</c>: NAME one of leftx, lefty, rightx, righty (−1 to 1, x right, y up),
///   lefttrigger, righttrigger (0 to 1);</item>
/// <item><c>button NAME 1|0</c>: NAME one of a, b, x, y, back, guide, start, leftstick, rightstick,
///   leftshoulder, rightshoulder, dpadup, dpaddown, dpadleft, dpadright;</item>
/// <item><c>wait FRAMES</c>: the following commands wait that many frames;</item>
/// <item><c>probe</c>: one log line, "Probe: …", with the knight's place and walk, the sword's
///   angle and motor speed, and the pause flag.</item>
/// </list>
/// A line that cannot be read is logged as a warning and skipped.
/// </summary>
internal sealed class VirtualGamepadScript : IDisposable
{
    public const string PROBE_PREFIX = "Probe: ";

    private static readonly string[] s_axes = ["leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger"];

    private static readonly string[] s_buttons =
    [
        "a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "leftshoulder", "rightshoulder",
        "dpadup", "dpaddown", "dpadleft", "dpadright",
    ];

    private readonly ConcurrentQueue<string> _lines = new();
    private readonly Thread _reader;
    private readonly string _path;
    private int _waitFrames;

    public VirtualGamepadScript(string path)
    {
        _path = path;
        _reader = new Thread(Read) { IsBackground = true, Name = "Virtual gamepad script" };
        _reader.Start();
    }

    /// <summary>Runs the commands that are due; called at the start of every frame, before the devices are read.</summary>
    public void RunDue()
    {
        if (_waitFrames > 0)
        {
            _waitFrames--;
            return;
        }
        while (_waitFrames == 0 && _lines.TryDequeue(out string? line))
        {
            Run(line.Trim());
        }
    }

    public void Dispose() => VirtualGamepad.Detach();

    private void Read()
    {
        try
        {
            // A named pipe blocks here until the test opens it for writing.
            using var reader = new StreamReader(_path);
            string? line;
            while ((line = reader.ReadLine()) != null)
            {
                _lines.Enqueue(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Virtual gamepad script {_path}: {e.Message}");
        }
    }

    private void Run(string line)
    {
        string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return;
        }
        switch (parts[0])
        {
            case "attach" when parts.Length == 1:
                if (VirtualGamepad.Attach())
                {
                    Log.Info("Virtual gamepad attached");
                }
                return;
            case "detach" when parts.Length == 1:
                VirtualGamepad.Detach();
                Log.Info("Virtual gamepad detached");
                return;
            case "axis" when parts.Length == 3 && Index(s_axes, parts[1]) is int axis && TryNumber(parts[2], out float value):
                VirtualGamepad.SetAxis(axis, ToSdlAxis(axis, value));
                return;
            case "button" when parts.Length == 3 && Index(s_buttons, parts[1]) is int button && parts[2] is "0" or "1":
                VirtualGamepad.SetButton(button, parts[2] == "1");
                return;
            case "wait" when parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frames):
                _waitFrames = frames;
                return;
            case "probe" when parts.Length == 1:
                Log.Info(Probe());
                return;
            default:
                Log.Warning("Virtual gamepad script: cannot read \"" + line + "\"");
                return;
        }
    }

    // SDL's y axes grow downwards. A virtual controller's triggers use the whole axis: −32768 is
    // released (where SDL puts them when it attaches), 32767 fully pulled.
    private static short ToSdlAxis(int axis, float value)
    {
        if (axis >= 4)
        {
            return (short)Math.Clamp(MathF.Round(-32768f + Math.Clamp(value, 0f, 1f) * 65535f), short.MinValue, short.MaxValue);
        }
        bool upward = axis is 1 or 3;
        float v = Math.Clamp(upward ? -value : value, -1f, 1f);
        return (short)MathF.Round(v * 32767f);
    }

    private static int? Index(string[] names, string name)
    {
        int i = Array.IndexOf(names, name);
        return i >= 0 ? i : null;
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static string Probe()
    {
        PlayerController? player = PlayerController.Instance;
        bool paused = PauseButtonUI.Instance.Exists() && PauseButtonUI.Instance._isPaused;
        string state = Main.Instance.Exists() ? Main.Instance._state.ToString() : "none";
        if (!player.Exists() || !player._playerActor.Exists() || !player._sword.Exists())
        {
            return string.Create(CultureInfo.InvariantCulture, $"{PROBE_PREFIX}no player paused={paused} state={state}");
        }
        var joint = player._sword._swordJoint;
        float speed = joint != null && joint.UseMotor ? -joint.MotorSpeed : 0f;
        float angle = joint != null ? joint.JointAngle : 0f;
        return string.Create(CultureInfo.InvariantCulture,
            $"{PROBE_PREFIX}x={player._playerActor.Transform.Position.X:F3} walk={player._playerActor._moveDir:F3} angle={angle:F2} speed={speed:F2} paused={paused} state={state}");
    }
}
