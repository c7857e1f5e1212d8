using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Game.Entities;

/// <summary>
/// Reuses entities instead of making new ones: a request names a template and gets a dead instance
/// of it back, revived, or a new one. Every instance the pool made stays listed for the whole
/// process; the engine owns the objects, and one destroyed with its scene stays listed and counts as
/// absent.
/// </summary>
public static class EntityPool
{
    // The pool's long-standing name for its map, kept although it is static.
#pragma warning disable IDE1006
    /// <summary>Every instance made, per template, in order of creation; never emptied.</summary>
    private static readonly Dictionary<Template, List<BaseEntity>> _entityMapping = new();
#pragma warning restore IDE1006

    /// <summary>
    /// A live instance of <paramref name="template"/>: the first dead one listed, revived, or a new
    /// one. The search stops at the first dead entry, so once that entry's object has been destroyed
    /// every request for the template makes a new instance. Null, with an error line, for a missing
    /// template or one that carries no entity on its root.
    /// </summary>
    public static BaseEntity? Spawn(Template? template)
    {
        if (template == null)
        {
            Log.Error("EntityPool: no template to spawn");
            return null;
        }
        BaseEntity? candidate = null;
        if (_entityMapping.TryGetValue(template, out List<BaseEntity>? instances))
        {
            for (int i = 0; i < instances.Count; i++)
            {
                if (!instances[i]._isAlive)
                {
                    candidate = instances[i];
                    break;
                }
            }
        }
        else
        {
            instances = new List<BaseEntity>();
            _entityMapping.Add(template, instances);
        }

        if (!candidate.Exists())
        {
            SceneObject root = template.Instantiate(Vector3.Zero);
            candidate = root.GetComponent<BaseEntity>();
            if (candidate == null)
            {
                Log.Error($"EntityPool: template {template.Name} has no entity on its root");
                root.Destroy();
                return null;
            }
            candidate._prefab = template;
            instances.Add(candidate);
        }
        if (!candidate._isAlive)
        {
            candidate.TriggerRevive();
        }
        return candidate;
    }

    /// <summary>
    /// <see cref="Spawn(Template)"/>, then places the instance at <paramref name="position"/> with
    /// <paramref name="rotation"/> (world) and makes it a child of <paramref name="parent"/> there (a root object without one).
    /// </summary>
    public static BaseEntity? Spawn(Template? template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        BaseEntity? instance = Spawn(template);
        if (instance == null)
        {
            return null;
        }
        Transform transform = instance.Transform;
        transform.SetPositionAndRotation(position, rotation);
        transform.SetParent(parent, keepWorldPlacement: true);
        return instance;
    }

    /// <summary>The instances made from <paramref name="template"/> so far, in order; empty if none.</summary>
    internal static IReadOnlyList<BaseEntity> InstancesOf(Template? template)
        => template != null && _entityMapping.TryGetValue(template, out List<BaseEntity>? list) ? list : Array.Empty<BaseEntity>();
}
