using Orrinvale.Engine.SceneLoading;

namespace Orrinvale.Engine.Runtime;

/// <summary>
/// Runs the engine without a window: builds the scenes and advances whole frames of a fixed length.
/// Tests and benchmarks drive the game through it; disposing it shuts the engine down.
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    /// <summary>The frame length of a 60 Hz display, the default pace of headless runs (exact, not a float's 1/60).</summary>
    public const double DEFAULT_FRAME_TIME = 1d / 60d;

    public HeadlessRunner(IEnumerable<SceneDefinition> buildList, int firstScene = 0, double frameTime = DEFAULT_FRAME_TIME)
    {
        FrameTime = frameTime;
        EngineLoop.Start(buildList, firstScene);
    }

    /// <summary>Starts an engine with one empty scene, for tests that build their own objects.</summary>
    public HeadlessRunner(double frameTime = DEFAULT_FRAME_TIME)
        : this(new[] { new SceneDefinition("Empty", static _ => { }) }, 0, frameTime)
    {
    }

    /// <summary>Real seconds each frame lasts, unless the replay playing says how long its frame lasted.</summary>
    public double FrameTime { get; set; }

    /// <summary>Real seconds of the frames run by this runner, summed.</summary>
    public double SecondsRun { get; private set; }

    /// <summary>Frames run by this runner.</summary>
    public int FramesRun { get; private set; }

    private IInputReplay? _player;

    /// <summary>True while the replay has input left to feed.</summary>
    public bool IsPlaying => _player != null && _player.IsPlaying;

    /// <summary>Replays <paramref name="script"/> from the next frame on, replacing any script still playing.</summary>
    public void Play(InputScript script) => _player = new InputScriptPlayer(script);

    /// <summary>Feeds <paramref name="replay"/> from the next frame on, replacing any script still playing.</summary>
    public void Play(IInputReplay replay) => _player = replay ?? throw new ArgumentNullException(nameof(replay));

    public void Frame()
    {
        double frameTime = FrameTime;
        if (_player != null)
        {
            _player.FeedNextFrame();
            if (_player is ITimedInputReplay timed && timed.FedFrameTime > 0d)
            {
                frameTime = timed.FedFrameTime;
            }
        }
        EngineLoop.RunFrame(frameTime);
        SecondsRun += frameTime;
        FramesRun++;
    }

    /// <summary>Plays <paramref name="script"/> to its last event and <paramref name="extraFrames"/> frames more.</summary>
    public void PlayToEnd(InputScript script, int extraFrames = 0)
    {
        Play(script);
        Frames(script.LastFrame + 1 + extraFrames);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Frame();
        }
        return condition();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(double seconds) => Frames((int)Math.Ceiling(seconds / FrameTime - 1e-4));

    public void Dispose() => EngineLoop.Shutdown();
}
