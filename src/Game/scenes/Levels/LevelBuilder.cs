using System.Numerics;
using System.Text.RegularExpressions;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// Builds one level's objects from its map, all inside one build scope, so that no creation hook runs
/// before every object exists, every reference between them is set and every override is applied.
/// The tree: a root named after the map, one object per layer in Tiled's order (groups as parents,
/// offsets as local positions), tiles and map objects under their layers, and "Collision" last.
/// </summary>
internal sealed partial class LevelBuilder
{
    private const string PARENT_PROPERTY = "parent";

    private readonly List<PlacedObject> _placed = new();
    private readonly List<(SceneObject Layer, bool[] Solid, bool[] OneWay)> _collisionLayers = new();
    private readonly SortedDictionary<int, SceneObject> _stageGroups = new();
    private int _drawOrder;

    public LevelBuilder(TiledMap map, string name)
    {
        Map = map;
        Name = name;
        Context = "Level " + name;
        Coordinates = LevelCoordinates.For(map);
        Tiles = new LevelTileLookup(map, Context);
        ParallaxOrigin = Coordinates.ToWorld(map.ParallaxOriginX, map.ParallaxOriginY);
    }

    public TiledMap Map { get; }

    public string Name { get; }

    /// <summary>Starts every log line about this level.</summary>
    public string Context { get; }

    public LevelCoordinates Coordinates { get; }

    public LevelTileLookup Tiles { get; }

    public Vector2 ParallaxOrigin { get; }

    public Dictionary<int, SceneObject> Objects { get; } = new();

    public int TileCount { get; set; }

    public LevelBuild Build(Transform? parent)
    {
        using (BuildScopes.Begin())
        {
            var root = new SceneObject(Name);
            if (parent != null)
            {
                root.Transform.SetParent(parent, keepWorldPlacement: false);
            }
            BuildLayers(Map.Layers, root.Transform, Vector2.One, Vector2.Zero);
            LevelCollision collision = BuildCollision(root.Transform);
            // Overrides and placement calls come before the re-parenting, so that each reaches only the
            // tree its template built, not the objects put under it.
            ApplyOverrides();
            NotifyPlacements();
            ResolveParents();
            List<SceneObject> stages = StageList();
            FillStageManagers(root, stages);
            collision.PrepareStages(stages);
            return new LevelBuild(root, stages, Objects, collision, TileCount);
        }
    }

    /// <summary>The next drawing order: layers draw in Tiled's order, back to front.</summary>
    public int NextDrawOrder() => _drawOrder++;

    public void AddCollisionLayer(SceneObject layer, bool[] solid, bool[] oneWay) => _collisionLayers.Add((layer, solid, oneWay));

    /// <summary>Remembers a built map object for the references, overrides and placement calls at the end.</summary>
    public void Register(TiledObject source, SceneObject built, LevelPlacement placement)
    {
        if (!Objects.TryAdd(source.Id, built))
        {
            Log.Warning($"{Context}: {source.Describe()}: another object has the same id; references to it find the first");
        }
        _placed.Add(new PlacedObject(source, built, placement));
    }

    public SceneObject? Resolve(int id) => Objects.TryGetValue(id, out SceneObject? obj) ? obj : null;

    /// <summary>
    /// The object of a layer under <paramref name="parent"/>: named after it, at its offset, hidden when
    /// Tiled hides it, and moving by its parallax factor (relative to its parent group's).
    /// </summary>
    public SceneObject LayerObject(TiledLayer layer, Transform parent, Vector2 parentParallax, out Vector2 parallax)
    {
        var obj = new SceneObject(string.IsNullOrEmpty(layer.Name) ? $"Layer {layer.Id}" : layer.Name);
        obj.Transform.SetParent(parent, keepWorldPlacement: false);
        Vector2 offset = LevelCoordinates.OffsetToWorld(layer.OffsetX, layer.OffsetY);
        obj.Transform.LocalPosition = new Vector3(offset, 0f);
        Vector2 own = new(layer.ParallaxX, layer.ParallaxY);
        parallax = parentParallax * own;
        if (own != Vector2.One)
        {
            // The group already moves the layer by (1 − its factor); this layer adds the rest of
            // (1 − the product), so nested factors multiply as they do in Tiled.
            obj.AddComponent(new ParallaxLayer { _factor = Vector2.One - parentParallax * (Vector2.One - own), _origin = ParallaxOrigin });
        }
        if (!layer.Visible)
        {
            obj.SetActive(false);
        }
        return obj;
    }

    /// <param name="groupOffset">Pixel offset of the groups the layers are in.</param>
    private void BuildLayers(IReadOnlyList<TiledLayer> layers, Transform parent, Vector2 parallax, Vector2 groupOffset)
    {
        var tileLayers = new TileLayerBuilder(this);
        var objectLayers = new ObjectLayerBuilder(this);
        foreach (TiledLayer layer in layers)
        {
            switch (layer.Kind)
            {
                case TiledLayerKind.Group:
                    SceneObject group = LayerObject(layer, parent, parallax, out Vector2 groupParallax);
                    NoteStage(layer, group);
                    BuildLayers(layer.Layers, group.Transform, groupParallax, groupOffset + new Vector2(layer.OffsetX, layer.OffsetY));
                    break;
                case TiledLayerKind.Tiles:
                    tileLayers.Build(layer, parent, parallax, groupOffset);
                    break;
                case TiledLayerKind.Objects:
                    objectLayers.Build(layer, parent, parallax);
                    break;
                default:
                    Log.Warning($"{Context}: image layer \"{layer.Name}\" is not drawn; put its picture in a tileset and place it as a tile object");
                    break;
            }
        }
    }

