using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.Tweening;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Player;

/// <summary>Gameplay helpers used across the game: random picks, the full restart, the maker's page.</summary>
public static class GameplayUtils
{
    /// <summary>The maker's web page, opened by <see cref="OpenWebsite"/>.</summary>
    public const string MAKER_WEBSITE = "https://orrinvale.example/";

    /// <summary>An element at a uniform random index; the default for a missing or empty array.</summary>
    public static T GetRandom<T>(T[] items)
        => items == null || items.Length == 0 ? default : items[RandomNumbers.Below(items.Length)];

    /// <summary>An element at a uniform random index; the default for a missing or empty list.</summary>
    public static T GetRandom<T>(List<T> items)
        => items == null || items.Count == 0 ? default : items[RandomNumbers.Below(items.Count)];

    /// <summary>
    /// Restarts the whole game: the director is destroyed and the bootstrap scene (build index 0)
    /// is loaded anew, replacing every loaded scene. The director's static fields survive, so the
    /// new director reloads the area that was being played.
    /// </summary>
    public static void RestartGame(bool clearLaps)
    {
        Tweens.CancelAll();
        if (Main.Instance.Exists())
        {
            Main.Instance.SceneObject.Destroy();
        }
        Scenes.LoadAsync(0, LoadSceneMode.Single);
    }

    /// <summary>Opens the maker's web page in the system's browser.</summary>
    public static void OpenWebsite() => Application.OpenUrl(MAKER_WEBSITE);
}
