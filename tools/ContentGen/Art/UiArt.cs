using Orrinvale.ContentGen.Imaging;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// Interface pictures: nine-slice buttons in four states, panels, slider parts, a toggle, the
/// speech bubble, key caps, touch buttons, the title logo and picture and the victory banner.
/// Frames are dark slate with a gold or steel rim, like the castle's iron-bound doors.
/// </summary>
internal static class UiArt
{
    public static void Build(SpriteSheet sheet)
    {
        sheet.AddSliced("ui_button", Frame(48, 16, STONE_1, STONE_2, STONE_3, STONE_0, INK), 4, 4, 4, 4);
        sheet.AddSliced("ui_button_hover", Frame(48, 16, STONE_2, STONE_3, STONE_4, STONE_1, INK), 4, 4, 4, 4);
        sheet.AddSliced("ui_button_pressed", Pressed(Frame(48, 16, STONE_0, STONE_1, STONE_2, STONE_0, INK)), 4, 4, 4, 4);
        sheet.AddSliced("ui_button_equipped", Frame(48, 16, GOLD_0, FIRE_2, FIRE_3, EARTH_1, INK), 4, 4, 4, 4);
        sheet.AddSliced("ui_button_disabled", Frame(48, 16, STONE_0, STONE_1, STONE_1, STONE_0, INK), 4, 4, 4, 4);
        sheet.AddSliced("ui_panel", Panel(48, 48, NIGHT_0, NIGHT_1, GOLD_0, FIRE_3), 8, 8, 8, 8);
        sheet.AddSliced("ui_panel_stone", Panel(48, 48, STONE_0, STONE_1, STONE_2, STONE_4), 8, 8, 8, 8);
        sheet.AddSliced("ui_panel_header", Banner(96, 24), 12, 6, 12, 6);
        sheet.AddSliced("ui_speech_bubble", Bubble(24, 20), 6, 6, 6, 6);
        sheet.Add("ui_speech_tail", Tail(), 4.5, 7);
        sheet.AddSliced("ui_slider_track", Track(32, 8, STONE_0, INK), 4, 3, 4, 3);
        sheet.AddSliced("ui_slider_fill", Track(32, 8, FIRE_2, FIRE_3), 4, 3, 4, 3);
        sheet.AddCentred("ui_slider_handle", Handle(STONE_3, STONE_4, STONE_2, INK));
        sheet.AddCentred("ui_slider_handle_hover", Handle(STONE_4, WHITE, STONE_3, FIRE_3));
        sheet.AddCentred("ui_slider_handle_pressed", Handle(STONE_2, STONE_3, STONE_1, FIRE_3));
        // The box shows the pointer's state; the check mark, drawn inside it, shows on or off.
        sheet.AddCentred("ui_toggle_off", ToggleBox(STONE_3, STONE_0, STONE_1));
        sheet.AddCentred("ui_toggle_hover", ToggleBox(FIRE_3, STONE_1, STONE_2));
        sheet.AddCentred("ui_toggle_pressed", ToggleBox(FIRE_2, INK, STONE_0));
        sheet.AddCentred("ui_toggle_on", ToggleCheck());
        sheet.AddSliced("ui_keycap", KeyCap(STONE_4, STONE_2, STONE_1, INK), 4, 3, 4, 5);
        sheet.AddSliced("ui_keycap_hover", KeyCap(WHITE, STONE_3, STONE_2, FIRE_3), 4, 3, 4, 5);
        sheet.AddSliced("ui_keycap_listening", KeyCap(FIRE_3, FIRE_1, RED_1, INK), 4, 3, 4, 5);
        var white = new Canvas(4, 4);
        white.Fill(WHITE);
        sheet.AddCentred("ui_white", white);

        foreach (var (name, glyph) in ((string, Action<Canvas, byte>)[])
                 [
                     ("move_left", (c, col) => Arrow(c, -1, col)),
                     ("move_right", (c, col) => Arrow(c, 1, col)),
                     ("sword_left", (c, col) => Curl(c, -1, col)),
                     ("sword_right", (c, col) => Curl(c, 1, col)),
                     ("checkpoint", FlagGlyph),
                     ("interact", HandGlyph),
                 ])
        {
            sheet.AddCentred("ui_touch_" + name, Touch(glyph, false));
            sheet.AddCentred("ui_touch_" + name + "_pressed", Touch(glyph, true));
        }

        sheet.AddCentred("ui_title_logo", Logo());
        sheet.AddCentred("ui_title_picture", TitlePicture());
        sheet.AddCentred("ui_victory_banner", Victory());
    }

