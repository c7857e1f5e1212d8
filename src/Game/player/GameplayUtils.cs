using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.Tweening;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;

namespace Orrinvale.Game.Player;

/// <summary>Gameplay helpers used across the game: random picks, the full restart, the maker's page.</summary>
public static class GameplayUtils
{
    /// <summary>The maker's web page, opened by <see cref="OpenWebsite"/>.</summary>
    public const string MAKER_WEBSITE = "https://orrinvale.example/";

    /// <summary>
    /// Knocks <paramref name="target"/> away with one impulse (newton-seconds): <paramref name="force"/>
    /// along <paramref name="dir"/> (made horizontal first with <paramref name="flatten"/>; a direction
    /// shorter than 1e-5 pushes nowhere) plus <paramref name="upForce"/> straight up. With
    /// <paramref name="cancelVel"/> the target's velocity is zeroed first. Nothing for a missing target
    /// or one without a body.
    /// </summary>
    public static void Push(BaseActor? target, Vector3 dir, float force, float upForce, bool flatten, bool cancelVel)
    {
        if (!target.Exists() || target._rigidBody == null)
        {
            return;
        }
        if (cancelVel)
        {
            target._rigidBody.Velocity = Vector2.Zero;
        }
        Vector2 impulse = Vector2.Zero;
        if (force != 0f)
        {
            if (flatten)
            {
                dir.Y = 0f;
            }
            Vector3 push = MathUtils.Direction(dir) * force;
            impulse += new Vector2(push.X, push.Y);
        }
        if (upForce != 0f)
        {
            impulse += new Vector2(0f, upForce);
        }
        // A push of nothing (a weapon tuned without recoil) leaves the body untouched, not even woken.
        if (impulse != Vector2.Zero)
        {
            target._rigidBody.AddImpulse(impulse);
        }
    }

    /// <summary>An element at a uniform random index; the default for a missing or empty array.</summary>
    public static T? GetRandom<T>(T[]? items)
        => items == null || items.Length == 0 ? default : items[RandomNumbers.Cosmetic.Below(items.Length)];

    /// <summary>An element at a uniform random index; the default for a missing or empty list.</summary>
    public static T? GetRandom<T>(List<T>? items)
        => items == null || items.Count == 0 ? default : items[RandomNumbers.Cosmetic.Below(items.Count)];

    /// <summary>
    /// Restarts the whole game: the knight is hidden, the director is destroyed and the bootstrap
    /// scene (build index 0) is loaded anew, replacing every loaded scene. The director's static
    /// fields survive, so the new director reloads the area that was being played; with
    /// <paramref name="clearLaps"/> the laps start afresh.
    /// </summary>
    public static void RestartGame(bool clearLaps)
    {
        Tweens.CancelAll();
        if (clearLaps)
        {
            Main.ClearLaps();
        }
        PlayerController? player = PlayerController.Instance;
        if (player.Exists() && player._playerActor.Exists())
        {
            player._playerActor.SceneObject.SetActive(false);
        }
        // Deactivation may have started tweens (hide transitions); they must not outlive the restart.
        Tweens.CancelAll();
        if (Main.Instance.Exists())
        {
            Main.Instance.SceneObject.Destroy();
        }
        Engine.SceneLoading.Scenes.LoadAsync(0, LoadSceneMode.Single);
    }

    /// <summary>Opens the maker's web page in the system's browser.</summary>
    public static void OpenWebsite() => Application.OpenUrl(MAKER_WEBSITE);
}
