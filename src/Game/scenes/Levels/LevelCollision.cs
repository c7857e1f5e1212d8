using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// The level's static collision: the solid cells of every tile layer that is currently active, merged
/// into one <see cref="CompositeShape"/> of outline loops, and the one-way cells as one line along the
/// top of each run on a child with a <see cref="OneWayPlatform"/>. Merging across layers means ground
/// that one stage adds beside another stage's has no seam to catch on. When a layer is switched on
/// or off (a stage change) the shapes are rebuilt before the next physics step; checking costs one
/// flag per layer per step and allocates nothing. The outline loops of each stage's set of layers
/// are worked out when the level is built (<see cref="PrepareStages"/>), so a stage hand-over only
/// hands the ready loops to the shape.
/// </summary>
public sealed class LevelCollision : SceneComponent
{
    private readonly List<Entry> _entries = new();
    private readonly int _width;
    private readonly int _height;
    private readonly Vector2 _cellSize;
    private readonly Vector2 _origin;
    private readonly bool[] _solidUnion;
    private readonly bool[] _oneWayUnion;
    private readonly CompositeShape _solid;
    private readonly CompositeShape _oneWay;
    // Solid outline loops by the set of active layers (bit i for layer i) they were made for.
    private readonly Dictionary<ulong, List<Vector2[]>> _preparedLoops = new();
    private bool _built;

    private LevelCollision(int width, int height, Vector2 cellSize, Vector2 origin, CompositeShape solid, CompositeShape oneWay)
    {
        _width = width;
        _height = height;
        _cellSize = cellSize;
        _origin = origin;
        _solidUnion = new bool[width * height];
        _oneWayUnion = new bool[width * height];
        _solid = solid;
        _oneWay = oneWay;
    }

    /// <summary>
    /// Builds the collision objects under <paramref name="parent"/>: "Collision" with the solid shape and
    /// this component, and its child "OneWay" with the one-way shape and platform.
    /// </summary>
    /// <param name="width">Cells across the map.</param>
    /// <param name="height">Cells up the map.</param>
    /// <param name="cellSize">World size of one cell.</param>
    /// <param name="origin">World position of the map grid's lower-left corner.</param>
    public static LevelCollision Create(Transform parent, int width, int height, Vector2 cellSize, Vector2 origin)
    {
        var obj = new SceneObject("Collision");
        obj.Transform.SetParent(parent, keepWorldPlacement: false);
        var solid = (CompositeShape)obj.AddComponent(new CompositeShape());
        var oneWayObject = new SceneObject("OneWay");
        oneWayObject.Transform.SetParent(obj.Transform, keepWorldPlacement: false);
        var oneWay = (CompositeShape)oneWayObject.AddComponent(new CompositeShape());
        oneWayObject.AddComponent(new OneWayPlatform());
        var collision = new LevelCollision(width, height, cellSize, origin, solid, oneWay);
        obj.AddComponent(collision);
        return collision;
    }

    /// <summary>The solid ground and walls (on this component's object).</summary>
    public CompositeShape Solid => _solid;

    /// <summary>The one-way platforms (on the child object "OneWay").</summary>
    public CompositeShape OneWay => _oneWay;

    public int LayerCount => _entries.Count;

    /// <summary>
    /// Adds a tile layer's cells: index x + y × width, row 0 at the bottom of the map. The layer counts
    /// while <paramref name="layerObject"/> is active in the hierarchy.
    /// </summary>
    public void AddLayer(SceneObject layerObject, bool[] solid, bool[] oneWay)
    {
        ArgumentNullException.ThrowIfNull(layerObject);
        if (solid.Length != _solidUnion.Length || oneWay.Length != _oneWayUnion.Length)
        {
            throw new ArgumentException("Cell arrays must cover the map's grid.");
        }
        _entries.Add(new Entry(layerObject, solid, oneWay));
        _built = false;
    }

    /// <summary>
    /// Works out now the solid outline of each stage: for stage k, the layers under stage groups
    /// 0 to k count and those under later ones do not; every other switch on the way up stays as it
    /// is. A rebuild for one of those sets of layers then uses the loops made here.
    /// </summary>
    /// <param name="stages">The stage groups in order.</param>
    public void PrepareStages(IReadOnlyList<SceneObject> stages)
    {
        if (_entries.Count > 64)
        {
            return;
        }
        bool[] solid = new bool[_solidUnion.Length];
        for (int stage = 0; stage < stages.Count; stage++)
        {
            ulong mask = 0;
            for (int i = 0; i < _entries.Count; i++)
            {
                if (ActiveAtStage(_entries[i].Layer, stages, stage))
                {
                    mask |= 1UL << i;
                }
            }
            if (_preparedLoops.ContainsKey(mask))
            {
                continue;
            }
            Union(mask, solid, null);
            _preparedLoops[mask] = TileOutline.Build(solid, _width, _height, _cellSize, _origin);
        }
    }

