using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Combat.Enemies;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Player.Props;
using Orrinvale.Game.Scenes.Levels;
using Orrinvale.Game.Tests.Scenes.Levels;

namespace Orrinvale.Game.Tests.FullRun;

/// <summary>
/// What one try of an input script did in the whole game, frame by frame: where the knight was,
/// its hit points, which of the level's enemies were still standing and which one faced it, and the
/// first frames a hazard hurt it and it died. A hurt counts as a hazard's when the knight's body
/// overlaps a hazard area of an active stage on that frame; every other lost hit point is an
/// enemy's. The enemies are numbered in the level's order, the same in every program run.
/// </summary>
internal sealed class RunTrace
{
    /// <summary>The level's enemies are told apart by one bit each.</summary>
    public const int MAX_ENEMIES = 64;

    private static List<(int Stage, Bounds2D Box)> s_hazards;

    /// <summary>A crate or slime counts as in the knight's way within this height (metres) of its feet.</summary>
    private const float PROP_HEIGHT = 1f;

    /// <summary>How far the knight's body may be from a hazard area's edge (metres) and still be in it.</summary>
    private const float HAZARD_MARGIN = 0.05f;

    public List<Vector3> Knight { get; } = new();

    public List<int> Hp { get; } = new();

    /// <summary>Per frame, bit i set while enemy i is alive.</summary>
    public List<ulong> Alive { get; } = new();

    /// <summary>Per frame, each enemy's place from the knight's (its feet from the knight's), for the living ones of the active stages.</summary>
    public List<Vector2[]> Offsets { get; } = new();

    /// <summary>Per frame, each enemy's hit points.</summary>
    public List<int[]> EnemyHp { get; } = new();

    /// <summary>Per frame, bit i set while no level geometry lies between the knight's middle and living enemy i's.</summary>
    public List<ulong> InSight { get; } = new();

    /// <summary>Per frame, how far ahead of the knight (metres) the nearest standing crate or slime is, at its height; +∞ for none.</summary>
    public List<float> PropAhead { get; } = new();

    /// <summary>The first frame a hazard took a hit point; −1 for none.</summary>
    public int HazardFrame { get; private set; } = -1;

    /// <summary>The first frame the knight had no hit points left; −1 for none.</summary>
    public int DeathFrame { get; private set; } = -1;

    /// <summary>Metres from the knight's middle to the tip of its sword when the try began: the blade's reach.</summary>
    public float SwordReach { get; private set; }

    public int Count => Knight.Count;

    public bool IsAlive(int enemy, int frame) => (Alive[frame] & (1UL << enemy)) != 0;

    /// <summary>Plays <paramref name="script"/> on <paramref name="runner"/> from now for <paramref name="frames"/> frames.</summary>
    public static RunTrace Record(HeadlessRunner runner, InputScript script, int frames)
    {
        PlayerActor knight = PlayerController.Instance._playerActor;
        List<BaseEnemyActor> enemies = Enemies();
        List<SceneComponent> props = Props();
        var trace = new RunTrace { SwordReach = Vector3.Distance(PlayerController.Instance._sword._end.Position, knight.Transform.Position) };
        int hp = knight._hp;
        runner.Play(script);
        for (int i = 0; i < frames; i++)
        {
            runner.Frame();
            Vector3 at = knight.Transform.Position;
            trace.Knight.Add(at);
            trace.Hp.Add(knight._hp);
            if (knight._hp < hp && trace.HazardFrame < 0 && InHazard(knight))
            {
                trace.HazardFrame = i;
            }
            if (trace.DeathFrame < 0 && (knight._hp <= 0 || !knight._isAlive))
            {
                trace.DeathFrame = i;
            }
            hp = knight._hp;
            ulong alive = 0;
            ulong seen = 0;
            var offsets = new Vector2[enemies.Count];
            var enemyHp = new int[enemies.Count];
            Vector2 middle = knight._collider.Bounds.Center;
            for (int e = 0; e < enemies.Count; e++)
            {
                BaseEnemyActor enemy = enemies[e];
                enemyHp[e] = enemy._hp;
                if (!enemy._isAlive || !enemy.SceneObject.ActiveInHierarchy)
                {
                    offsets[e] = new Vector2(float.NaN);
                    continue;
                }
                alive |= 1UL << e;
                Vector3 d = enemy.Transform.Position - at;
                offsets[e] = new Vector2(d.X, d.Y);
                Vector2 towards = enemy._collider.Bounds.Center - middle;
                float length = towards.Length();
                if (length < 0.01f || !Physics.Raycast(middle, towards / length, length, LayerUtils.DEFAULT_MASK, out _))
                {
                    seen |= 1UL << e;
                }
            }
            float ahead = float.PositiveInfinity;
            foreach (SceneComponent prop in props)
            {
                if (prop.IsDestroyed || !prop.SceneObject.ActiveInHierarchy || prop is Slime { _popped: true })
                {
                    continue;
                }
                Vector3 d = prop.Transform.Position - at;
                if (d.X > 0f && d.X < ahead && MathF.Abs(d.Y) < PROP_HEIGHT)
                {
                    ahead = d.X;
                }
            }
            trace.PropAhead.Add(ahead);
            trace.Alive.Add(alive);
            trace.Offsets.Add(offsets);
            trace.EnemyHp.Add(enemyHp);
            trace.InSight.Add(seen);
        }
        return trace;
    }

