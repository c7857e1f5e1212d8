/*
 * Draws the interface icons and the achievement medals from circles, polygons and lines, and adds
 * them centred to the sprite sheet. Build calls one drawing method per icon, then Medal once for
 * each entry of AchievementIds, passing only its position. Later shapes paint over earlier ones,
 * so the order of calls inside a method is part of the picture. Ink outlines come after the shapes
 * they surround; where a symbol needs an edge of its own, it is drawn and outlined on a second
 * canvas and then laid over the first.
 */
using Orrinvale.ContentGen.Imaging;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// 16×16 interface icons (HUD statistics, menu actions, sound, lock, the new-item marker) and
/// 24×24 achievement medals, one per achievement id: stage medals with a sword and pips, time
/// medals with an hourglass and the minutes, three special medals, and the medal of one still
/// locked: a plain iron disc with a padlock, which says "locked" where a black disc says nothing.
/// </summary>
internal static class IconArt
{
    /// <summary>The achievement ids in their declared order, with the medal's sprite name suffix.</summary>
    public static string[] AchievementIds { get; } =
    [
        "COMPLETE_STAGE_1", "COMPLETE_STAGE_2", "COMPLETE_STAGE_3", "COMPLETE_STAGE_4", "COMPLETE_STAGE_5",
        "TIME_SUB_10", "TIME_SUB_5", "TIME_SUB_4", "TIME_SUB_3_30", "TIME_SUB_3",
        "EXTRA_DRAGON_HEAD", "EXTRA_LENGTH_2_TOP_PATH", "EXTRA_SKIP_STAGE_4",
    ];

    // 3×5 digits for the time medals, '#' drawn in white.
    private static readonly Dictionary<char, byte> s_digitInk = new() { ['#'] = WHITE };

    /// <summary>
    /// Holds just the characters that the time labels in Medal use. A label with another character,
    /// such as 2, makes the lookup in DrawDigits throw until its glyph is added here.
    /// </summary>
    private static readonly Dictionary<char, string[]> s_digits = new()
    {
        ['0'] = ["###", "#.#", "#.#", "#.#", "###"], ['1'] = [".#.", "##.", ".#.", ".#.", "###"],
        ['3'] = ["###", "..#", ".##", "..#", "###"], ['4'] = ["#.#", "#.#", "###", "..#", "..#"],
        ['5'] = ["###", "#..", "###", "..#", "###"], [':'] = ["...", ".#.", "...", ".#.", "..."],
    };

    public static void Build(SpriteSheet sheet)
    {
        sheet.AddCentred("icon_heart", Heart());
        sheet.AddCentred("icon_mana", Mana());
        sheet.AddCentred("icon_potion", Potion());
        sheet.AddCentred("icon_attack", AttackSword());
        sheet.AddCentred("icon_coin", Coin());
        sheet.AddCentred("icon_clock", Clock());
        sheet.AddCentred("icon_pause", Pause());
        sheet.AddCentred("icon_sound_on", Speaker(true));
        sheet.AddCentred("icon_sound_off", Speaker(false));
        sheet.AddCentred("icon_music", Note());
        sheet.AddCentred("icon_settings", Gear());
        sheet.AddCentred("icon_close", Cross());
        sheet.AddCentred("icon_back", Back());
        sheet.AddCentred("icon_restart", Restart());
        sheet.AddCentred("icon_lock", Lock());
        sheet.AddCentred("icon_new", NewMarker());
        sheet.AddCentred("icon_trophy", Trophy());
        sheet.AddCentred("icon_leaderboard", Leaderboard());
        sheet.AddCentred("icon_stage_select", StageFlag());
        sheet.AddCentred("icon_keyboard", Keyboard());
        sheet.AddCentred("icon_resume", Play());
        sheet.AddCentred("icon_exit", Exit());
        for (var i = 0; i < AchievementIds.Length; i++)
            sheet.AddCentred("achievement_" + AchievementIds[i].ToLowerInvariant(), Medal(i));
        sheet.AddCentred("achievement_locked", LockedMedal());
    }

    private static Canvas New16() => new(16, 16);

    /// <summary>
    /// Outlines the given canvas in place and returns that same canvas, so it must be the last step
    /// of an icon.
    /// </summary>
    private static Canvas Done(Canvas c)
    {
        c.Outline(INK);
        return c;
    }