    /// <summary>A bevelled button: rim, light top edge, face, dark lower edge, ink outline.</summary>
    private static Canvas Frame(int w, int h, byte face, byte light, byte glint, byte shadow, byte ink)
    {
        var c = new Canvas(w, h);
        c.FillRect(1, 1, w - 2, h - 2, face);
        c.Line(2, 1, w - 3, 1, glint);
        c.Line(1, 2, 1, h - 4, light);
        c.Line(2, 2, w - 3, 2, light);
        c.Line(1, h - 3, w - 2, h - 3, shadow);
        c.Line(1, h - 2, w - 2, h - 2, shadow);
        c.Line(w - 2, 2, w - 2, h - 3, shadow);
        // Rivets in the corners.
        foreach (var (x, y) in ((int, int)[])[(3, 4), (w - 4, 4), (3, h - 5), (w - 4, h - 5)])
            c.Set(x, y, glint);
        for (var x = 1; x < w - 1; x++) { c.Set(x, 0, ink); c.Set(x, h - 1, ink); }
        for (var y = 1; y < h - 1; y++) { c.Set(0, y, ink); c.Set(w - 1, y, ink); }
        return c;
    }

    private static Canvas Pressed(Canvas c)
    {
        // Pressed: the face sinks one pixel, the top edge turns dark.
        var p = c.Shifted(0, 1);
        for (var x = 1; x < c.Width - 1; x++) { p.Set(x, 0, INK); p.Set(x, 1, INK); p.Set(x, c.Height - 1, INK); }
        return p;
    }

    private static Canvas Panel(int w, int h, byte face, byte inner, byte rim, byte glint)
    {
        var c = new Canvas(w, h);
        c.FillRect(0, 0, w, h, INK);
        c.FillRect(1, 1, w - 2, h - 2, rim);
        c.FillRect(3, 3, w - 6, h - 6, INK);
        c.FillRect(4, 4, w - 8, h - 8, face);
        // A faint inner bevel and a dithered vignette toward the rim.
        for (var y = 4; y < h - 4; y++)
            for (var x = 4; x < w - 4; x++)
            {
                var edge = Math.Min(Math.Min(x - 4, w - 5 - x), Math.Min(y - 4, h - 5 - y));
                if (edge > 2 && Canvas.Bayer(x, y) < 0.5)
                    c.Set(x, y, inner);
            }
        c.Line(2, 1, w - 3, 1, glint);
        c.Line(1, 2, 1, h - 3, glint);
        // Corner studs.
        foreach (var (x, y) in ((int, int)[])[(1, 1), (w - 3, 1), (1, h - 3), (w - 3, h - 3)])
        {
            c.FillRect(x, y, 2, 2, glint);
            c.Set(x + 1, y + 1, rim);
        }
        return c;
    }

    private static Canvas Banner(int w, int h)
    {
        var c = new Canvas(w, h);
        c.FillPolygon([(0, 3), (10, 3), (10, 0), (w - 10, 0), (w - 10, 3), (w, 3), (w - 6, h / 2.0 + 2), (w, h), (6, h), (0, h), (6, h / 2.0 + 2)], RED_1);
        c.FillRect(10, 2, w - 20, 2, RED_2);
        c.FillRect(10, h - 4, w - 20, 2, RED_0);
        c.Line(10, 5, w - 11, 5, FIRE_3);
        c.Line(10, h - 6, w - 11, h - 6, GOLD_0);
        c.Outline(INK);
        return c;
    }

    private static Canvas Bubble(int w, int h)
    {
        var c = new Canvas(w, h);
        c.FillRect(2, 1, w - 4, h - 2, WHITE);
        c.FillRect(1, 2, w - 2, h - 4, WHITE);
        c.Line(2, h - 3, w - 3, h - 3, STONE_4);
        c.Line(w - 3, 2, w - 3, h - 3, STONE_4);
        c.Outline(INK);
        return c;
    }

