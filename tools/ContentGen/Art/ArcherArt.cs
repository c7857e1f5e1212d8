using Orrinvale.ContentGen.Animation;
using Orrinvale.ContentGen.Imaging;
using Orrinvale.ContentGen.Output;
using static Orrinvale.ContentGen.Art.SkeletonFigure;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// The ranged enemy: a skeleton archer in a ragged green hood with a quiver on his back and a
/// short bow in the front hand. 20×16 frames pivoted at the feet, facing right: the skeleton's
/// 16 columns two pixels in from the left, so the pivot sits under the body as on the soldier,
/// with room in front for the drawn bow. Idle, walk, fall, a second-long draw as the tell, the
/// release, hurt and a collapse in which the bow falls to the ground.
/// </summary>
internal static class ArcherArt
{
    private const int W = 20;

    /// <summary>Where the skeleton's 16 columns start in the wider frame.</summary>
    private const int X0 = 2;

    /// <summary>Half the bow's height in pixels; the grip is its middle.</summary>
    private const int BOW_HALF = 5;

    private static readonly Dictionary<char, byte> s_clothLegend = new()
    {
        ['g'] = MOSS_2, ['h'] = MOSS_1, ['H'] = MOSS_0, ['q'] = EARTH_1, ['Q'] = EARTH_2,
        ['f'] = WHITE, ['r'] = RED_2,
    };

    // The hood over the skull (open to the front) with a ragged mantle on the shoulders, in the
    // skeleton's 16 columns.
    private static readonly string[] s_hood =
    [
        "................",
        "................",
        "......ghhh......",
        ".....ghhhhhh....",
        "....gh..........",
        "....hh..........",
        "....hH..........",
        "....hHh.........",
        "....hHHh........",
        "....H.H.........",
    ];

    // The quiver slung behind the left shoulder, two fletchings showing above it.
    private static readonly string[] s_quiver =
    [
        "...fr...........",
        "...rf...........",
        "..QQ............",
        "..Qq............",
        ".Qq.............",
        ".Qq.............",
        ".qq.............",
        "..q.............",
    ];

    /// <summary>
    /// One pose: the front hand's grip on the bow (frame pixels); <c>Draw</c>, the pixels the string is
    /// pulled back (−1 the moment after the release: the string snapped straight, drawn white);
    /// whether an arrow is nocked; whether the back arm hangs at the side.
    /// </summary>
    private readonly record struct Pose(int GripX, int GripY, int Draw, bool Arrow, bool BackArmDown);

    private static readonly Pose s_carry = new(15, 10, 0, false, true);

    public static void Build(ContentSet content, SpriteSheet sheet)
    {
        sheet.AddFeet("archer_idle_0", Frame(0, LegsStand, s_carry));
        sheet.AddFeet("archer_idle_1", Frame(1, LegsStand, s_carry with { GripY = 11 }));
        sheet.AddFeet("archer_move_0", Frame(0, LegsStride, s_carry));
        sheet.AddFeet("archer_move_1", Frame(-1, LegsPass, s_carry with { GripY = 9 }));
        sheet.AddFeet("archer_move_2", Frame(0, LegsStride, s_carry, flipLegs: true));
        sheet.AddFeet("archer_move_3", Frame(-1, LegsPass, s_carry with { GripY = 9 }, flipLegs: true));
        sheet.AddFeet("archer_fall_0", Frame(-1, LegsStride, s_carry with { GripY = 8 }));
        // The tell: bow raised, arrow nocked, the string drawn back, then held with the eyes burning.
        sheet.AddFeet("archer_signal_0", Frame(0, LegsStride, new Pose(17, 8, 0, true, false)));
        sheet.AddFeet("archer_signal_1", Frame(0, LegsStride, new Pose(17, 8, 2, true, false), eyes: RED_2));
        sheet.AddFeet("archer_signal_2", Frame(0, LegsStride, new Pose(17, 8, 4, true, false), eyes: RED_2, lean: -1));
        sheet.AddFeet("archer_signal_3", Frame(0, LegsStride, new Pose(17, 8, 4, true, false), eyes: FIRE_3, lean: -1));
        // The release: the string snaps forward, then the bow comes down.
        sheet.AddFeet("archer_attack_0", Frame(0, LegsStride, new Pose(16, 8, -1, false, false), eyes: FIRE_3));
        sheet.AddFeet("archer_attack_1", Frame(0, LegsStride, new Pose(17, 8, 1, false, false), eyes: RED_2));
        sheet.AddFeet("archer_attack_2", Frame(0, LegsStand, s_carry with { GripY = 9 }));
        var flash = Frame(0, LegsStand, s_carry);
        Shading.Whiten(flash);
        sheet.AddFeet("archer_hurt_0", flash);
        sheet.AddFeet("archer_hurt_1", Frame(0, LegsStand, s_carry).Shifted(-1, 0));
        sheet.AddFeet("archer_death_0", Frame(1, LegsPass, s_carry with { GripY = 12 }));
        for (var i = 1; i < 4; i++)
        {
            var step = i;
            sheet.AddFeet("archer_death_" + i, Heap(i, HoodedUpper(), W, X0, c => DroppedBow(c, step)));
        }

        // One second from raising the bow to the shot: the draw, then the eyes flicker at full draw.
        var signal = content.Add(new AnimationAsset
        {
            Key = "archer_signal", Name = "Signal", TimePerFrame = 0.15, Blocks = true,
            Frames = ["archer_signal_0", "archer_signal_1", "archer_signal_2", "archer_signal_3", "archer_signal_2", "archer_signal_3"],
            FrameData = [(0, 0.2), (1, 0.2)],
        });
        AddAnimations(content, "archer", signal);
    }