    private static Canvas Heart()
    {
        var c = New16();
        c.FillCircle(5, 6, 3.6, RED_2);
        c.FillCircle(10.5, 6, 3.6, RED_2);
        c.FillPolygon([(1.6, 7), (14, 7), (8, 14)], RED_2);
        // Repaints only the lower right of the heart in the second red, as its shadow side.
        c.FillPolygon([(8, 9), (14, 7), (8, 14)], RED_1);
        c.Set(4, 4, WHITE); c.Set(4, 5, FIRE_4); c.Set(5, 4, FIRE_4);
        return Done(c);
    }

    private static Canvas Mana()
    {
        var c = New16();
        c.FillPolygon([(8, 1), (13, 8), (8, 15), (3, 8)], PURPLE_1);
        // Covers the left half of the diamond; the right half keeps the first purple as its shaded
        // side.
        c.FillPolygon([(8, 1), (8, 15), (3, 8)], PURPLE_2);
        c.Set(6, 6, WHITE); c.Set(6, 7, SKY_PALE);
        return Done(c);
    }

    private static Canvas Potion()
    {
        var c = New16();
        c.FillCircle(8, 10, 4.6, RED_2);
        c.FillRect(7, 3, 3, 4, SKY_PALE);
        c.FillRect(6, 2, 5, 2, EARTH_2);
        // Darkens the bulb from row 10 down as the liquid, and gives the round flask square lower
        // corners, since the rectangle reaches past the circle there.
        c.FillRect(4, 10, 9, 4, RED_1);
        c.Set(6, 8, WHITE); c.Set(6, 9, FIRE_4);
        return Done(c);
    }

    private static Canvas AttackSword()
    {
        var c = New16();
        c.Line(3, 12, 12, 3, STONE_4);
        c.Line(4, 12, 12, 4, STONE_3);
        // The guard crosses the blade at a right angle and must follow it, or the blade would cut
        // through it.
        c.Line(2, 9, 6, 13, FIRE_3);
        c.Line(2, 13, 3, 12, EARTH_2);
        c.Set(13, 2, WHITE);
        return Done(c);
    }

    private static Canvas Coin()
    {
        var c = New16();
        c.FillCircle(8, 8, 6, FIRE_3);
        c.FillCircle(8.5, 8.5, 4.4, GOLD_0);
        // This disc covers the previous one except for a crescent: on the left their edges nearly
        // meet (4 against 4.1), on the right the darker one shows for 0.9 pixel (12 against 12.9).
        c.FillCircle(8, 8, 4, FIRE_3);
        c.FillRect(7, 5, 2, 6, GOLD_0);
        c.Set(5, 4, FIRE_4); c.Set(4, 5, FIRE_4);
        return Done(c);
    }

    private static Canvas Clock()
    {
        var c = New16();
        c.FillCircle(8, 8, 6.5, STONE_4);
        c.FillCircle(8, 8, 5.2, WHITE);
        c.Line(8, 8, 8, 4, INK);
        c.Line(8, 8, 11, 9, INK);
        c.Set(8, 2, GOLD_0);
        return Done(c);
    }

    private static Canvas Pause()
    {
        var c = New16();
        c.FillRect(4, 3, 3, 10, STONE_4);
        c.FillRect(9, 3, 3, 10, STONE_4);
        c.Line(4, 3, 4, 12, WHITE);
        c.Line(9, 3, 9, 12, WHITE);
        return Done(c);
    }

    private static Canvas Speaker(bool on)
    {
        var c = New16();
        c.FillRect(2, 6, 3, 4, STONE_4);
        c.FillPolygon([(4, 6), (9, 2), (9, 14), (4, 10)], STONE_4);
        // The waves or the cross get their own canvas so that they carry a complete ink edge,
        // which the Blit then lays over the speaker. Outlining one shared canvas would ink only
        // the joint silhouette.
        var g = New16();
        if (on)
        {
            g.Line(11, 6, 11, 9, SKY_PALE);
            g.Line(13, 4, 13, 11, SKY_PALE);
        }
        else
        {
            g.Line(10, 5, 14, 10, RED_2);
            g.Line(14, 5, 10, 10, RED_2);
        }
        c.Outline(INK);
        g.Outline(INK);
        c.Blit(g, 0, 0);
        return c;
    }

