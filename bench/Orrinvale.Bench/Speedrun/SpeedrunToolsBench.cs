using System.Net;
using System.Net.Sockets;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Settings;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Speedrun;

namespace Orrinvale.Bench.Speedrun;

/// <summary>
/// What the live split link and the run recorder add to a frame of play. A small world — the
/// director in its game state, the player's rig walking on a floor — runs whole 60 Hz frames (most
/// with one physics step) with the tools switched on as <see cref="Tools"/> says: none (the
/// baseline), the recorder recording the run, the link connected to a split timer's server on this
/// machine (a listener that reads and drops what it is sent), or both. One operation is one frame;
/// a tool's cost per frame is its row less the baseline's. The goal is 0 bytes per frame: the
/// recording's lists are made with room for ten minutes and emptied before each iteration, the
/// link writes each command into a reused buffer and hands it over without a string. (An iteration
/// here is longer than a real run, so the bench gives the recording room for one first.)
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: FRAMES_PER_ITERATION)]
public class SpeedrunToolsBench
{
    /// <summary>Frames in one iteration: over a quarter of a second of them, beyond timer noise.</summary>
    public const int FRAMES_PER_ITERATION = 80_000;

    private string _home;
    private HeadlessRunner _runner;
    private TcpListener _listener;
    private CancellationTokenSource _stopReading;
    private RunRecorder _recorder;
    private PlayerActor _knight;
    private int _frame;

    [Params("none", "recorder", "link", "recorder+link")]
    public string Tools { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _home = Directory.CreateTempSubdirectory("orrinvale-bench-speedrun-").FullName;
        SettingsStore.Reset();
        DataDirectories.Override(_home);
        bool link = Tools.Contains("link", StringComparison.Ordinal);
        if (link)
        {
            _listener = new TcpListener(IPAddress.Loopback, 0);
            _listener.Start();
            _stopReading = new CancellationTokenSource();
            _ = DrainAsync(_listener, _stopReading.Token);
            SpeedrunSettings.UseForThisRun("127.0.0.1", ((IPEndPoint)_listener.LocalEndpoint).Port);
        }
        _runner = new HeadlessRunner();
        var director = new Main();
        new SceneObject("Main").AddComponent(director);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -1f, 0f);
        floor.AddComponent(new BoxShape { Size = new Vector2(400f, 2f) });
        PlayerRig rig = PlayerRig.Build(Vector3.Zero);
        director._camController = rig.Camera;
        _knight = rig.Knight;
        var tools = new SceneObject("Speedrun");
        tools.AddComponent<StageSplits>();
        LiveSplitLink linkTool = tools.AddComponent<LiveSplitLink>();
        _recorder = tools.AddComponent<RunRecorder>();
        linkTool.Enabled = link;
        _recorder.Enabled = Tools.Contains("recorder", StringComparison.Ordinal);
        _runner.Frames(20);
        director.StartGame();
        if (link && !_runner.RunUntil(() => linkTool.Client is { IsConnected: true }, 6000))
        {
            throw new InvalidOperationException("The link did not connect to the bench's listener.");
        }
        // Past first-frame paths and tier-up.
        for (int i = 0; i < 20_000; i++)
        {
            Frame();
        }
        // An iteration is longer than the ten minutes a recording makes room for; room for it, once.
        _recorder.Current.FrameTimes.Capacity = FRAMES_PER_ITERATION * 2;
        _recorder.Current.Steps.Capacity = FRAMES_PER_ITERATION * 2;
        EmptyTheRecording();
        if (_recorder.Enabled && !_recorder.IsRecording)
        {
            throw new InvalidOperationException("The recorder is not recording the run.");
        }
    }

    /// <summary>The run outlives an iteration here; its lists are emptied (their room kept) before each.</summary>
    [IterationSetup]
    public void EmptyTheRecording()
    {
        _recorder.Current.Steps.Clear();
        _recorder.Current.FrameTimes.Clear();
        _recorder.Current.Events.Clear();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runner.Dispose();
        _stopReading?.Cancel();
        _listener?.Stop();
        SpeedrunSettings.Reset();
        SettingsStore.Reset();
        DataDirectories.Reset();
        Main.ClearLaps();
        Directory.Delete(_home, recursive: true);
    }

    /// <summary>A frame of play: the knight walks one way for two seconds, then the other, so keys go down and up.</summary>
    [Benchmark]
    public void Frame()
    {
        if (_frame++ % 120 == 0)
        {
            bool right = _frame / 120 % 2 == 0;
            InputState.ReleaseKey(right ? KeyCode.A : KeyCode.D);
            InputState.PressKey(right ? KeyCode.D : KeyCode.A);
        }
        _runner.Frame();
    }

    private static async Task DrainAsync(TcpListener listener, CancellationToken stop)
    {
        try
        {
            using TcpClient client = await listener.AcceptTcpClientAsync(stop);
            var buffer = new byte[4096];
            NetworkStream stream = client.GetStream();
            while (await stream.ReadAsync(buffer, stop) > 0)
            {
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
        }
    }
}
