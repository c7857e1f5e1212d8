using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// The physics world's controls: gravity, the layer collision matrix, ignored shape pairs and queries.
/// The matrix and gravity are set by the bootstrap and return to their defaults (every layer meets every
/// layer, gravity (0, −9.81) m/s²) when the engine shuts down.
/// </summary>
public static class Physics
{
    /// <summary>A layer mask that selects every layer.</summary>
    public const int ALL_LAYERS = -1;

    private static readonly int[] s_masks = new int[Layers.COUNT];
    private static readonly Action s_reset = ResetSettings;
    private static Vector2 s_gravity = new(0f, -9.81f);

    static Physics() => Array.Fill(s_masks, ALL_LAYERS);

    /// <summary>World gravity in metres per second squared.</summary>
    public static Vector2 Gravity
    {
        get => s_gravity;
        set
        {
            s_gravity = value;
            EngineLoop.OnShutdown(s_reset);
            PhysicsWorld.Instance.Gravity = value;
        }
    }

    /// <summary>Whether shapes on layers <paramref name="a"/> and <paramref name="b"/> collide (both ways).</summary>
    public static void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            s_masks[a] |= 1 << b;
            s_masks[b] |= 1 << a;
        }
        else
        {
            s_masks[a] &= ~(1 << b);
            s_masks[b] &= ~(1 << a);
        }
        EngineLoop.OnShutdown(s_reset);
        PhysicsWorld.Current?.RefreshAllFilters();
    }

    public static bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (s_masks[a] & (1 << b)) != 0;
    }

    /// <summary>The mask of the layers that <paramref name="layer"/> collides with.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return s_masks[layer];
    }

    /// <summary>Stops (or, with false, restores) collisions between two shapes; queries still find both.</summary>
    public static void IgnoreCollision(CollisionShape a, CollisionShape b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a != b)
        {
            PhysicsWorld.Instance.SetIgnored(a, b, ignore);
        }
    }

    public static bool IsIgnoringCollision(CollisionShape a, CollisionShape b)
        => a != null && b != null && PhysicsWorld.Current != null && PhysicsWorld.Current.IsIgnored(a, b);

    /// <summary>
    /// Sweeps a circle of <paramref name="radius"/> metres from <paramref name="origin"/> along
    /// <paramref name="direction"/> for <paramref name="distance"/> metres and gives the nearest shape on a
    /// layer of <paramref name="layerMask"/> that it touches. Triggers are skipped; a circle that starts
    /// overlapping a shape hits it at distance 0.
    /// </summary>
    public static bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out PhysicsHit hit)
        => PhysicsWorld.Instance.Queries.Cast(origin, radius, direction, distance, layerMask, out hit);

    /// <summary>Like <see cref="CircleCast"/>, filling <paramref name="results"/> (cleared first) with one hit per shape, nearest first.</summary>
    public static int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, List<PhysicsHit> results)
        => PhysicsWorld.Instance.Queries.CastAll(origin, radius, direction, distance, layerMask, results);

    /// <summary>The nearest shape on a layer of <paramref name="layerMask"/> along a ray; a ray starting inside a shape hits it at distance 0.</summary>
    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out PhysicsHit hit)
        => PhysicsWorld.Instance.Queries.Cast(origin, 0f, direction, distance, layerMask, out hit);

    /// <summary>Like <see cref="Raycast"/>, filling <paramref name="results"/> (cleared first) with one hit per shape, nearest first.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<PhysicsHit> results)
        => PhysicsWorld.Instance.Queries.CastAll(origin, 0f, direction, distance, layerMask, results);

    internal static void ResetSettings()
    {
        Array.Fill(s_masks, ALL_LAYERS);
        s_gravity = new Vector2(0f, -9.81f);
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= Layers.COUNT)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }
    }
}
