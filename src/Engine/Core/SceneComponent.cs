using System.Collections;
using System.Runtime.CompilerServices;
using Orrinvale.Engine.Sequences;

namespace Orrinvale.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls the hooks below; override only
/// those you need (a component is put in a frame pass only when its type overrides that pass's hook).
///
/// Lifecycle, in order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object first becomes active in the hierarchy (for a
///   scene or template being built: after the whole tree exists, so other components can be found).</item>
/// <item><see cref="OnEnable"/> each time the component starts running (enabled, object active).</item>
/// <item><see cref="OnStart"/> once, before the component's first physics step or frame.</item>
/// <item>Every frame: <see cref="OnPhysicsStep"/> for each fixed step, then <see cref="OnFrame"/>,
///   then <see cref="OnAfterFrame"/>.</item>
/// <item><see cref="OnDisable"/> when it stops running (disabled, deactivated or destroyed).</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it was destroyed, if it was
///   ever created.</item>
/// </list>
/// Anything may be destroyed, added, enabled or disabled from any hook: destruction takes effect at
/// the end of the frame, but a destroyed component counts as absent at once (see
/// <see cref="LivenessExtensions.Exists(SceneComponent)"/>) and is not called again.
/// <see cref="OnFocus"/> and <see cref="OnSuspend"/> follow the window.
/// A hook that throws is logged with its component, and the engine goes on as if it had returned:
/// the rest of the tree is still built, started, run and torn down, and the frame still ends.
/// </summary>
// The engine's one base component keeps the name every component file and the design know it by.
#pragma warning disable IDE1006
public abstract class SceneComponent
#pragma warning restore IDE1006
{
    private bool _enabled = true;
    internal bool _created;
    internal bool _running;
    internal bool _started;
    internal bool _destroyed;
    internal bool _startQueued;
    internal readonly int[] _passSlots = { -1, -1, -1 };
    internal List<Sequence>? _sequences;

    /// <summary>The object the component is on, set when it is added and before any hook runs.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>
    /// A part this component cannot work without, checked once where the component wires it
    /// (see <see cref="Wiring"/>): the part, or an error naming this component and what is missing.
    /// </summary>
    protected T Required<T>(T? part, [CallerArgumentExpression(nameof(part))] string what = "") where T : class
        => Wiring.Required(part, this, what);

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>The component's own switch; it runs only while this is set and its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            Lifecycle.Refresh(this);
        }
    }

    /// <summary>True while the component runs: enabled, its object active in the hierarchy, not destroyed.</summary>
    public bool IsActiveAndEnabled => _running;

    /// <summary>True from the moment <see cref="Destroy()"/> was called on it or on its object.</summary>
    public bool IsDestroyed => _destroyed || (SceneObject != null && SceneObject.IsDestroyed);

    /// <summary>Destroys this component at the end of the frame; it counts as absent at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        _destroyed = true;
        Sequencer.StopAllOf(this);
        Lifecycle.QueueDestroy(this);
    }

    /// <summary>
    /// Starts a timed sequence owned by this component: it runs at once up to its first wait, then
    /// resumes once per frame. It ends, without completing, when the object is deactivated or destroyed.
    /// Returns null (with a warning) when the object is not active.
    /// </summary>
    public Sequence? StartSequence(IEnumerator routine) => Sequencer.Start(this, routine);

    public void StopSequence(Sequence sequence)
    {
        if (sequence != null && sequence.Owner == this)
        {
            sequence.Stop();
        }
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentInChildren<T>(includeInactive);

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnAfterFrame()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The window gained (true) or lost (false) the keyboard focus.</summary>
    protected internal virtual void OnFocus(bool hasFocus)
    {
    }

    /// <summary>The program was suspended (true) or resumed (false).</summary>
    protected internal virtual void OnSuspend(bool suspended)
    {
    }

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
