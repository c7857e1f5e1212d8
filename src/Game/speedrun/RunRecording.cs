using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Speedrun;

/// <summary>
/// One run as it was played, enough to play it again and to draw its ghost. Frame 0 is the frame
/// the run started in (its title key went down); from there on every frame's real length and its
/// key and button presses and releases, in the input script's form (frames counted from 0), and,
/// for every physics step of the run, where the knight and its sword were. With the run's start —
/// the physics step's phase and the seed of the random numbers at that moment — and the keys bound
/// to the player's actions, a replay of the same level from its title plays the same run, step for
/// step.
/// </summary>
/// <remarks>
/// The pointer's position and touches are not kept: a run is played with keys, mouse buttons and
/// pad buttons, and the menus a pointer could open mid-run stop the run's time anyway.
/// The lists are filled in place and kept between runs (<see cref="Clear"/>), so recording a run
/// allocates only when one outgrows every run before it.
/// </remarks>
public sealed class RunRecording
{
    /// <summary>Frames and steps room is made for at once: a run of ten minutes.</summary>
    public const int INITIAL_FRAMES = 10 * 60 * 60;

    public const int INITIAL_STEPS = 10 * 60 * 50;

    /// <summary>The player's actions in the order <see cref="Bindings"/> lists their keys.</summary>
    public const int ACTIONS = 7;

    public RunRecording(int frames = INITIAL_FRAMES, int steps = INITIAL_STEPS)
    {
        FrameTimes = new List<double>(frames);
        Events = new List<InputEvent>(1024);
        Steps = new List<GhostPlacement>(steps);
    }

    public LevelId Level { get; set; } = LevelId.Undefined;

    /// <summary>Game seconds waiting for the next physics step when the run started (<see cref="EngineLoop.FixedStepPhase"/>).</summary>
    public double StepPhase { get; set; }

    /// <summary>The random numbers' seed from the run's start on.</summary>
    public int Seed { get; set; }

    /// <summary>The run's final time in seconds; 0 until it ended.</summary>
    public double FinalTime { get; set; }

    /// <summary>
    /// The keys bound when it was played: walk left, walk right, sword left, sword right, interact,
    /// checkpoint, full reset. A replay with other bindings presses the keys bound now.
    /// </summary>
    public KeyCode[] Bindings { get; } = new KeyCode[ACTIONS];

    /// <summary>Real seconds each frame lasted, from frame 0.</summary>
    public List<double> FrameTimes { get; }

    /// <summary>The presses and releases, by frame, in the order they are fed.</summary>
    public List<InputEvent> Events { get; }

    /// <summary>The knight and the sword at each physics step of the run, from its start.</summary>
    public List<GhostPlacement> Steps { get; }

    /// <summary>The window losing and regaining the focus, before the frame each names (a lost focus pauses the game).</summary>
    public List<FocusChange> FocusChanges { get; } = new(16);

    /// <summary>True once the run has ended with a final time.</summary>
    public bool IsComplete => FinalTime > 0d;

    /// <summary>Empties the recording for the next run, keeping its room.</summary>
    public void Clear()
    {
        Level = LevelId.Undefined;
        StepPhase = 0d;
        Seed = 0;
        FinalTime = 0d;
        Array.Clear(Bindings);
        FrameTimes.Clear();
        Events.Clear();
        Steps.Clear();
        FocusChanges.Clear();
    }

    /// <summary>The presses and releases as an input script (frames from the run's start).</summary>
    public InputScript ToInputScript()
    {
        var script = new InputScript();
        foreach (InputEvent e in Events)
        {
            script.Add(e);
        }
        return script;
    }

    /// <summary>
    /// The placement at <paramref name="runTime"/> seconds into the run: step k lies k physics steps
    /// after the start, which was <see cref="StepPhase"/> into a step; between two steps the
    /// placement is blended. False with no steps.
    /// </summary>
    public bool TryGetPlacement(double runTime, out GhostPlacement placement)
    {
        placement = default;
        if (Steps.Count == 0)
        {
            return false;
        }
        double position = (runTime + StepPhase) / Engine.Time.GameTime.FIXED_DELTA_TIME;
        if (position <= 0d)
        {
            placement = Steps[0];
            return true;
        }
        int index = (int)Math.Floor(position);
        if (index >= Steps.Count - 1)
        {
            placement = Steps[^1];
            return true;
        }
        placement = GhostPlacement.Lerp(Steps[index], Steps[index + 1], (float)(position - index));
        return true;
    }
}

/// <summary>The window gained (<paramref name="HasFocus"/>) or lost the focus before frame <paramref name="Frame"/> of a run.</summary>
public readonly record struct FocusChange(int Frame, bool HasFocus);
