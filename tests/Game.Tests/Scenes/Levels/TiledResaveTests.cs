using System.Globalization;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.Scenes.Levels;
using Orrinvale.Game.Tests.Core;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>
/// The areas' maps as a designer's editor leaves them: each one opened and saved again by Tiled
/// itself (into a copy of the content folder, beside the original, so its tileset and file paths
/// stay as they are) reads as the same level, layer by layer, cell by cell and object by object,
/// and builds into a scene without a warning.
/// </summary>
public sealed class TiledResaveTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "orrinvale-resave-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessRunner _runner = new(frameTime: 0.02f);

    public TiledResaveTests()
    {
        FlowGame.ClearStatics();
        CopyFolder(Path.Combine(LevelTestContent.RepositoryRoot, "content"), _root);
        ContentPaths.Root = _root;
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        UnlockableAssets.Clear();
    }

    public void Dispose()
    {
        _runner.Dispose();
        FlowGame.ClearStatics();
        ContentPaths.Root = null;
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        UnlockableAssets.Clear();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    public static TheoryData<string> Maps => new() { GameScenes.MAIN_LEVEL_FILE, GameScenes.CAVES_LEVEL_FILE };

    [TiledTheory]
    [MemberData(nameof(Maps))]
    public void MapSavedAgainByTiled_ReadsAsTheSameLevel_AndBuildsWithoutAWarning(string map)
    {
        string resaved = Path.ChangeExtension(map, ".resaved.tmj");
        TiledEditor.ExportMap(Path.Combine(_root, map), Path.Combine(_root, resaved));

        List<string> before = Describe(TiledReader.ReadMap(map));
        List<string> after = Describe(TiledReader.ReadMap(resaved));
        int differs = Enumerable.Range(0, Math.Min(before.Count, after.Count)).FirstOrDefault(i => before[i] != after[i], -1);
        Assert.True(differs < 0, differs < 0 ? "" : $"line {differs}:\n{before[differs]}\nsaved again:\n{after[differs]}");
        Assert.Equal(before.Count, after.Count);
        GameTemplates.RegisterAll();
        using var log = new LogCapture();
        LevelTestContent.AddUnlockableManagers();
        LevelBuild build = TiledLevel.LoadAndBuild(resaved);
        Assert.NotNull(build);
        Assert.Empty(log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));
    }

    /// <summary>Everything the game reads from a map, one line per layer, object and property, properties in name order.</summary>
    private static List<string> Describe(TiledMap map)
    {
        var lines = new List<string>
        {
            $"map {map.Width}x{map.Height} tiles {map.TileWidth}x{map.TileHeight} parallax origin {F(map.ParallaxOriginX)},{F(map.ParallaxOriginY)}",
        };
        Properties(lines, "map", map.Properties);
        Layers(lines, map, map.Layers, "");
        return lines;
    }

    /// <summary>
    /// A cell or tile object's tile as its tileset's file and the tile's id there, with the flip bits:
    /// the editor numbers the tilesets' first ids itself (by the cells of each picture).
    /// </summary>
    private static string Tile(TiledMap map, uint gid)
    {
        uint id = gid & 0x0FFFFFFF;
        if (id == 0)
        {
            return "-";
        }
        TiledTileset tileset = map.FindTileset(id);
        return $"{Path.GetFileName(tileset?.SourcePath)}:{id - (tileset?.FirstGid ?? 0)}{(gid >> 28 == 0 ? "" : "^" + (gid >> 28))}";
    }

    private static void Layers(List<string> lines, TiledMap map, IReadOnlyList<TiledLayer> layers, string path)
    {
        foreach (TiledLayer layer in layers)
        {
            string name = path + "/" + layer.Name;
            lines.Add($"{layer.Kind} {name} #{layer.Id} visible {layer.Visible} opacity {F(layer.Opacity)} offset {F(layer.OffsetX)},{F(layer.OffsetY)} "
                + $"parallax {F(layer.ParallaxX)},{F(layer.ParallaxY)} size {layer.Width}x{layer.Height} cells {string.Join(',', layer.Data.Select(g => Tile(map, g)))}");
            Properties(lines, name, layer.Properties);
            foreach (TiledObject o in layer.Objects)
            {
                lines.Add($"  object #{o.Id} \"{o.Name}\" {o.Type} {o.Shape} at {F(o.X)},{F(o.Y)} size {F(o.Width)}x{F(o.Height)} tile {Tile(map, o.Gid)} "
                    + $"rotation {F(o.Rotation)} visible {o.Visible}");
                Properties(lines, $"  #{o.Id}", o.Properties);
            }
            Layers(lines, map, layer.Layers, name);
        }
    }

    private static void Properties(List<string> lines, string owner, TiledProperties properties)
    {
        var sorted = new List<TiledProperty>();
        for (int i = 0; i < properties.Count; i++)
        {
            sorted.Add(properties[i]);
        }
        foreach (TiledProperty p in sorted.OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            lines.Add($"{owner} property {p}");
        }
    }

    // Tiled writes numbers in its own way ("600" for "600.0"); the level only cares about their value.
    private static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (string folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