    private static Canvas Note()
    {
        var c = New16();
        c.FillEllipse(5, 12, 2.6, 2, STONE_4);
        c.FillEllipse(11, 10.5, 2.6, 2, STONE_4);
        c.FillRect(6, 3, 2, 9, STONE_4);
        c.FillRect(12, 2, 2, 9, STONE_4);
        c.FillRect(6, 2, 8, 2, STONE_4);
        return Done(c);
    }

    private static Canvas Gear()
    {
        var c = New16();
        // Eight teeth, 45 degrees apart, centred 5.2 from the middle. They reach 6.9 pixels out,
        // within the 16-pixel canvas, and the body disc drawn next hides their inner halves.
        for (var i = 0; i < 8; i++)
        {
            var a = i * Math.PI / 4;
            c.FillCircle(8 + Math.Cos(a) * 5.2, 8 + Math.Sin(a) * 5.2, 1.7, STONE_3);
        }
        c.FillCircle(8, 8, 5, STONE_3);
        c.FillCircle(7.6, 7.6, 4, STONE_4);
        // The hole is painted in ink, not cut out, so the background does not show through it.
        c.FillCircle(8, 8, 2, INK);
        return Done(c);
    }

    private static Canvas Cross()
    {
        var c = New16();
        // Two-pixel squares moved by one pixel overlap into unbroken diagonals. Both span columns
        // and rows 3 to 12 and meet at 7 when i is 4.
        for (var i = 0; i < 9; i++)
        {
            c.FillRect(3 + i, 3 + i, 2, 2, RED_2);
            c.FillRect(11 - i, 3 + i, 2, 2, RED_2);
        }
        return Done(c);
    }

    // Resume: a play triangle, so it never reads as the close cross of a screen.
    private static Canvas Play()
    {
        var c = New16();
        c.FillPolygon([(4, 2.5), (13, 8), (4, 13.5)], STONE_4);
        c.Line(4, 3, 4, 12, WHITE);
        return Done(c);
    }

    // Quit: a door ajar with an arrow leaving through it.
    private static Canvas Exit()
    {
        var c = New16();
        c.FillRect(2, 2, 8, 12, EARTH_1);
        c.FillRect(3, 3, 6, 10, INK);
        // The door leaf is narrower than the ink opening, which leaves a dark gap at its right;
        // its free edge sits lower than its hinge edge, so it looks turned.
        c.FillPolygon([(3, 3), (7, 4), (7, 14), (3, 13)], EARTH_2);
        c.Set(6, 9, FIRE_3);
        // The shaft starts in column 9, the right side of the door frame, and is drawn after it so
        // that the arrow passes over the frame.
        c.FillRect(9, 7, 4, 2, STONE_4);
        c.FillPolygon([(12, 5), (15, 8), (12, 11)], STONE_4);
        return Done(c);
    }

    private static Canvas Back()
    {
        var c = New16();
        c.FillPolygon([(2, 8), (8, 2.5), (8, 13.5)], STONE_4);
        c.FillRect(7, 6, 7, 4, STONE_4);
        c.Line(7, 6, 13, 6, WHITE);
        return Done(c);
    }

    private static Canvas Restart()
    {
        var c = New16();
        // Overlapping dots form a band 2.4 pixels thick. The sine is subtracted, so angles run
        // counter-clockwise from 40 to 328 degrees and leave a gap on the right; the arrowhead
        // covers the 40-degree end.
        for (var a = 40; a < 330; a += 3)
        {
            var r = a * Math.PI / 180;
            c.FillCircle(8 + Math.Cos(r) * 4.5, 8 - Math.Sin(r) * 4.5, 1.2, STONE_4);
        }
        c.FillPolygon([(10, 1), (15, 5), (10, 8)], STONE_4);
        return Done(c);
    }

    private static Canvas Lock()
    {
        var c = New16();
        Padlock(c, 8, 7, STONE_3, FIRE_3, GOLD_0);
        return Done(c);
    }

    // A padlock whose body's top-left is 5 left of and level with (cx, top): shackle, body, shaded foot, keyhole.
    private static void Padlock(Canvas c, int cx, int top, byte shackle, byte body, byte foot)
    {
        // The half circle starts and ends level with the top of the body, which is drawn
        // afterwards and hides the shackle's lower ends.
        for (var a = 0; a <= 180; a += 3)
        {
            var r = a * Math.PI / 180;
            c.FillCircle(cx + Math.Cos(r) * 3.5, top - Math.Sin(r) * 3.5, 1, shackle);
        }
        c.FillRect(cx - 5, top, 10, 7, body);
        c.FillRect(cx - 5, top + 4, 10, 3, foot);
        // The keyhole spans the border between body and foot, so it has to come after both.
        c.FillRect(cx - 1, top + 2, 2, 3, INK);
    }

