using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Scenes;

namespace Orrinvale.Game.Speedrun;

/// <summary>
/// Plays a recorded run again from a program's start: once the level's title is up and idle, it
/// feeds the run's frames from its frame 0 (the title key) on, each with its recorded length and its
/// recorded presses, releases and focus changes; when the run starts, the recorder takes the
/// recording's physics phase and random seed (<see cref="IsAtRunStart"/>), so the replayed run is
/// the recorded one step for step and ends on its final time. Keys rebound since the recording are
/// pressed as they are bound now. When the run ends, one line says whether it ended on the recorded
/// time.
/// </summary>
/// <remarks>
/// A run recorded as the first of its program replays exactly. A later run of the same program
/// can start from a knight and sword that have moved since the level loaded (the sword keeps the
/// turns it has wound up), which a replay from a fresh start does not have, and may then part from
/// the recording; the closing line says so.
/// </remarks>
public sealed class RecordedRunReplay : ITimedInputReplay
{
    public const string REPRODUCED_FORMAT = "Replay reproduced the recorded run: {0}";
    public const string DIFFERED_FORMAT = "Replay ended on {0}; the recorded run ended on {1}";

    private readonly Dictionary<KeyCode, KeyCode> _rebound = new();
    private bool _started;
    private int _frame;
    private int _event;
    private int _focusChange;

    public RecordedRunReplay(RunRecording run) => Run = run ?? throw new ArgumentNullException(nameof(run));

    /// <summary>The replay being played, while it plays (none otherwise); the recorder reads the run's start from it.</summary>
    public static RecordedRunReplay? Active { get; private set; }

    public RunRecording Run { get; }

    /// <summary>True from the first frame fed until the recorded run has started in the game.</summary>
    public bool IsAtRunStart => _started && _frame <= 1;

    /// <summary>The final time the replayed run ended on; 0 until it has ended.</summary>
    public double ReplayedTime { get; private set; }

    public bool IsPlaying => !_started || _frame < Run.FrameTimes.Count;

    public double FedFrameTime { get; private set; }

    public void FeedNextFrame()
    {
        FedFrameTime = 0d;
        if (!_started)
        {
            if (!RunReplay.IsTitleReady())
            {
                return;
            }
            _started = true;
            Active = this;
            MapReboundKeys();
        }
        if (_frame >= Run.FrameTimes.Count)
        {
            if (Active == this)
            {
                Active = null;
            }
            return;
        }
        while (_focusChange < Run.FocusChanges.Count && Run.FocusChanges[_focusChange].Frame <= _frame)
        {
            bool focused = Run.FocusChanges[_focusChange++].HasFocus;
            InputState.SetFocused(focused);
            EngineLoop.SetFocus(focused);
        }
        while (_event < Run.Events.Count && Run.Events[_event].Frame <= _frame)
        {
            Feed(Run.Events[_event++]);
        }
        // Frame 0's length was spent before the run started; from there its own lengths.
        FedFrameTime = _frame == 0 ? 0d : Run.FrameTimes[_frame];
        _frame++;
    }

    /// <summary>The recorder's word that the replayed run has ended on <paramref name="finalTime"/>.</summary>
    internal void RunEnded(double finalTime)
    {
        ReplayedTime = finalTime;
        string played = TimeText.Format(finalTime, showMilliseconds: true);
        if (TimeText.ToMilliseconds(finalTime) == TimeText.ToMilliseconds(Run.FinalTime))
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, REPRODUCED_FORMAT, played));
        }
        else
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, DIFFERED_FORMAT, played,
                TimeText.Format(Run.FinalTime, showMilliseconds: true)));
        }
    }

    private void Feed(InputEvent e)
    {
        KeyCode key = _rebound.TryGetValue(e.Key, out KeyCode now) ? now : e.Key;
        if (e.Down)
        {
            InputState.PressKey(key);
        }
        else
        {
            InputState.ReleaseKey(key);
        }
    }

    // What was bound to an action then is pressed as what is bound to it now.
    private void MapReboundKeys()
    {
        PlayerController? player = PlayerController.Instance;
        if (!player.Exists())
        {
            return;
        }
        ReadOnlySpan<KeyCode> now =
        [
            player._moveLeftKey, player._moveRightKey, player._swordLeftKey, player._swordRightKey,
            player._interactKey, player._checkPointKey, player._fullResetKey,
        ];
        for (int i = 0; i < now.Length && i < Run.Bindings.Length; i++)
        {
            KeyCode then = Run.Bindings[i];
            if (then != KeyCode.None && then != now[i])
            {
                _rebound.TryAdd(then, now[i]);
            }
        }
    }
}
