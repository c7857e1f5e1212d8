using System.Numerics;

namespace Orrinvale.Game.Speedrun;

/// <summary>
/// Where the knight's picture and the sword's picture were at one physics step: world positions in
/// metres, the sword's turn about z in degrees, which way the knight faced and the sword's form.
/// </summary>
public readonly record struct GhostPlacement(Vector2 Knight, bool FacesLeft, Vector2 Sword, float SwordAngle, byte SwordForm)
{
    /// <summary>
    /// Between <paramref name="a"/> (t = 0) and <paramref name="b"/> (t = 1): positions blended, the
    /// sword turned the short way round; the facing and the form are <paramref name="a"/>'s.
    /// </summary>
    public static GhostPlacement Lerp(in GhostPlacement a, in GhostPlacement b, float t)
    {
        float turn = b.SwordAngle - a.SwordAngle;
        turn -= 360f * MathF.Round(turn / 360f);
        return new GhostPlacement(
            Vector2.Lerp(a.Knight, b.Knight, t),
            a.FacesLeft,
            Vector2.Lerp(a.Sword, b.Sword, t),
            a.SwordAngle + turn * t,
            a.SwordForm);
    }
}
