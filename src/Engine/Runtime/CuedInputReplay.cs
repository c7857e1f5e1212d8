namespace Orrinvale.Engine.Runtime;

/// <summary>
/// Input scripts played one after another, each from the first frame on which its cue holds (checked
/// before the frame runs, once the script before it has started). A script that starts replaces the
/// one playing. Lets a recording wait on the game rather than on a frame count: a script may begin
/// when a screen is ready or when the player is given control again.
/// </summary>
public sealed class CuedInputReplay : IInputReplay
{
    private readonly List<(Func<bool> Cue, InputScript Script)> _steps = new();
    private int _next;
    private InputScriptPlayer? _playing;

    /// <summary>Adds <paramref name="script"/>, to start on the first frame <paramref name="cue"/> holds after the scripts added before it have started.</summary>
    public CuedInputReplay Then(Func<bool> cue, InputScript script)
    {
        ArgumentNullException.ThrowIfNull(cue);
        ArgumentNullException.ThrowIfNull(script);
        _steps.Add((cue, script));
        return this;
    }

    /// <summary>Scripts started so far.</summary>
    public int Started => _next;

    public bool IsPlaying => _next < _steps.Count || (_playing != null && _playing.IsPlaying);

    public void FeedNextFrame()
    {
        while (_next < _steps.Count && _steps[_next].Cue())
        {
            _playing = new InputScriptPlayer(_steps[_next++].Script);
        }
        _playing?.FeedNextFrame();
    }
}