    /// <summary>The level's crates and slimes, active or not.</summary>
    private static List<SceneComponent> Props()
    {
        var crates = new List<DestroyOnCut>();
        var slimes = new List<Slime>();
        SceneObject level = LevelRoot();
        level.GetComponentsInChildren(crates, includeInactive: true);
        level.GetComponentsInChildren(slimes, includeInactive: true);
        return crates.Concat<SceneComponent>(slimes).ToList();
    }

    /// <summary>The top object of the loaded level.</summary>
    private static SceneObject LevelRoot()
    {
        Transform top = StageManager.Instance.Transform;
        while (top.Parent != null)
        {
            top = top.Parent;
        }
        return top.SceneObject;
    }

    /// <summary>The level's enemies, active or not, in the level's order.</summary>
    public static List<BaseEnemyActor> Enemies()
    {
        var enemies = new List<BaseEnemyActor>();
        LevelRoot().GetComponentsInChildren(enemies, includeInactive: true);
        if (enemies.Count > MAX_ENEMIES)
        {
            throw new InvalidOperationException($"the level has {enemies.Count} enemies; a trace tells {MAX_ENEMIES} apart");
        }
        return enemies;
    }

    /// <summary>True when the knight's body overlaps a hazard cell of an active stage: a hit point it just lost was the hazard's.</summary>
    public static bool InHazard(PlayerActor knight)
    {
        s_hazards ??= HazardCells();
        Bounds2D body = knight._collider.Bounds;
        SceneObject[] stages = StageManager.Instance._stages;
        for (int i = 0; i < s_hazards.Count; i++)
        {
            (int stage, Bounds2D box) = s_hazards[i];
            if (stages[stage].ActiveInHierarchy && Overlap(box, body))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The hurting part of every hazard cell of the main level with the stage whose group holds it,
    /// read from the map: the lower "hazardHeight" pixels of the cell, as the level builds them.
    /// </summary>
    private static List<(int Stage, Bounds2D Box)> HazardCells()
    {
        TiledMap map = TiledReader.ReadMap(Level00Tests.PATH);
        float originX = map.Properties.GetFloat("originX", 0f);
        float originY = map.Properties.GetFloat("originY", map.Height * map.TileHeight);
        var cells = new List<(int, Bounds2D)>();
        foreach (TiledLayer group in map.Layers.Where(l => l.Kind == TiledLayerKind.Group && l.Name.StartsWith("Stage ", StringComparison.Ordinal)))
        {
            int stage = int.Parse(group.Name["Stage ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            foreach (TiledLayer layer in group.Layers.Where(l => l.Kind == TiledLayerKind.Tiles && l.Properties.GetBool("collision", true)))
            {
                float height = layer.Properties.GetFloat("hazardHeight", map.TileHeight) / map.TileHeight;
                for (int i = 0; i < layer.Data.Length; i++)
                {
                    uint gid = layer.Data[i] & 0x0FFFFFFF;
                    TiledTileset tileset = gid == 0 ? null : map.FindTileset(gid);
                    if (tileset?.GetTile((int)(gid - tileset.FirstGid))?.IsHazard != true)
                    {
                        continue;
                    }
                    float left = ((layer.StartX + i % layer.Width) * map.TileWidth - originX) / map.TileWidth;
                    float bottom = (originY - (layer.StartY + i / layer.Width + 1) * map.TileHeight) / map.TileHeight;
                    cells.Add((stage, new Bounds2D(new Vector2(left, bottom), new Vector2(left + 1f, bottom + height))));
                }
            }
        }
        return cells;
    }

    private static bool Overlap(Bounds2D a, Bounds2D b)
        => a.Min.X - HAZARD_MARGIN <= b.Max.X && b.Min.X <= a.Max.X + HAZARD_MARGIN
            && a.Min.Y - HAZARD_MARGIN <= b.Max.Y && b.Min.Y <= a.Max.Y + HAZARD_MARGIN;
}