    /// <summary>Whether <paramref name="layer"/> is active in the hierarchy while <paramref name="stage"/> is the active stage.</summary>
    private static bool ActiveAtStage(SceneObject layer, IReadOnlyList<SceneObject> stages, int stage)
    {
        if (!layer.Exists())
        {
            return false;
        }
        for (Transform? t = layer.Transform; t != null; t = t.Parent)
        {
            int index = -1;
            for (int i = 0; i < stages.Count; i++)
            {
                if (stages[i] == t.SceneObject)
                {
                    index = i;
                }
            }
            if (index >= 0 ? index > stage : !t.SceneObject.ActiveSelf)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Rebuilds the shapes now if a layer was switched on or off since the last build.</summary>
    public void Refresh()
    {
        bool changed = !_built;
        for (int i = 0; i < _entries.Count && !changed; i++)
        {
            changed = _entries[i].BuiltActive != IsActive(_entries[i]);
        }
        if (changed)
        {
            Rebuild();
        }
    }

    protected override void OnEnable() => Refresh();

    protected override void OnPhysicsStep() => Refresh();

    private static bool IsActive(Entry entry) => entry.Layer.Exists() && entry.Layer.ActiveInHierarchy;

    private void Rebuild()
    {
        ulong mask = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry entry = _entries[i];
            entry.BuiltActive = IsActive(entry);
            if (entry.BuiltActive && i < 64)
            {
                mask |= 1UL << i;
            }
        }
        Union(mask, _solidUnion, _oneWayUnion);
        if (_entries.Count <= 64 && _preparedLoops.TryGetValue(mask, out List<Vector2[]>? loops))
        {
            _solid.SetOutlines(loops);
        }
        else
        {
            _solid.SetCells(_solidUnion, _width, _height, _cellSize, _origin);
        }
        RebuildOneWay();
        _built = true;
    }

    /// <summary>
    /// The solid and (when <paramref name="oneWay"/> is given) one-way cells of the layers in
    /// <paramref name="mask"/>; a solid cell wins over a one-way cell drawn in the same place by another layer.
    /// </summary>
    private void Union(ulong mask, bool[] solid, bool[]? oneWay)
    {
        Array.Clear(solid);
        if (oneWay != null)
        {
            Array.Clear(oneWay);
        }
        for (int i = 0; i < _entries.Count; i++)
        {
            bool counts = i < 64 ? (mask & (1UL << i)) != 0 : _entries[i].BuiltActive;
            if (!counts)
            {
                continue;
            }
            Entry entry = _entries[i];
            for (int c = 0; c < solid.Length; c++)
            {
                solid[c] |= entry.Solid[c];
                if (oneWay != null)
                {
                    oneWay[c] |= entry.OneWay[c];
                }
            }
        }
        if (oneWay != null)
        {
            for (int c = 0; c < oneWay.Length; c++)
            {
                oneWay[c] &= !solid[c];
            }
        }
    }

    private void RebuildOneWay()
    {
        // Re-adding many lines to an attached shape re-bakes it each time; detached, it bakes once.
        bool wasEnabled = _oneWay.Enabled;
        _oneWay.Enabled = false;
        _oneWay.Clear();
        Span<Vector2> line = stackalloc Vector2[2];
        for (int y = 0; y < _height; y++)
        {
            int x = 0;
            while (x < _width)
            {
                if (!_oneWayUnion[x + y * _width])
                {
                    x++;
                    continue;
                }
                int start = x;
                while (x < _width && _oneWayUnion[x + y * _width])
                {
                    x++;
                }
                float top = _origin.Y + (y + 1) * _cellSize.Y;
                line[0] = new Vector2(_origin.X + start * _cellSize.X, top);
                line[1] = new Vector2(_origin.X + x * _cellSize.X, top);
                _oneWay.AddOutline(line, closed: false);
            }
        }
        _oneWay.Enabled = wasEnabled;
    }

    private sealed class Entry
    {
        public Entry(SceneObject layer, bool[] solid, bool[] oneWay)
        {
            Layer = layer;
            Solid = solid;
            OneWay = oneWay;
        }

        public SceneObject Layer { get; }

        public bool[] Solid { get; }

        public bool[] OneWay { get; }

        /// <summary>Whether the layer was active when the shapes were last built.</summary>
        public bool BuiltActive { get; set; }
    }
}
