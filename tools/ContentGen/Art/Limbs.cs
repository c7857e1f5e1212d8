using Orrinvale.ContentGen.Imaging;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// Arms for the characters whose front arm is drawn per frame (the blacksmith, the merchant): a
/// two-pixel-wide line from shoulder to hand, sleeve near the shoulder and skin towards the hand,
/// lit on its left pixel, ending in a 2×2 hand.
/// </summary>
internal static class Limbs
{
    /// <param name="sleeve">Lit and shaded colour of the sleeve.</param>
    /// <param name="skin">Lit and shaded colour of the bare forearm.</param>
    /// <param name="hand">Colour of the hand.</param>
    /// <param name="sleeveLength">Part of the arm, from the shoulder, that the sleeve covers (0–1).</param>
    public static void Arm(Canvas c, (int X, int Y) shoulder, (int X, int Y) handAt, (byte Lit, byte Shade) sleeve,
        (byte Lit, byte Shade) skin, byte hand, double sleeveLength)
    {
        var steps = Math.Max(Math.Abs(handAt.X - shoulder.X), Math.Abs(handAt.Y - shoulder.Y));
        for (var i = 0; i <= steps; i++)
        {
            var t = steps == 0 ? 0 : i / (double)steps;
            var x = (int)Math.Round(shoulder.X + (handAt.X - shoulder.X) * t);
            var y = (int)Math.Round(shoulder.Y + (handAt.Y - shoulder.Y) * t);
            var (lit, shade) = t < sleeveLength ? sleeve : skin;
            c.Set(x, y, lit);
            c.Set(x + 1, y, shade);
        }
        c.FillRect(handAt.X - 1, handAt.Y - 1, 2, 2, hand);
    }
}
