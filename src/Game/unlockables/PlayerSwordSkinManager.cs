using Orrinvale.Engine.Core;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Unlockables;

/// <summary>
/// The sword skins' unlock states and look counts. The skin in use is not kept here but by the
/// player controller; skins are unlocked as achievement rewards or are unlocked from the start.
/// </summary>
public class PlayerSwordSkinManager : BaseUnlockableManager<PlayerSwordSkinId, PlayerSwordSkinData, PlayerSwordSkinSaveData>
{
    /// <summary>The live manager; a destroyed one counts as absent (test with Exists()).</summary>
    public static PlayerSwordSkinManager Instance { get; private set; }

    /// <summary>
    /// Unlocks every sword skin that is still locked, without touching the dates, and announces each;
    /// those already unlocked are not announced again. For a control to bind to; nothing calls it.
    /// </summary>
    public static void UnlockAll()
    {
        PlayerSwordSkinManager manager = Instance;
        if (manager.Exists())
        {
            manager.UnlockAllStillLocked();
        }
    }

    /// <summary>
    /// Puts the saved skin in use back on through the player controller. An id without an item passes
    /// none, which the controller ignores, so the scene's starting skin stays; the unlock state is not
    /// looked at. Nothing without a controller.
    /// </summary>
    public override void RestoreState(PlayerSwordSkinId id)
    {
        PlayerController controller = PlayerController.Instance;
        if (controller.Exists())
        {
            controller.SetPlayerSwordSkin(GetData(id));
        }
    }

    /// <summary>A second manager destroys its own object and does nothing more.</summary>
    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnUnlock(PlayerSwordSkinId id) => EventManager.onPlayerSwordSkinUnlocked.Dispatch(id);
}
