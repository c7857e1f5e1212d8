using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>
/// A throw-away content folder for level tests: the game's tiles (tileset, sheet and picture) and the
/// committed fixture maps under "levels/", made the engine's content folder until disposed.
/// </summary>
internal sealed class LevelTestContent : IDisposable
{
    public LevelTestContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "orrinvale-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "levels"));
        Directory.CreateDirectory(Path.Combine(Root, "sprites"));
        string content = Path.Combine(RepositoryRoot, "content");
        File.Copy(Path.Combine(content, "levels", "tiles.tsj"), Path.Combine(Root, "levels", "tiles.tsj"));
        File.Copy(Path.Combine(content, "sprites", "tiles.json"), Path.Combine(Root, "sprites", "tiles.json"));
        File.Copy(Path.Combine(content, "sprites", "tiles.png"), Path.Combine(Root, "sprites", "tiles.png"));
        foreach (string fixture in Directory.GetFiles(Path.Combine(RepositoryRoot, "tests", "Game.Tests", "Scenes", "Fixtures")))
        {
            File.Copy(fixture, Path.Combine(Root, "levels", Path.GetFileName(fixture)));
        }
        ContentPaths.Root = Root;
        ContentLibrary.Clear();
    }

    public string Root { get; }

    /// <summary>The checkout this test runs from: the folder above the test's binaries that holds "content" and "tests".</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (Directory.Exists(Path.Combine(dir.FullName, "content")) && Directory.Exists(Path.Combine(dir.FullName, "tests")))
                {
                    return dir.FullName;
                }
            }
            throw new InvalidOperationException("The tests do not run inside a checkout with a content folder.");
        }
    }

    /// <summary>
    /// The three unlockable managers with the committed items, as the bootstrap scene holds them:
    /// the main level's stands show their items.
    /// </summary>
    public static void AddUnlockableManagers()
    {
        using (BuildScopes.Begin())
        {
            new SceneObject("PlayerSkinManager").AddComponent<PlayerSkinManager>()._data = UnlockableAssets.PlayerSkins;
            new SceneObject("PlayerSwordSkinManager").AddComponent<PlayerSwordSkinManager>()._data = UnlockableAssets.PlayerSwordSkins;
            new SceneObject("AchievementManager").AddComponent<AchievementManager>()._data = UnlockableAssets.Achievements;
        }
    }

    /// <summary>Writes <paramref name="text"/> to <paramref name="relativePath"/> inside the folder.</summary>
    public void Write(string relativePath, string text)
    {
        string path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllText(path, text);
    }

    public string Read(string relativePath) => File.ReadAllText(Path.Combine(Root, relativePath));

    public void Dispose()
    {
        ContentPaths.Root = null;
        ContentLibrary.Clear();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