    private static Canvas Tail()
    {
        return PixelMap.Parse(new Dictionary<char, byte> { ['w'] = WHITE, ['s'] = STONE_4, ['k'] = INK },
            "kwwwwwwk.", ".kwwwsk..", "..kwsk...", "...kwk...", "....kk...", ".........", ".........");
    }

    private static Canvas Track(int w, int h, byte fill, byte edge)
    {
        var c = new Canvas(w, h);
        c.FillRect(1, 2, w - 2, h - 4, fill);
        c.Line(1, 2, w - 2, 2, edge);
        c.Outline(INK);
        return c;
    }

    private static Canvas Handle(byte face, byte light, byte shade, byte rim)
    {
        var c = new Canvas(10, 14);
        c.FillRect(1, 1, 8, 12, face);
        c.FillRect(2, 2, 6, 3, light);
        c.FillRect(1, 10, 8, 3, shade);
        c.Line(3, 6, 6, 6, STONE_1);
        c.Line(3, 8, 6, 8, STONE_1);
        c.Outline(rim);
        return c;
    }

    // An empty box: a clear "off", never a mark that could read as ticked.
    private static Canvas ToggleBox(byte rim, byte inside, byte top)
    {
        var c = new Canvas(16, 16);
        c.FillRect(1, 1, 14, 14, INK);
        c.FillRect(2, 2, 12, 12, inside);
        c.Line(2, 2, 13, 2, top);
        c.Outline(rim);
        return c;
    }

    // The "on" look inside the box: a green fill with a bright tick, the box's rim left showing.
    private static Canvas ToggleCheck()
    {
        var c = new Canvas(16, 16);
        c.FillRect(3, 3, 10, 10, MOSS_1);
        c.Line(3, 3, 12, 3, MOSS_2);
        foreach (var (x, y) in ((int, int)[])[(4, 8), (5, 9), (6, 10), (7, 9), (8, 8), (9, 7), (10, 6), (11, 5)])
        {
            c.Set(x, y, MOSS_3);
            c.Set(x, y + 1, WHITE);
        }
        return c;
    }

    private static Canvas KeyCap(byte top, byte side, byte foot, byte rim)
    {
        var c = new Canvas(16, 18);
        c.FillRect(1, 1, 14, 16, side);
        c.FillRect(2, 1, 12, 12, top);
        c.Line(2, 1, 13, 1, WHITE);
        c.Line(1, 16, 14, 16, foot);
        c.Outline(rim);
        return c;
    }

    private static Canvas Touch(Action<Canvas, byte> glyph, bool pressed)
    {
        var c = new Canvas(36, 36);
        c.FillCircle(18, 18, 17, INK);
        c.FillCircle(18, 18, 16, pressed ? NIGHT_3 : STONE_3);
        c.FillCircle(18, 19, 14.5, pressed ? NIGHT_2 : STONE_1);
        c.FillCircle(18, pressed ? 19 : 18, 13, pressed ? NIGHT_1 : STONE_2);
        var g = new Canvas(36, 36);
        glyph(g, pressed ? WHITE : STONE_4);
        g.Outline(INK);
        c.Blit(g, 0, pressed ? 1 : 0);
        return c;
    }

    private static void Arrow(Canvas c, int dir, byte col)
    {
        var tip = 18 + dir * 9;
        var back = 18 - dir * 2;
        c.FillPolygon([(tip, 18), (back, 10), (back, 26)], col);
        c.FillRect(dir > 0 ? 10 : 18, 15, 8, 6, col);
    }

    private static void Curl(Canvas c, int dir, byte col)
    {
        // A clockwise arc over the top with its arrowhead going down on the right; mirrored for the left turn.
        var g = new Canvas(36, 36);
        double cx = 18, cy = 19, r = 9;
        for (var a = 200.0; a >= -20; a -= 2)
        {
            var t = a * Math.PI / 180;
            g.FillCircle(cx + r * Math.Cos(t), cy - r * Math.Sin(t), 1.6, col);
        }
        var end = -20 * Math.PI / 180;
        double ex = cx + r * Math.Cos(end), ey = cy - r * Math.Sin(end);
        double dx = Math.Sin(end), dy = Math.Cos(end);
        g.FillPolygon([(ex + dx * 5, ey + dy * 5), (ex - dy * 4.5, ey + dx * 4.5), (ex + dy * 4.5, ey - dx * 4.5)], col);
        // A small sword at the centre: what turns.
        g.Line(18, 12, 18, 23, STONE_3);
        g.Line(16, 21, 20, 21, FIRE_3);
        c.Blit(g, 0, 0, flipX: dir < 0);
    }