    [GeneratedRegex(@"^\s*stage\s*(\d{1,3})\s*$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex StageName();

    private void NoteStage(TiledLayer layer, SceneObject group)
    {
        Match match = StageName().Match(layer.Name);
        if (!match.Success)
        {
            return;
        }
        int number = int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        if (!_stageGroups.TryAdd(number, group))
        {
            Log.Warning($"{Context}: a second group \"{layer.Name}\"; stage {number} is the first one");
        }
    }

    private List<SceneObject> StageList()
    {
        var stages = new List<SceneObject>();
        foreach (KeyValuePair<int, SceneObject> pair in _stageGroups)
        {
            if (pair.Key != stages.Count)
            {
                Log.Warning($"{Context}: there is no group \"Stage {stages.Count}\"; the stages end before it, and \"Stage {pair.Key}\" and later are not stages");
                break;
            }
            stages.Add(pair.Value);
        }
        return stages;
    }

    private LevelCollision BuildCollision(Transform root)
    {
        float cellWidth = Map.TileWidth / LevelCoordinates.PIXELS_PER_UNIT;
        float cellHeight = Map.TileHeight / LevelCoordinates.PIXELS_PER_UNIT;
        Vector2 origin = Coordinates.ToWorld(0f, Map.Height * Map.TileHeight);
        LevelCollision collision = LevelCollision.Create(root, Map.Width, Map.Height, new Vector2(cellWidth, cellHeight), origin);
        foreach ((SceneObject layer, bool[] solid, bool[] oneWay) in _collisionLayers)
        {
            collision.AddLayer(layer, solid, oneWay);
        }
        return collision;
    }

    private void ResolveParents()
    {
        foreach (PlacedObject placed in _placed)
        {
            TiledProperty? property = placed.Source.Properties.Find(PARENT_PROPERTY);
            if (property == null)
            {
                continue;
            }
            string context = $"{Context}: {placed.Source.Describe()}";
            if (!LevelValueConverter.TryConvert(property, typeof(Transform), Resolve, out object? value, out string? problem))
            {
                Log.Warning($"{context}: \"{PARENT_PROPERTY}\" skipped: {problem}");
                continue;
            }
            if (value is not Transform target)
            {
                continue;
            }
            if (target.IsChildOf(placed.Built.Transform))
            {
                Log.Warning($"{context}: \"{PARENT_PROPERTY}\" skipped: an object cannot go under itself or its own child");
                continue;
            }
            placed.Built.Transform.SetParent(target, keepWorldPlacement: true);
        }
    }

    private void ApplyOverrides()
    {
        foreach (PlacedObject placed in _placed)
        {
            FieldOverrides.Apply(placed.Built, placed.Source.Properties, Resolve, $"{Context}: {placed.Source.Describe()}",
                static name => name == PARENT_PROPERTY || !FieldOverrides.NamesField(name));
        }
    }

    /// <summary>
    /// Hands every object's placement to its <see cref="ILevelPlaced"/> components. Properties that name
    /// no field ("text") are for them; an object without such a component has nobody to read them.
    /// </summary>
    private void NotifyPlacements()
    {
        var receivers = new List<ILevelPlaced>();
        foreach (PlacedObject placed in _placed)
        {
            receivers.Clear();
            placed.Built.GetComponentsInChildren(receivers, includeInactive: true);
            foreach (ILevelPlaced receiver in receivers)
            {
                receiver.OnLevelPlaced(placed.Placement);
            }
            if (receivers.Count > 0)
            {
                continue;
            }
            TiledProperties properties = placed.Source.Properties;
            for (int i = 0; i < properties.Count; i++)
            {
                string name = properties[i].Name;
                if (name != PARENT_PROPERTY && !FieldOverrides.NamesField(name))
                {
                    Log.Warning($"{Context}: {placed.Source.Describe()}: property \"{name}\" skipped: it names no field and no component of the object reads the level's properties");
                }
            }
        }
    }

    /// <summary>A stage manager built from the map and given no stages of its own gets the stage groups.</summary>
    private void FillStageManagers(SceneObject root, List<SceneObject> stages)
    {
        if (stages.Count == 0)
        {
            return;
        }
        var managers = new List<StageManager>();
        root.GetComponentsInChildren(managers, includeInactive: true);
        foreach (StageManager manager in managers)
        {
            if (manager._stages == null || manager._stages.Length == 0)
            {
                manager._stages = stages.ToArray();
            }
        }
    }

    private readonly record struct PlacedObject(TiledObject Source, SceneObject Built, LevelPlacement Placement);
}
