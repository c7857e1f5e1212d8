using System.Numerics;

namespace Orrinvale.Engine.Core;

/// <summary>
/// A registered recipe that builds an object tree: the engine's prefab. Every instantiation runs the
/// recipe afresh inside a build scope, so the new tree's creation hooks run once it is complete and
/// after the caller's <c>configure</c> step (where a level file's overrides are applied). The entity
/// pool and the shops key their lists by template.
/// </summary>
public sealed class Template
{
    private static readonly Dictionary<string, Template> s_registry = new(StringComparer.Ordinal);

    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Makes the template findable by name (a second registration under the name replaces the first).</summary>
    public static Template Register(string name, Action<SceneObject> build)
    {
        var template = new Template(name, build);
        s_registry[name] = template;
        return template;
    }

    public static Template? Find(string name) => name != null && s_registry.TryGetValue(name, out Template? t) ? t : null;

    /// <summary>
    /// Builds a new tree whose root is named after the template, placed at <paramref name="position"/>
    /// (world) under <paramref name="parent"/>. <paramref name="configure"/> runs after the recipe and
    /// before any hook.
    /// </summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null, Action<SceneObject>? configure = null)
    {
        using (Lifecycle.BeginBuild())
        {
            var root = new SceneObject(Name);
            if (parent != null)
            {
                root.Transform.SetParent(parent, keepWorldPlacement: false);
            }
            _build(root);
            root.Transform.SetPositionAndRotation(position, rotation);
            configure?.Invoke(root);
            return root;
        }
    }

    public SceneObject Instantiate(Vector3 position) => Instantiate(position, Quaternion.Identity);

    public override string ToString() => Name;

    internal static void ClearRegistry() => s_registry.Clear();
}