    private static Canvas HoodedUpper()
    {
        var upper = Upper();
        upper.Blit(PixelMap.Parse(s_clothLegend, s_hood), 0, 0);
        return upper;
    }

    private static Canvas Frame(int dy, string[] legs, Pose pose, bool flipLegs = false, byte eyes = CLEAR, int lean = 0)
    {
        var c = new Canvas(W, SIZE);
        var bx = X0 + lean;
        c.Blit(PixelMap.Parse(s_clothLegend, s_quiver), bx, 3 + dy);
        Draw(c, X0, HoodedUpper(), dy, legs, flipLegs, lean);
        var tipBack = pose.Draw >= 3 ? 3 : 2;
        var nockX = pose.GripX - tipBack - Math.Max(0, pose.Draw);
        // Back arm: hanging at the side, or reaching forward to the string.
        if (pose.BackArmDown)
        {
            c.Set(bx + 5, 10 + dy, STONE_3);
            c.Set(bx + 5, 11 + dy, STONE_3);
        }
        else
        {
            var handX = pose.Draw < 0 ? bx + 6 : nockX;
            var handY = pose.Draw < 0 ? pose.GripY - 1 : pose.GripY;
            c.Line(bx + 6, 9 + dy, handX, handY, STONE_3);
            c.Set(handX, handY, STONE_4);
        }
        Bow(c, pose.GripX, pose.GripY, tipBack);
        if (pose.Arrow)
            HeldArrow(c, nockX, pose.GripX + 2, pose.GripY);
        // Front arm to the grip.
        c.Line(bx + 10, 9 + dy, pose.GripX - 1, pose.GripY, STONE_3);
        c.Set(pose.GripX, pose.GripY, STONE_4);
        if (eyes != CLEAR)
            SkeletonFigure.Eyes(c, bx, dy, eyes);
        c.Outline(INK);
        // The string goes on after the outline so it stays one pixel thin.
        BowString(c, pose.GripX - tipBack, nockX, pose.GripY, pose.Draw < 0 ? WHITE : STONE_4);
        return c;
    }

    /// <summary>The limb of the bow: a curve whose middle is the grip and whose tips bend back by <paramref name="tipBack"/>.</summary>
    private static void Bow(Canvas c, int gx, int gy, int tipBack)
    {
        for (var k = -BOW_HALF; k <= BOW_HALF; k++)
        {
            var back = (int)Math.Round(tipBack * (k * k) / (double)(BOW_HALF * BOW_HALF));
            c.Set(gx - back, gy + k, k < 0 ? EARTH_3 : EARTH_2);
        }
        c.Set(gx, gy - 1, EARTH_1);
        c.Set(gx, gy + 1, EARTH_1);
    }

    /// <summary>The string from tip to tip through the nock; tips at <paramref name="tipX"/>, the nock at <paramref name="nockX"/>.</summary>
    private static void BowString(Canvas c, int tipX, int nockX, int gy, byte colour)
    {
        c.Line(tipX, gy - BOW_HALF + 1, nockX, gy, colour);
        c.Line(nockX, gy, tipX, gy + BOW_HALF - 1, colour);
    }

    private static void HeldArrow(Canvas c, int nockX, int headX, int y)
    {
        c.Line(nockX, y, headX - 1, y, EARTH_3);
        c.Set(headX, y, STONE_4);
        c.Set(headX - 1, y - 1, STONE_3);
        c.Set(headX - 1, y + 1, STONE_3);
        c.Set(nockX, y - 1, WHITE);
        c.Set(nockX, y + 1, WHITE);
    }

    /// <summary>The bow falling from the hand (step 1) and lying on the ground in front of the heap.</summary>
    private static void DroppedBow(Canvas c, int step)
    {
        if (step == 1)
        {
            // Tumbling out of the hand: the limb arcs over its string.
            c.Line(13, 8, 18, 13, STONE_4);
            foreach (var (x, y) in ((int, int)[])[(14, 7), (15, 7), (16, 8), (17, 9), (18, 10), (19, 11), (19, 12)])
                c.Set(x, y, y < 9 ? EARTH_3 : EARTH_2);
            return;
        }
        for (var x = 12; x <= 19; x++)
            c.Set(x, x is 12 or 19 ? 14 : 15, x < 15 ? EARTH_3 : EARTH_2);
    }
}