    private static void FlagGlyph(Canvas c, byte col)
    {
        c.FillRect(11, 8, 2, 20, col);
        c.FillPolygon([(13, 8), (26, 12), (13, 17)], RED_2);
        c.Line(13, 9, 22, 11, FIRE_2);
    }

    /// <summary>An open hand, palm out, fingers up: reach for what is in front of the knight.</summary>
    private static void HandGlyph(Canvas c, byte col)
    {
        // Four fingers a pixel apart (the outline drawn after runs between them), the little one shortest.
        foreach (var (x, top) in ((int, int)[])[(12, 11), (15, 9), (18, 10), (21, 12)])
        {
            c.FillRect(x, top + 1, 2, 18 - top, col);
            c.Line(x, top, x + 1, top, col);
        }
        c.FillRect(12, 18, 11, 6, col);
        c.FillEllipse(17.5, 24, 5.5, 3, col);
        // The thumb reaches out to the lower left.
        c.FillPolygon([(12, 19), (8, 14.5), (6.5, 16), (11.5, 24)], col);
    }

    private static Canvas Logo()
    {
        string word = "ORRINVALE";
        int scale = 4, spacing = 3;
        var w = PixelFont.Width(word, scale, spacing) + 16;
        var c = new Canvas(w, 56);
        // A long sword laid under the letters.
        c.FillRect(10, 38, w - 30, 3, STONE_3);
        c.Line(10, 38, w - 21, 38, WHITE);
        c.FillPolygon([(w - 20, 38), (w - 12, 39.5), (w - 20, 41)], STONE_3);
        c.FillRect(6, 34, 3, 11, FIRE_3);
        c.FillRect(2, 38, 4, 3, EARTH_2);
        c.FillRect(0, 38, 2, 3, GOLD_0);
        c.Outline(INK);
        // Gold letters, lighter at the top, with a deep red drop shadow.
        var letters = new Canvas(w, 56);
        PixelFont.Draw(letters, word, 9, 7, scale, spacing, _ => RED_0);
        PixelFont.Draw(letters, word, 8, 5, scale, spacing, row => row < 6 ? FIRE_4 : row < 14 ? FIRE_3 : row < 22 ? FIRE_2 : GOLD_0);
        letters.Outline(INK, diagonal: true);
        c.Blit(letters, 0, 0);
        return c;
    }

    private static Canvas TitlePicture()
    {
        // The knight on a crag before a moonlit castle, the red dragon rising behind the hill.
        int w = 320, h = 180;
        var c = new Canvas(w, h);
        Shading.VerticalGradient(c, [NIGHT_0, NIGHT_1, NIGHT_2, NIGHT_3], 1.2);
        var stars = new Noise(7);
        for (var i = 0; i < 70; i++)
            c.Set((int)(stars.Hash(i, 0) * w), (int)(stars.Hash(0, i) * 100), stars.Hash(i, i) > 0.7 ? WHITE : NIGHT_3);
        // The moon rises behind the castle, below the band the title and subtitle are written on.
        c.FillCircle(92, 74, 18, STONE_4);
        c.FillCircle(88, 70, 14, WHITE);
        c.FillCircle(97, 80, 4, STONE_3);
        c.FillCircle(84, 81, 2.5, STONE_3);
        // Castle on the far hill.
        c.FillPolygon([(0, 150), (40, 118), (110, 112), (170, 130), (170, h), (0, h)], NIGHT_1);
        c.FillRect(48, 76, 18, 40, NIGHT_0);
        c.FillRect(66, 92, 34, 24, NIGHT_0);
        c.FillRect(100, 84, 12, 32, NIGHT_0);
        for (var x = 66; x < 100; x += 4)
            c.FillRect(x, 89, 2, 3, NIGHT_0);
        c.FillPolygon([(46, 76), (57, 58), (68, 76)], NIGHT_0);
        c.FillPolygon([(98, 84), (106, 70), (114, 84)], NIGHT_0);
        foreach (var (x, y) in ((int, int)[])[(56, 88), (56, 100), (80, 102), (105, 96)])
        {
            c.Set(x, y, FIRE_3);
            c.Set(x, y + 1, FIRE_2);
        }
        // The dragon, awake, its head raised above the hill.
        c.Blit(DragonArt.Neck(), 178 - 20, 40 + DragonArt.HEAD_PIVOT_Y - 4);
        c.Blit(DragonArt.Body(0), 150, h - 136);
        var head = DragonArt.Head("speak_1");
        c.Blit(head, 178 - DragonArt.HEAD_PIVOT_X, 40);
        c.FillEllipse(178 - DragonArt.HEAD_PIVOT_X + 34.5, 40 + 19.5, 3, 1.6, FIRE_3);
        // The near crag with the knight and his raised sword.
        c.FillPolygon([(0, h), (0, 150), (20, 146), (46, 150), (70, 160), (86, h)], INK);
        TitleKnight(c, 24, 146, 4, 74);
        InkFrame(c);
        return c;
    }

