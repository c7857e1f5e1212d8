using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// What building a level made: the root object (named after the map file), the stage groups in
/// stage order (the group layers "Stage 0", "Stage 1", …), the objects by their Tiled id, and the
/// static collision.
/// </summary>
public sealed class LevelBuild
{
    private readonly Dictionary<int, SceneObject> _objects;

    internal LevelBuild(SceneObject root, IReadOnlyList<SceneObject> stages, Dictionary<int, SceneObject> objects,
        LevelCollision collision, int tileCount)
    {
        Root = root;
        Stages = stages;
        _objects = objects;
        Collision = collision;
        TileCount = tileCount;
    }

    public SceneObject Root { get; }

    /// <summary>Element i is the group of pieces that stage i adds; empty for a level without stages.</summary>
    public IReadOnlyList<SceneObject> Stages { get; }

    public LevelCollision Collision { get; }

    /// <summary>Tiles drawn over all tile layers.</summary>
    public int TileCount { get; }

    /// <summary>Objects built from the object layers (templates, anchors and tile pictures).</summary>
    public int ObjectCount => _objects.Count;

    /// <summary>The object built for Tiled object <paramref name="id"/>, or null.</summary>
    public SceneObject? GetObject(int id) => _objects.TryGetValue(id, out SceneObject? obj) ? obj : null;

    /// <summary>The layer object named <paramref name="name"/> (any depth), or null.</summary>
    public SceneObject? FindLayer(string name) => Root.FindChild(name);
}
