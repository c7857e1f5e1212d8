using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.Sequences;
using Orrinvale.Engine.Time;

namespace Orrinvale.Engine.Runtime;

/// <summary>
/// The frame loop. One frame runs these phases in this order:
/// <list type="number">
/// <item>input: the host's events of the last frame become this frame's input state;</item>
/// <item>scene operations asked for earlier finish; pending start hooks run;</item>
/// <item>fixed steps, as many as the accumulated game time holds: physics-step hooks, then each
///   fixed-step system (the physics world: step, then contact and trigger reports), then the start
///   hooks of components those created;</item>
/// <item>pending start hooks of components created meanwhile; per-frame hooks;</item>
/// <item>sequences waiting for a frame, for seconds or for a condition;</item>
/// <item>frame systems (tweens);</item>
/// <item>after-frame hooks;</item>
/// <item>drawing (the host's callback; nothing when headless);</item>
/// <item>sequences waiting for the end of the frame;</item>
/// <item>destructions asked for during the frame.</item>
/// </list>
/// Game time per frame is capped at <see cref="GameTime.MAXIMUM_DELTA_TIME"/>, and the physics steps of
/// one frame at <see cref="MAX_STEPS_PER_FRAME"/>, the steps that longest frame holds: after a hitch
/// the rest of the stall is dropped rather than caught up, so it never spirals into ever longer frames.
/// </summary>
public static class EngineLoop
{
    /// <summary>
    /// The most physics steps one frame runs (16): as many as <see cref="GameTime.MAXIMUM_DELTA_TIME"/>
    /// holds. Without this cap the part of a step carried from the frame before a hitch would add a 17th.
    /// </summary>
    public const int MAX_STEPS_PER_FRAME = (int)(GameTime.MAXIMUM_DELTA_TIME / GameTime.FIXED_DELTA_TIME);

    private static readonly List<IFixedStepSystem> s_fixedSystems = new();
    private static readonly List<IFrameSystem> s_frameSystems = new();
    private static readonly List<Action> s_resetters = new();
    private static double s_accumulator;

    /// <summary>Called once per frame between the after-frame hooks and the end-of-frame sequences.</summary>
    public static Action? Draw { get; set; }

    /// <summary>Called first in every frame, before anything reads input (the host feeds its events here).</summary>
    public static Action? BeginInput { get; set; }

    public static bool IsRunning { get; private set; }

    /// <summary>
    /// Game seconds waiting for the next physics step (0 to one step). Which frame a step falls in
    /// follows from it, so a replay that starts mid-program sets it to the value the recording saw
    /// at the same moment; nothing else should write it.
    /// </summary>
    public static double FixedStepPhase
    {
        get => s_accumulator;
        set => s_accumulator = double.IsFinite(value) && value > 0d ? value : 0d;
    }

    /// <summary>Physics steps run in the last frame (for diagnostics and tests).</summary>
    public static int StepsLastFrame { get; private set; }

    /// <summary>Installs the build list and loads the scene at <paramref name="firstScene"/> at once.</summary>
    public static void Start(IEnumerable<SceneDefinition> buildList, int firstScene = 0)
    {
        if (IsRunning)
        {
            Shutdown();
        }
        IsRunning = true;
        SceneRegistry.SetBuildList(buildList);
        SceneDefinition? first = SceneRegistry.Find(firstScene);
        if (first != null)
        {
            SceneRegistry.Load(first, LoadSceneMode.Single);
        }
    }

    /// <summary>Adds a system run after the physics-step hooks of every fixed step.</summary>
    public static void AddFixedStepSystem(IFixedStepSystem system)
    {
        if (!s_fixedSystems.Contains(system))
        {
            s_fixedSystems.Add(system);
        }
    }

    /// <summary>Adds a system run once per frame after the sequences' frame phase.</summary>
    public static void AddFrameSystem(IFrameSystem system)
    {
        if (!s_frameSystems.Contains(system))
        {
            s_frameSystems.Add(system);
        }
    }

    /// <summary>Registers a routine that clears a subsystem's static state when the engine shuts down.</summary>
    public static void OnShutdown(Action reset)
    {
        if (!s_resetters.Contains(reset))
        {
            s_resetters.Add(reset);
        }
    }

