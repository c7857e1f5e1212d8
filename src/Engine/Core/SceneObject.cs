using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.Sequences;

namespace Orrinvale.Engine.Core;

/// <summary>
/// A node of a scene: a name, a layer, an active flag of its own, a <see cref="Transform"/> and
/// components. It is active in the hierarchy when it and all its parents are active. A new object
/// joins the scene being built, or else the active scene, as a root.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneComponent> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;
    internal bool _destroyed;
    internal bool _awaitingBuild;
    // Built in a scope that has ended, and not yet brought up: creation hooks of the objects before it in
    // the scope already run, and their searches must find it, as they would once the scope is over.
    internal bool _bringingUp;

    public SceneObject(string name = "Object")
    {
        Name = name ?? "Object";
        Transform = new Transform(this);
        Scene = SceneRegistry.SceneForNewObjects();
        Scene.AddRoot(this);
        _awaitingBuild = Lifecycle.IsBuilding;
        if (_awaitingBuild)
        {
            Lifecycle.QueueBuilt(this);
        }
        else
        {
            _activeInHierarchy = true;
        }
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>One of the 32 layers of <see cref="Layers"/>; physics collides and queries by it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= Layers.COUNT)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are numbered 0 to 31.");
            }
            if (_layer == value)
            {
                return;
            }
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes, so that shapes can refresh their filters.</summary>
    public event Action<SceneObject>? LayerChanged;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True from the moment <see cref="Destroy"/> was called on it or an ancestor.</summary>
    public bool IsDestroyed => _destroyed;

    public int ComponentCount => _components.Count;

    public SceneComponent GetComponentAt(int index) => _components[index];

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        Lifecycle.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : SceneComponent, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component built by the caller (it must not belong to another object).</summary>
    public SceneComponent AddComponent(SceneComponent component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObject != null)
        {
            throw new InvalidOperationException($"{component} already belongs to an object.");
        }
        if (_destroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        }
        component.SceneObject = this;
        _components.Add(component);
        Lifecycle.Refresh(component);
        return component;
    }

    /// <summary>Destroys this object and its descendants at the end of the frame; they count as absent at once.</summary>
    public void Destroy()
    {
        if (_destroyed)
        {
            return;
        }
        MarkDestroyed(this);
        Lifecycle.QueueDestroy(this);
    }

    /// <summary>Keeps this object (moved to the root) alive across replacing scene loads.</summary>
    public void SurviveLoads()
    {
        if (Transform.Parent != null)
        {
            Transform.SetParent(null);
        }
        SceneRegistry.MoveToPersistent(this);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            SceneComponent c = _components[i];
            if (!c._destroyed && c is T match)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Appends every live component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (!_components[i]._destroyed && _components[i] is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of type T on this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !_awaitingBuild && !_bringingUp)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Appends every component of type T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !_awaitingBuild && !_bringingUp)
        {
            return;
        }
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The descendant with this name (depth first), or null.</summary>
    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).SceneObject;
            if (child.Name == name)
            {
                return child;
            }
            SceneObject? deeper = child.FindChild(name);
            if (deeper != null)
            {
                return deeper;
            }
        }
        return null;
    }

    public override string ToString() => Name;

    internal List<SceneComponent> Components => _components;

    internal void SetActiveInHierarchy(bool value) => _activeInHierarchy = value;

    internal void OnParentChanged()
    {
        Scene? newScene = Transform.Parent?.SceneObject.Scene;
        if (Transform.Parent == null)
        {
            Scene!.AddRoot(this);
        }
        else
        {
            Scene!.RemoveRoot(this);
            SceneRegistry.SetSceneDeep(this, newScene);
        }
        Lifecycle.RefreshHierarchy(this);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj._destroyed = true;
        // Its sequences end now, not at the teardown at the end of the frame: nothing of a destroyed
        // object may run in the meantime.
        for (int i = 0; i < obj._components.Count; i++)
        {
            Sequencer.StopAllOf(obj._components[i]);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            MarkDestroyed(obj.Transform.GetChild(i).SceneObject);
        }
    }
}