    /// <summary>
    /// The knight of the title pictures, standing at (x, ground) in the default skin with the sword
    /// of <paramref name="swordForm"/> raised, its pivot <paramref name="swordRise"/> pixels above
    /// the knight's hands.
    /// </summary>
    public static void TitleKnight(Canvas c, int x, int ground, int swordForm, int swordRise)
    {
        var knight = KnightArt.Compose(KnightSkin.Default, 0, ["...qp...........", "..qppp..........", "...qp..........."],
            [".....", "...Cc", ".CCCc", "CCC..", "C....", "....."],
            [".....md.dm......", ".....md.dm......", "....LLL.LLL....."], false);
        c.Blit(knight, x, ground - 16);
        c.Blit(SwordArt.Single(swordForm), x + 10 - 4, ground - 16 + 12 - swordRise);
    }

    /// <summary>A one-pixel ink border round the whole picture.</summary>
    public static void InkFrame(Canvas c)
    {
        c.FillRect(0, 0, c.Width, 1, INK);
        c.FillRect(0, c.Height - 1, c.Width, 1, INK);
        c.FillRect(0, 0, 1, c.Height, INK);
        c.FillRect(c.Width - 1, 0, 1, c.Height, INK);
    }

    private static Canvas Victory()
    {
        string word = "VICTORY";
        int scale = 3, spacing = 2;
        var tw = PixelFont.Width(word, scale, spacing);
        var w = tw + 56;
        var c = new Canvas(w, 48);
        // Laurel branches either side.
        foreach (var dir in (int[])[-1, 1])
        {
            var cx = dir < 0 ? 18 : w - 19;
            for (var i = 0; i < 6; i++)
            {
                var a = (200 + i * 28) * Math.PI / 180;
                var lx = cx + dir * Math.Cos(a) * 12;
                var ly = 26 - Math.Sin(a) * 14;
                c.FillEllipse(lx, ly, 3.2, 2, MOSS_2);
                c.Set((int)lx, (int)ly - 1, MOSS_3);
            }
        }
        c.Outline(INK);
        var text = new Canvas(w, 48);
        PixelFont.Draw(text, word, 28 + 1, 17 + 2, scale, spacing, _ => RED_0);
        PixelFont.Draw(text, word, 28, 17, scale, spacing, row => row < 5 ? FIRE_4 : row < 12 ? FIRE_3 : GOLD_0);
        text.Outline(INK, diagonal: true);
        c.Blit(text, 0, 0);
        // A small crown above the word.
        var crown = new Canvas(w, 48);
        var m = w / 2;
        crown.FillPolygon([(m - 9, 13), (m - 9, 5), (m - 5, 9), (m, 2), (m + 5, 9), (m + 9, 5), (m + 9, 13)], FIRE_3);
        crown.Line(m - 8, 12, m + 8, 12, GOLD_0);
        crown.Set(m, 9, RED_2);
        crown.Outline(INK);
        c.Blit(crown, 0, 0);
        return c;
    }
}