    /// <summary>Runs one whole frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public static void RunFrame(double realDeltaSeconds)
    {
        BeginInput?.Invoke();
        InputState.BeginFrame();
        GameTime.BeginFrame(realDeltaSeconds);

        SceneRegistry.ProcessPending();
        Lifecycle.FlushStarts();

        RunFixedSteps();

        Lifecycle.FlushStarts();
        Lifecycle.RunPass(PassHook.Frame);
        Sequencer.RunFrameWaits();
        for (int i = 0; i < s_frameSystems.Count; i++)
        {
            s_frameSystems[i].RunFrame();
        }
        Lifecycle.RunPass(PassHook.AfterFrame);

        Draw?.Invoke();

        Sequencer.RunEndOfFrame();
        Lifecycle.ApplyDestroys();
    }

    /// <summary>Tells every running component that the window gained or lost the focus.</summary>
    public static void SetFocus(bool hasFocus) => Broadcast(c => c.OnFocus(hasFocus));

    /// <summary>Tells every running component that the program was suspended or resumed.</summary>
    public static void SetSuspended(bool suspended) => Broadcast(c => c.OnSuspend(suspended));

    /// <summary>
    /// Destroys every scene (running their hooks), waits for the file work handed off the main
    /// thread (a save still being written when the program quits is finished, never cut off) and
    /// clears all engine state.
    /// </summary>
    public static void Shutdown()
    {
        SceneRegistry.UnloadEverything();
        Lifecycle.ApplyDestroys();
        FileWorker.WaitForAll();
        for (int i = s_resetters.Count - 1; i >= 0; i--)
        {
            s_resetters[i]();
        }
        s_resetters.Clear();
        s_fixedSystems.Clear();
        s_frameSystems.Clear();
        Sequencer.Reset();
        Lifecycle.Reset();
        SceneRegistry.Reset();
        Template.ClearRegistry();
        Layers.Reset();
        GameTime.Reset();
        InputState.Reset();
        Draw = null;
        BeginInput = null;
        s_accumulator = 0d;
        StepsLastFrame = 0;
        IsRunning = false;
    }

    private static void RunFixedSteps()
    {
        s_accumulator += GameTime.FrameDeltaTime;
        int steps = 0;
        while (HoldsAStep())
        {
            if (steps == MAX_STEPS_PER_FRAME)
            {
                // The frame has run all the steps it may: whole steps still owed are dropped, the part of a
                // step keeps the phase at which the next frame's steps fall.
                do
                {
                    s_accumulator -= GameTime.FIXED_DELTA_TIME;
                }
                while (HoldsAStep());
                break;
            }
            s_accumulator -= GameTime.FIXED_DELTA_TIME;
            steps++;
            GameTime.AdvanceFixedTime();
            GameTime.InFixedStep = true;
            try
            {
                Lifecycle.RunPass(PassHook.PhysicsStep);
                for (int i = 0; i < s_fixedSystems.Count; i++)
                {
                    s_fixedSystems[i].Step(GameTime.FIXED_DELTA_TIME);
                }
            }
            finally
            {
                GameTime.InFixedStep = false;
            }
            // Components created by contact handlers start before the next step touches them.
            Lifecycle.FlushStarts();
        }
        if (s_accumulator < 0d)
        {
            s_accumulator = 0d;
        }
        StepsLastFrame = steps;
    }

    // A small tolerance keeps 0.02 s frames from drifting into a skipped step through rounding.
    private static bool HoldsAStep() => s_accumulator >= GameTime.FIXED_DELTA_TIME - 1e-6;

    private static void Broadcast(Action<SceneComponent> call)
    {
        var scenes = new List<Scene>();
        SceneRegistry.GetLiveScenes(scenes);
        var components = new List<SceneComponent>();
        var roots = new List<SceneObject>();
        foreach (Scene scene in scenes)
        {
            roots.Clear();
            scene.GetRootObjects(roots);
            foreach (SceneObject root in roots)
            {
                root.GetComponentsInChildren(components);
            }
        }
        foreach (SceneComponent c in components)
        {
            if (c.IsActiveAndEnabled)
            {
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    Log.Error($"{c}: {e}");
                }
            }
        }
    }
}
