using Orrinvale.ContentGen.Animation;
using Orrinvale.ContentGen.Imaging;
using Orrinvale.ContentGen.Output;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// The travelling merchant who keeps the shop: a stooped figure in a gold-trimmed red hood and
/// cloak, a long nose and a grey beard showing from the shadow of the hood, a tall pack with a
/// bedroll and a pan on his back. 24×24 frames pivoted at the feet, facing right, at the
/// blacksmith's scale. Pack and cloak are one pixel map, the hooded head another (it moves with a
/// breath or a nod), the front arm is drawn per frame so that he can gesture while he talks.
/// </summary>
internal static class MerchantArt
{
    private const int W = 24, H = 24;

    private static readonly Dictionary<char, byte> s_legend = new()
    {
        ['H'] = RED_2, ['h'] = RED_1, ['d'] = RED_0, ['g'] = FIRE_3, ['G'] = GOLD_0, ['o'] = INK,
        ['S'] = SKIN_0, ['s'] = SKIN_1, ['e'] = INK, ['b'] = STONE_4, ['B'] = STONE_3,
        ['P'] = EARTH_3, ['p'] = EARTH_2, ['q'] = EARTH_1, ['k'] = EARTH_0,
        ['N'] = NIGHT_3, ['n'] = NIGHT_2, ['m'] = STONE_1, ['M'] = STONE_2,
    };

    // The hooded head, 10 columns placed at x 8: the eye 'e' at (14, 7) in the frame when he
    // stands straight, the mouth in the beard at (14, 10).
    private static readonly string[] s_head =
    [
        "...hhhh...",
        "..hHHHHh..",
        ".hHHhhhhhg",
        "hHHhooooog",
        "hHhoSSSSg.",
        "hhhoSSeSss",
        "hhhoSSSSs.",
        "dhhgSbbbg.",
        ".dhgbBbBg.",
        "..dhgbBg..",
    ];

    // Pack, cloak and boots over the whole frame; the head sits on rows 2–11. A strap runs from
    // the front shoulder to the pack.
    private static readonly string[] s_body =
    [
        "........................",
        "........................",
        "........................",
        "........................",
        "....nnnn................",
        "...nNNNNn...............",
        "...nnnnnn...............",
        "...PPPPPp...............",
        "..pPPPPPq...............",
        "..pkkgkkq...............",
        "..pPppppq...............",
        "..pPppppqdhhhhh.........",
        ".MpPppppqhHHhqhh........",
        "MmmPppppqhHhqhhhd.......",
        "MmmPppppqhHqhhhhd.......",
        ".mmPppppqhqhhhhhd.......",
        "...qqqqqqqhkkGkkd.......",
        ".........hhhhhhhd.......",
        "........hhhhhhhhdd......",
        "........hHhhhhhhdd......",
        ".......hHhhhhhhhhdd.....",
        ".......gggggggggggG.....",
        ".........kkk..kkk.......",
        "........kkkk..kkkk......",
    ];

    /// <summary>Where the front arm starts (under the hood's edge), before a breath lowers it.</summary>
    private static readonly (int X, int Y) s_shoulder = (14, 12);

    /// <summary>The hand folded over the belt when he is not gesturing.</summary>
    private static readonly (int X, int Y) s_rest = (16, 16);

    public static void Build(ContentSet content, SpriteSheet sheet)
    {
        // Idle: a slow breath; he blinks on the last frame.
        Frame(sheet, "merchant_idle_0", 0, s_rest);
        Frame(sheet, "merchant_idle_1", 1, s_rest);
        Frame(sheet, "merchant_idle_2", 0, s_rest);
        Frame(sheet, "merchant_idle_3", 1, s_rest, blink: true);
        // A nod over the counter.
        Frame(sheet, "merchant_nod_0", 0, s_rest, headDrop: 1);
        Frame(sheet, "merchant_nod_1", 1, s_rest, headDrop: 2);
        // Talking: the hand comes up open, palm out, and turns as he makes his point.
        Frame(sheet, "merchant_talk_0", 0, (18, 14), mouth: true);
        Frame(sheet, "merchant_talk_1", 0, (19, 11), palm: true);
        Frame(sheet, "merchant_talk_2", 1, (19, 12), mouth: true, palm: true);

        content.Frames("merchant_idle", "Idle", "merchant_idle", 4, 0.5, loops: true);
        content.Add(new AnimationAsset
        {
            Key = "merchant_nod", Name = "Nod", TimePerFrame = 0.18, Blocks = true,
            Frames = ["merchant_nod_0", "merchant_nod_1", "merchant_nod_0", "merchant_nod_1", "merchant_idle_0"],
        });
        content.Add(new AnimationAsset
        {
            Key = "merchant_talk", Name = "Talk", TimePerFrame = 0.12, Blocks = true,
            Frames = ["merchant_talk_0", "merchant_talk_1", "merchant_talk_2", "merchant_talk_1", "merchant_talk_2",
                "merchant_talk_0"],
        });
    }

    /// <summary>
    /// One frame: <paramref name="breath"/> lowers head and shoulders (0–1 px), <paramref name="headDrop"/>
    /// the head alone; the hand position is in frame pixels.
    /// </summary>
    private static void Frame(SpriteSheet sheet, string name, int breath, (int X, int Y) hand, int headDrop = 0,
        bool mouth = false, bool palm = false, bool blink = false)
    {
        var c = new Canvas(W, H);
        c.Blit(PixelMap.Parse(s_legend, s_body), 0, 0);
        var head = PixelMap.Parse(s_legend, s_head);
        if (mouth)
            head.Set(6, 8, INK);
        if (blink)
            head.Set(6, 5, SKIN_0);
        c.Blit(head, 8, 2 + Math.Max(breath, headDrop));
        var shoulder = (s_shoulder.X, s_shoulder.Y + breath);
        Limbs.Arm(c, shoulder, hand, (RED_1, RED_0), (RED_1, RED_0), SKIN_1, 1);
        if (palm)
        {
            // Fingers up: the open hand of a seller making an offer.
            c.Set(hand.X, hand.Y - 2, SKIN_1);
            c.Set(hand.X - 1, hand.Y - 2, SKIN_0);
        }
        c.Outline(INK);
        sheet.AddFeet(name, c);
    }
}
