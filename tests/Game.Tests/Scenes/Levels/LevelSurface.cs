using Orrinvale.Game.Scenes.Levels;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>
/// The walkable surface of a level's stage, read from the map's colliding tile layers of stages 0
/// to it: per column x, the height of the ground (the top of the solid cells that stand on the
/// floor, or the bottom of a pit dug into it), and whether a hazard lies on that ground.
/// </summary>
internal sealed class LevelSurface
{
    private readonly HashSet<(int, int)> _solid = new();
    private readonly HashSet<(int, int)> _hazards = new();

    public LevelSurface(string path, int stage)
    {
        TiledMap map = TiledReader.ReadMap(path);
        int originColumn = (int)(map.Properties.GetFloat("originX", 0f) / map.TileWidth);
        int originRow = (int)(map.Properties.GetFloat("originY", 0f) / map.TileHeight);
        foreach (TiledLayer group in map.Layers.Where(l => l.Kind == TiledLayerKind.Group && int.Parse(l.Name["Stage ".Length..]) <= stage))
        {
            foreach (TiledLayer layer in group.Layers.Where(l => l.Kind == TiledLayerKind.Tiles && l.Properties.GetBool("collision", true)))
            {
                for (int i = 0; i < layer.Data.Length; i++)
                {
                    uint gid = layer.Data[i] & 0x0FFFFFFF;
                    TiledTileset tileset = gid == 0 ? null : map.FindTileset(gid);
                    TiledTile tile = tileset?.GetTile((int)(gid - tileset.FirstGid));
                    var cell = (i % layer.Width - originColumn, originRow - 1 - i / layer.Width);
                    if (tile?.IsSolid == true)
                    {
                        _solid.Add(cell);
                    }
                    if (tile?.IsHazard == true)
                    {
                        _hazards.Add(cell);
                    }
                }
            }
        }
    }

    /// <summary>Whether the cell whose bottom-left corner is (x, y) is solid.</summary>
    public bool IsSolid(int x, int y) => _solid.Contains((x, y));

    /// <summary>The ground's height in column x: up over the cells standing on the floor, down into a pit of up to 4 cells.</summary>
    public int Height(int x)
    {
        int y = 0;
        while (_solid.Contains((x, y)))
        {
            y++;
        }
        while (y == 0 && !_solid.Contains((x, -1)) || y < 0 && y > -4 && !_solid.Contains((x, y - 1)))
        {
            y--;
        }
        return y;
    }

    /// <summary>Whether a hazard lies on the ground of column x.</summary>
    public bool Hazard(int x) => _hazards.Contains((x, Height(x)));

    /// <summary>
    /// Every stage of the map at <paramref name="path"/> puts, before its room (the stretch from the
    /// room before it, the start on stage 0, up to 9 m short of its own room), a higher step and a
    /// wider run of hazards than the stage before: rooms are <paramref name="spacing"/> apart.
    /// </summary>
    public static void AssertObstaclesGrow(string path, int stages, int spacing)
    {
        int lastRise = 0;
        int lastPit = 0;
        for (int stage = 0; stage < stages; stage++)
        {
            int from = stage == 0 ? 0 : spacing * stage - 8;
            int to = spacing * (stage + 1) - 9;
            (int rise, int pit) = new LevelSurface(path, stage).Obstacles(from, to);
            Assert.True(rise > lastRise, $"stage {stage}: its highest step is {rise}, stage {stage - 1}'s was {lastRise}");
            Assert.True(pit > lastPit, $"stage {stage}: its widest pit is {pit}, stage {stage - 1}'s was {lastPit}");
            lastRise = rise;
            lastPit = pit;
        }
    }

    /// <summary>The highest step up and the widest run of hazards between columns <paramref name="from"/> and <paramref name="to"/>.</summary>
    private (int Rise, int Pit) Obstacles(int from, int to)
    {
        int rise = 0;
        int pit = 0;
        int run = 0;
        for (int x = from; x <= to; x++)
        {
            rise = Math.Max(rise, Height(x + 1) - Height(x));
            run = Hazard(x) ? run + 1 : 0;
            pit = Math.Max(pit, run);
        }
        return (rise, pit);
    }
}
