using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.SceneLoading;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// A level authored in Tiled: a map file (.tmj) in the content folder with its tilesets, turned into
/// scene objects. Tile layers become the level's drawing (one sprite per cell) and its static collision
/// (solid cells merged into one outline shape, one-way cells into one-way lines, hazard cells into a
/// trigger per layer); object layers become instances of the templates their objects name, with the
/// objects' custom properties overriding the templates' public fields (<see cref="FieldOverrides"/>);
/// group layers named "Stage 0", "Stage 1", … are the stages, handed to a stage manager of the level
/// that has none set. A file that cannot be read gives one error line and builds nothing; problems
/// inside a readable file give warnings and skip only what they concern.
/// </summary>
/// <remarks>
/// Coordinates: 16 pixels per world unit, y up, world origin at the map's bottom-left corner or at the
/// map properties "originX"/"originY" (pixels). An object's properties whose names start with an
/// underscore override fields; other names are read by the object's <see cref="ILevelPlaced"/>
/// components (a prompt's "text"). The one name the loader keeps for itself is "parent": an object
/// reference (or "id/child/path") that puts the object under another one, keeping its place, so that
/// it moves with it (the dragon under its room).
/// </remarks>
public sealed class TiledLevel
{
    /// <summary>What a level's build-list path puts before its path inside the content folder.</summary>
    public const string CONTENT_PREFIX = "content/";

    private TiledLevel(string contentPath, TiledMap map)
    {
        ContentPath = contentPath;
        Map = map;
        Name = Path.GetFileNameWithoutExtension(contentPath);
    }

    /// <summary>The map's path inside the content folder ("levels/Level00.tmj").</summary>
    public string ContentPath { get; }

    /// <summary>The map file's name without extension: the level's root object is named so.</summary>
    public string Name { get; }

    public TiledMap Map { get; }

    /// <summary>Reads the map at <paramref name="contentPath"/>; null, with one error line, when it cannot be read.</summary>
    public static TiledLevel? Load(string contentPath)
    {
        try
        {
            return new TiledLevel(contentPath, TiledReader.ReadMap(contentPath));
        }
        catch (TiledFormatException e)
        {
            Log.Error($"Level not loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads and builds the level in one go; null when the map cannot be read (the scene then stays empty).</summary>
    public static LevelBuild? LoadAndBuild(string contentPath, Transform? parent = null) => Load(contentPath)?.Build(parent);

    /// <summary>
    /// A build-list entry for the level: its path is "content/" + <paramref name="contentPath"/>, its name
    /// the file's name ("Level00"). The file is read again at every load, so an edit in Tiled shows on the
    /// next reload.
    /// </summary>
    public static SceneDefinition CreateDefinition(string contentPath)
        => new(ScenePath(contentPath), _ => LoadAndBuild(contentPath));

    /// <summary>The build-list path of the level whose map is at <paramref name="contentPath"/> in the content folder.</summary>
    public static string ScenePath(string contentPath) => CONTENT_PREFIX + contentPath;

    /// <summary>Builds the level's objects under <paramref name="parent"/> (a new root when null).</summary>
    public LevelBuild Build(Transform? parent = null) => new LevelBuilder(Map, Name).Build(parent);
}
