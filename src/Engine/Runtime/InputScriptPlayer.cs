namespace Orrinvale.Engine.Runtime;

/// <summary>
/// Replays an <see cref="InputScript"/> one frame at a time: call <see cref="FeedNextFrame"/> between
/// frames, before the engine runs the frame. The headless runner and the desktop host's replay mode
/// share it, so a script does the same in both.
/// </summary>
public sealed class InputScriptPlayer : IInputReplay
{
    private int _frame;
    private int _index;

    public InputScriptPlayer(InputScript script) => Script = script ?? throw new ArgumentNullException(nameof(script));

    public InputScript Script { get; }

    /// <summary>True while events are left to feed.</summary>
    public bool IsPlaying => _frame <= Script.LastFrame;

    /// <summary>Feeds the events of the next frame into the input state.</summary>
    public void FeedNextFrame() => _index = Script.Feed(_frame++, _index);
}