    private static Canvas NewMarker()
    {
        var c = New16();
        c.FillCircle(8, 8, 6.5, FIRE_3);
        // The half-pixel offset makes the bright rim uneven: 1.8 pixels at the left, 0.8 at the
        // right, as if lit from the upper left.
        c.FillCircle(8.5, 8.5, 5.2, FIRE_2);
        c.FillRect(7, 3, 2, 6, WHITE);
        c.FillRect(7, 11, 2, 2, WHITE);
        return Done(c);
    }

    private static Canvas Trophy()
    {
        var c = New16();
        c.FillRect(4, 2, 8, 5, FIRE_3);
        c.FillEllipse(8, 7, 4, 3, FIRE_3);
        c.FillRect(7, 9, 2, 3, GOLD_0);
        c.FillRect(5, 12, 6, 2, GOLD_0);
        // The handles stand one empty column away from the bowl, which spans columns 4 to 11.
        c.Line(2, 3, 2, 6, FIRE_3); c.Line(13, 3, 13, 6, FIRE_3);
        c.Set(5, 3, FIRE_4); c.Set(5, 4, FIRE_4);
        return Done(c);
    }

    private static Canvas Leaderboard()
    {
        var c = New16();
        // The three steps share a base: each y plus its height is 14, so a new height needs a new
        // y. One empty column separates neighbours.
        c.FillRect(1, 8, 4, 6, STONE_3);
        c.FillRect(6, 4, 4, 10, FIRE_3);
        c.FillRect(11, 10, 4, 4, EARTH_3);
        return Done(c);
    }

    private static Canvas StageFlag()
    {
        var c = New16();
        c.FillRect(3, 1, 2, 14, STONE_3);
        c.FillPolygon([(5, 2), (14, 5), (5, 9)], NIGHT_3);
        c.Line(5, 3, 11, 5, SKY_PALE);
        return Done(c);
    }

    private static Canvas Keyboard()
    {
        var c = New16();
        c.FillRect(1, 4, 14, 9, STONE_2);
        // Steps of two leave a gap around each key: three rows of six, above the space bar in row
        // 11.
        for (var y = 5; y < 11; y += 2)
            for (var x = 2; x < 14; x += 2)
                c.Set(x, y, STONE_4);
        c.FillRect(4, 11, 8, 1, STONE_4);
        return Done(c);
    }

