using Orrinvale.Engine.SceneLoading;
using Orrinvale.Game.Scenes.Levels;

namespace Orrinvale.Game.Scenes;

/// <summary>
/// The game's build list. Index 0 is the bootstrap scene with the long-lived objects; every index
/// from 1 on is an area, loaded on top of it one at a time. Index 0 must stay the bootstrap scene:
/// the director reads a loaded index of 0 as "no area".
/// </summary>
public static class GameScenes
{
    public const string BOOTSTRAP_PATH = "scenes/Bootstrap";

    /// <summary>The main level's map inside the content folder.</summary>
    public const string MAIN_LEVEL_FILE = "levels/Level00.tmj";

    /// <summary>The main level, the area the game starts in: its path in the build list.</summary>
    public const string MAIN_LEVEL_PATH = TiledLevel.CONTENT_PREFIX + MAIN_LEVEL_FILE;

    /// <summary>The caves under the castle, reached by the cellar door in the main level's hall.</summary>
    public const string CAVES_LEVEL_FILE = "levels/Level01.tmj";

    public const string CAVES_LEVEL_PATH = TiledLevel.CONTENT_PREFIX + CAVES_LEVEL_FILE;

    /// <summary>A new build list (its entries get their indices when an engine installs it).</summary>
    public static IReadOnlyList<SceneDefinition> BuildList() => new[]
    {
        new SceneDefinition(BOOTSTRAP_PATH, BootstrapScene.Build),
        TiledLevel.CreateDefinition(MAIN_LEVEL_FILE),
        TiledLevel.CreateDefinition(CAVES_LEVEL_FILE),
    };
}
