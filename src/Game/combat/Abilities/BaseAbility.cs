using Orrinvale.Engine.Core;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Combat.Abilities;

/// <summary>
/// One of the player's extra weapons (unlocked and handed to the knight by the player controller):
/// every use also shakes the camera, unless the player has switched camera shake off.
/// </summary>
public class BaseAbility : BaseWeapon
{
    /// <summary>Seconds the camera shakes at least, per use.</summary>
    public float _screenShakeDuration = 0.25f;

    /// <summary>Radius in metres the camera shakes at least, per use.</summary>
    public float _screenShakeIntensity = 0.25f;

    /// <summary>The weapon's use, then the shake; a stronger or longer shake already running stays.</summary>
    public override void Use()
    {
        base.Use();
        CameraController? camera = CameraController.Instance;
        if (camera.Exists())
        {
            camera.Shake(_screenShakeDuration, _screenShakeIntensity, false);
        }
    }
}
