using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Speedrun;

/// <summary>
/// Records every full run as it is played (<see cref="RunRecording"/>): from the frame the title
/// key starts it, each frame's real length and its presses and releases, and at each physics step
/// where the knight and the sword are, until the run ends. A run that sets a new best is kept
/// (<see cref="KeepAsBest"/>): written to the data folder as its level's best run and handed to the
/// ghost. A run left by a reset, or by anything but its ending, is dropped.
/// </summary>
/// <remarks>
/// <para>At a run's start the recorder also fixes what a replay must start from: it seeds the random
/// numbers afresh and notes the seed, and notes the physics step's phase. While a recorded run is
/// being replayed (<see cref="RecordedRunReplay.Active"/>) it takes the recording's seed and phase
/// instead, so the replayed run starts where the recorded one did.</para>
/// <para>Per frame it reads the input state's edges and the frame's length, per step two
/// positions: into lists made with room for a long run and reused from run to run, so recording
/// allocates nothing per frame.</para>
/// </remarks>
public sealed class RunRecorder : BaseRunTool<RunRecorder>
{
    private RunRecording _recording = new();
    // None while the level has no best run (or none has been looked up yet).
    private RunRecording? _best;
    private LevelId _bestLoadedFor = LevelId.Undefined;
    private bool _isRecording;
    private int _startFrame;
    private int _lastFrame;
    private int _seenFullResets;
    private bool _anyHeld;

    /// <summary>The run being recorded, or the last one recorded.</summary>
    public RunRecording Current => _recording;

    /// <summary>True while a run is being recorded.</summary>
    public bool IsRecording => _isRecording;

    /// <summary>
    /// The best run of <paramref name="level"/>: the one kept in this program, else the one in the
    /// data folder (read once per level); null when there is none.
    /// </summary>
    public RunRecording? BestRun(LevelId level)
    {
        if (level == LevelId.Undefined)
        {
            return null;
        }
        if (_bestLoadedFor != level)
        {
            _best = BestRunStore.Load(level);
            _bestLoadedFor = level;
        }
        return _best;
    }

    /// <summary>
    /// The run just ended set a new best: it is written as its level's best run and becomes the
    /// ghost's. False when there is no ended run to keep (or it could not be written).
    /// </summary>
    public bool KeepAsBest()
    {
        if (_isRecording || !_recording.IsComplete || _recording.Level == LevelId.Undefined)
        {
            return false;
        }
        bool written = BestRunStore.Save(_recording);
        // The kept run's lists are the ghost's now; the next run records into the old best's.
        RunRecording kept = _recording;
        _recording = _best ?? new RunRecording();
        _best = kept;
        _bestLoadedFor = kept.Level;
        _recording.Clear();
        return written;
    }

    /// <summary>A run starts (the frame its title key went down): a new recording, from this frame.</summary>
    protected override void OnRunStarted()
    {
        _isRecording = false;
        Main? main = Main.Instance;
        PlayerController? player = PlayerController.Instance;
        if (StageManager.s_isPractice || !main.Exists() || !player.Exists())
        {
            return;
        }
        _recording.Clear();
        _recording.Level = SceneHelper.ActiveLevelId;
        RecordedRunReplay? replay = RecordedRunReplay.Active;
        if (replay != null && replay.IsAtRunStart)
        {
            EngineLoop.FixedStepPhase = replay.Run.StepPhase;
            _recording.Seed = replay.Run.Seed;
        }
        else
        {
            _recording.Seed = RandomNumbers.Range(int.MinValue, int.MaxValue);
        }
        RandomNumbers.Seed(_recording.Seed);
        _recording.StepPhase = EngineLoop.FixedStepPhase;
        KeyCode[] keys = _recording.Bindings;
        keys[0] = player._moveLeftKey;
        keys[1] = player._moveRightKey;
        keys[2] = player._swordLeftKey;
        keys[3] = player._swordRightKey;
        keys[4] = player._interactKey;
        keys[5] = player._checkPointKey;
        keys[6] = player._fullResetKey;
        _startFrame = GameTime.FrameCount;
        _lastFrame = _startFrame - 1;
        _seenFullResets = Main.s_fullResets;
        _anyHeld = true;
        _isRecording = true;
        RecordFrame();
    }

    protected override void OnFrame()
    {
        if (_isRecording)
        {
            RecordFrame();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!_isRecording)
        {
            return;
        }
        PlayerController? player = PlayerController.Instance;
        if (!player.Exists() || !player._playerActor.Exists() || !player._sword.Exists())
        {
            return;
        }
        PlaceOf(player._playerActor, player._sword, out GhostPlacement placement);
        _recording.Steps.Add(placement);
    }

    protected override void OnAfterFrame()
    {
        if (!_isRecording)
        {
            return;
        }
        Main? main = Main.Instance;
        if (!main.Exists() || Main.s_fullResets != _seenFullResets || main._isLoading)
        {
            _isRecording = false;
            return;
        }
        if (main._state == GameState.Ending)
        {
            _isRecording = false;
            _recording.FinalTime = main._playtime;
            RecordedRunReplay.Active?.RunEnded(main._playtime);
        }
        else if (main._state != GameState.Game)
        {
            _isRecording = false;
        }
    }

    protected override void OnFocus(bool hasFocus)
    {
        if (_isRecording)
        {
            // Between frames: it comes before the next frame's input.
            _recording.FocusChanges.Add(new FocusChange(GameTime.FrameCount + 1 - _startFrame, hasFocus));
        }
    }

    // The frame's length and its edges: releases before presses, as a host feeds a key let go and
    // pressed again between two frames. A key can only go up if something was held the frame
    // before, so frames with nothing held and nothing pressed skip the look at every key.
    private void RecordFrame()
    {
        int frame = GameTime.FrameCount;
        if (frame == _lastFrame)
        {
            return;
        }
        _lastFrame = frame;
        int index = frame - _startFrame;
        _recording.FrameTimes.Add(GameTime.UnscaledDeltaSeconds);
        bool anyHeldBefore = _anyHeld;
        _anyHeld = InputState.AnyKey;
        if (!anyHeldBefore && !InputState.AnyKeyDown)
        {
            return;
        }
        foreach (KeyCode key in InputState.AllKeyCodes)
        {
            if (InputState.GetKeyUp(key))
            {
                _recording.Events.Add(new InputEvent(index, key, false));
            }
        }
        foreach (KeyCode key in InputState.AllKeyCodes)
        {
            if (InputState.GetKeyDown(key))
            {
                _recording.Events.Add(new InputEvent(index, key, true));
            }
        }
    }

    private static void PlaceOf(PlayerActor knight, Sword sword, out GhostPlacement placement)
    {
        Vector3 knightAt = knight._sprite != null ? knight._sprite.Transform.Position : knight.Transform.Position;
        Transform swordPicture = sword._swordSpriteRenderer != null ? sword._swordSpriteRenderer.Transform : sword.Transform;
        Vector3 swordAt = swordPicture.Position;
        placement = new GhostPlacement(
            new Vector2(knightAt.X, knightAt.Y),
            knight._sprite != null && knight._sprite.FlipX,
            new Vector2(swordAt.X, swordAt.Y),
            swordPicture.EulerAngles.Z,
            (byte)Math.Clamp(sword._length, 0, 127));
    }
}
