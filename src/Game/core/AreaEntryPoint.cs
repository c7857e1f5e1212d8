using Orrinvale.Engine.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Core;

/// <summary>
/// A place in an area where the player arrives: through an exit whose target id is this one's
/// (compared in lower case, culture-independent, so "Door" finds "door"), and again whenever the
/// player respawns, since every live entry point hears <see cref="EventManager.RespawnPlayer"/> and
/// the one matching the id the director last used puts the player back. If several match, each
/// moves the player in turn and the last one called decides.
/// </summary>
public class AreaEntryPoint : SceneComponent
{
    /// <summary>The id exits and resets name to arrive here; "" is the id resets use.</summary>
    public string _id = "";

    private readonly Action<string> _respawnPlayer;

    public AreaEntryPoint() => _respawnPlayer = RespawnPlayer;

    /// <summary>
    /// Puts the player here when <paramref name="targetId"/> is this entry point's id, and snaps the
    /// camera onto it so no smoothing shows the jump; does nothing for another id.
    /// </summary>
    public void RespawnPlayer(string targetId)
    {
        if ((_id ?? "").ToLowerInvariant() != (targetId ?? "").ToLowerInvariant())
        {
            return;
        }
        CameraController? camera = Main.Instance.Exists() ? Main.Instance._camController : null;
        if (camera.Exists())
        {
            camera.Enabled = false;
        }
        if (PlayerController.Instance.Exists())
        {
            PlayerController.Instance.TeleportPlayer(Transform.Position);
        }
        if (camera.Exists())
        {
            camera.SnapToTarget();
            camera.Enabled = true;
        }
    }

    protected override void OnCreate() => EventManager.RespawnPlayer.Register(_respawnPlayer);

    /// <summary>The arrival: before the area's first frame, at the entry point the director names.</summary>
    protected override void OnStart()
    {
        // An area opened on its own is on its way through the bootstrap scene; it places nobody.
        if (Engine.SceneLoading.Scenes.ActiveSceneIndex == 0 && Main.Instance.Exists())
        {
            RespawnPlayer(Main.Instance._entryPointId);
        }
    }

    protected override void OnDestroy() => EventManager.RespawnPlayer.Unregister(_respawnPlayer);
}
