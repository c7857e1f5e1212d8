using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Time;

namespace Orrinvale.Game.Player.Props;

/// <summary>
/// A decoration that turns its object, about the world's up axis, to look (along its z axis) at
/// the knight, easing a fraction of the way each frame. In a side view the look is along ±x, so a
/// picture meant to face the knight sits on a child turned a quarter turn about y: it shows its
/// front towards the right when the knight is there, mirrored when the knight is on the left, and
/// swings round edge-on in between.
/// </summary>
public class LookAtPlayer : SceneComponent
{
    /// <summary>Fraction of the remaining turn made per second of game time (clamped to a whole turn per frame).</summary>
    public float _lookAtLerpRate = 2f;

    protected override void OnFrame()
    {
        PlayerController? player = PlayerController.Instance;
        if (!player.Exists() || !player._playerActor.Exists())
        {
            return;
        }
        Vector3 d = player._playerActor.Transform.Position - Transform.Position;
        d.Y = 0f;
        Quaternion look = MathUtils.LookRotation(d, Vector3.UnitY);
        float t = Math.Clamp(GameTime.FrameDeltaTime * _lookAtLerpRate, 0f, 1f);
        // Lerp of unit quaternions, normalised: the short way round, never through a flip.
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, look, t));
    }
}