    /// <summary>An achievement medal: a round gold-rimmed plate with the achievement's emblem.</summary>
    private static Canvas Medal(int index)
    {
        var c = new Canvas(24, 24);
        // These ranges mirror the order of AchievementIds: 0 to 4 stages, 5 to 9 times, then 10,
        // 11 and 12 for the special medals. Moving or inserting an id means changing the ranges,
        // the labels and the branches below as well.
        var stage = index < 5;
        var time = index is >= 5 and < 10;
        byte plate = stage ? NIGHT_2 : time ? MOSS_1 : RED_1;
        byte plateDark = stage ? NIGHT_1 : time ? MOSS_0 : RED_0;
        c.FillCircle(12, 12, 11, GOLD_0);
        c.FillCircle(11.5, 11.5, 10.4, FIRE_3);
        c.FillCircle(12, 12, 8.6, plateDark);
        c.FillCircle(11.6, 11.6, 8, plate);
        // The emblem is outlined on its own canvas, because on the medal's canvas the plate
        // surrounds it and the outline would follow only the disc.
        var e = new Canvas(24, 24);
        if (stage)
        {
            // A sword that grows with the stage, pips below it for the number.
            var len = 6 + index * 2;
            // The blade always ends at row 16 and grows upwards: its top is row 13 for the first
            // stage (len 6) and row 5 for the fifth (len 14).
            e.Line(12, 17 - len + 2, 12, 16, STONE_4);
            e.Line(11, 17 - len + 3, 11, 16, WHITE);
            e.Line(9, 15, 14, 15, FIRE_3);
            e.Set(12, 17, EARTH_2);
            var n = index + 1;
            // Pips stand two pixels apart and centred on column 12: one pip at 12, three at 10, 12
            // and 14.
            for (var i = 0; i < n; i++)
                e.Set(12 - (n - 1) + i * 2, 19, FIRE_4);
        }
        else if (time)
        {
            // The default case is index 9, the last one this branch admits.
            var label = index switch { 5 => "10", 6 => "5", 7 => "4", 8 => "3:30", _ => "3" };
            Hourglass(e);
            // A text of n characters is 4n - 1 pixels wide. For "3:30" that is 15, halved to 7, so
            // it starts at column 5 and ends at 19. Row 15 leaves one row free under the
            // hourglass.
            DrawDigits(e, label, 12 - (label.Length * 4 - 1) / 2, 15);
        }
        else if (index == 10)
        {
            // A dragon's head in profile.
            e.FillEllipse(13, 11, 5, 4, RED_2);
            e.FillPolygon([(9, 9), (4, 11), (5, 14), (12, 14)], RED_2);
            e.FillPolygon([(15, 8), (19, 4), (17, 9)], STONE_4);
            e.Set(12, 10, FIRE_3);
            // The mouth goes on last, as a dark line over the snout, which points left.
            e.Line(6, 13, 11, 13, RED_0);
        }
        else if (index == 11)
        {
            // The top path: an arrow up over a ledge, a short sword beside it.
            e.FillPolygon([(12, 4), (17, 10), (7, 10)], FIRE_3);
            e.FillRect(10, 10, 4, 5, FIRE_3);
            e.FillRect(5, 16, 14, 2, STONE_3);
            e.Line(6, 18, 6, 13, STONE_4);
        }
        else
        {
            // Skipping a stage: a double chevron forward.
            foreach (var x0 in (int[])[6, 12])
                for (var i = 0; i < 5; i++)
                {
                    // The two arms start at rows 7 and 16 and close in to rows 11 and 12, forming
                    // a tip to the right. The grey pixel beside each white one thickens the
                    // stroke.
                    e.Set(x0 + i, 7 + i, WHITE);
                    e.Set(x0 + i, 16 - i, WHITE);
                    e.Set(x0 + i + 1, 7 + i, STONE_4);
                    e.Set(x0 + i + 1, 16 - i, STONE_4);
                }
        }
        e.Outline(INK);
        c.Blit(e, 0, 0);
        // Glints on the upper left of the rim, set after the Blit so that the emblem cannot cover
        // them.
        c.Set(6, 5, FIRE_4);
        c.Set(5, 6, FIRE_4);
        c.Outline(INK);
        return c;
    }

    /// <summary>
    /// Repeats the disc centres and radii of Medal in stone colours, so locked and earned medals
    /// have the same size; change both together.
    /// </summary>
    private static Canvas LockedMedal()
    {
        var c = new Canvas(24, 24);
        c.FillCircle(12, 12, 11, STONE_2);
        c.FillCircle(11.5, 11.5, 10.4, STONE_3);
        c.FillCircle(12, 12, 8.6, STONE_0);
        c.FillCircle(11.6, 11.6, 8, STONE_1);
        var e = new Canvas(24, 24);
        Padlock(e, 12, 10, STONE_4, STONE_3, STONE_2);
        e.Outline(INK);
        c.Blit(e, 0, 0);
        c.Set(6, 5, STONE_4);
        c.Set(5, 6, STONE_4);
        c.Outline(INK);
        return c;
    }

    private static void Hourglass(Canvas c)
    {
        c.FillRect(8, 3, 8, 1, EARTH_2);
        c.FillRect(8, 13, 8, 1, EARTH_2);
        c.FillPolygon([(9, 4), (15, 4), (12, 8.5)], SKY_PALE);
        c.FillPolygon([(12, 8.5), (15, 13), (9, 13)], SKY_PALE);
        // The sand is drawn after the glass and inset from it, so a pale edge stays visible around
        // both heaps.
        c.FillPolygon([(10.5, 5), (13.5, 5), (12, 7.5)], FIRE_3);
        c.FillPolygon([(12, 10.5), (14, 13), (10, 13)], FIRE_3);
    }

    private static void DrawDigits(Canvas c, string text, int x, int y)
    {
        foreach (var ch in text)
        {
            c.Blit(PixelMap.Parse(s_digitInk, s_digits[ch]), x, y);
            // Three columns of glyph and one of space; the centring in Medal counts on this same
            // 4.
            x += 4;
        }
    }
}
