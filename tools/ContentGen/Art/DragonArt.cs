using Orrinvale.ContentGen.Imaging;
using Orrinvale.ContentGen.Output;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// The red dragon at the end of every stage, facing left towards the knight. Parts: the seated
/// body (two breathing frames), a long neck that hangs from the head and is drawn behind the body,
/// five head pictures (asleep, awake, three speaking faces), the glowing eye that the game squeezes
/// vertically, and the fire breath. Offsets between the parts are in <see cref="Anchors"/>.
/// </summary>
internal static class DragonArt
{
    public const int HEAD_W = 72, HEAD_H = 52;
    // Head pivot: the back of the jaw, where the neck hangs from (pixels from the head's top-left).
    public const int HEAD_PIVOT_X = 56, HEAD_PIVOT_Y = 40;
    private const int EYE_X = 34, EYE_Y = 19;
    private const int MOUTH_X = 5, MOUTH_Y = 31;

    private static readonly byte[] s_scales = [RED_0, RED_1, RED_2];
    private static readonly byte[] s_membrane = [RED_0, RED_0, RED_1];
    private static readonly byte[] s_belly = [EARTH_1, EARTH_2, EARTH_3];
    private static readonly byte[] s_horn = [STONE_2, STONE_3, STONE_4];

    /// <summary>Where the eye and the fire sit relative to the head's pivot, in units (x right, y up).</summary>
    public static (double EyeX, double EyeY, double MouthX, double MouthY) Anchors() =>
        ((EYE_X + 0.5 - HEAD_PIVOT_X) / 16.0, (HEAD_PIVOT_Y - EYE_Y - 0.5) / 16.0,
         (MOUTH_X - HEAD_PIVOT_X) / 16.0, (HEAD_PIVOT_Y - MOUTH_Y) / 16.0);

    public static void Build(ContentSet content, SpriteSheet sheet) => Build(content, sheet, "dragon", null, null);

    /// <summary>
    /// The same creature under another name, recoloured: every sprite and animation is named with
    /// <paramref name="prefix"/> instead of "dragon", the body, head, neck and eye recoloured by
    /// <paramref name="bodyColours"/> and the fire by <paramref name="fireColours"/> (no table keeps
    /// the dragon's colours). The game builds both from the same layout.
    /// </summary>
    public static void Build(ContentSet content, SpriteSheet sheet, string prefix,
        IReadOnlyDictionary<byte, byte> bodyColours, IReadOnlyDictionary<byte, byte> fireColours)
    {
        Canvas Look(Canvas c) => Recoloured(c, bodyColours);
        for (var i = 0; i < 2; i++)
            sheet.AddFeet(prefix + "_body_" + i, Look(Body(i)));
        sheet.Add(prefix + "_neck", Look(Neck()), 20, 128 - 4);
        foreach (var face in (string[])["asleep", "awake", "speak_0", "speak_1", "speak_2"])
            sheet.Add(prefix + "_head_" + face, Look(Head(face)), HEAD_PIVOT_X, HEAD_H - HEAD_PIVOT_Y);
        sheet.AddCentred(prefix + "_eye", Look(Eye()));
        for (var i = 0; i < 8; i++)
        {
            var fire = Recoloured(Fire(i), fireColours);
            sheet.Add(prefix + "_fire_" + i, fire, fire.Width, fire.Height / 2.0);
        }

        content.Frames(prefix + "_idle", "Idle", prefix + "_body", 2, 0.9, loops: true);
        var loop = content.Add(new Animation.AnimationAsset
        {
            Key = prefix + "_fire_loop", Name = "FireLoop", TimePerFrame = 0.07, Loops = true,
            Frames = [prefix + "_fire_4", prefix + "_fire_5", prefix + "_fire_6", prefix + "_fire_7"],
        });
        content.Add(new Animation.AnimationAsset
        {
            Key = prefix + "_fire_start", Name = "FireStart", TimePerFrame = 0.06, Loops = false,
            Frames = [prefix + "_fire_0", prefix + "_fire_1", prefix + "_fire_2", prefix + "_fire_3"], ExitKey = loop.Key,
        });
    }

    /// <summary>A recoloured picture (index to index), or the picture itself without a table.</summary>
    public static Canvas Recoloured(Canvas picture, IReadOnlyDictionary<byte, byte> colours)
    {
        if (colours != null)
            picture.Remap(colours);
        return picture;
    }

    private static Canvas Layer(int w, int h, Action<Canvas> draw, ReadOnlySpan<byte> ramp, double bias = 0)
    {
        var c = new Canvas(w, h);
        draw(c);
        var (bx, by, bw, bh) = c.DrawnBounds();
        Shading.Ramp(c, RED_1, ramp, bx + bw / 2.0, by + bh / 2.0, bw / 2.0, bh / 2.0, bias);
        c.Outline(INK);
        return c;
    }

    public static Canvas Body(int breath)
    {
        int w = 176, h = 144;
        var c = new Canvas(w, h);
        var rise = breath; // the chest and back lift one pixel on the in-breath

        // Folded wing behind everything: a leathery membrane between three finger bones, its
        // trailing edge bitten into scallops between the fingertips.
        (double X, double Y) joint = (118, 8 - rise);
        (double X, double Y)[] tips = [(172, 32), (162, 66), (138, 80), (98, 84)];
        c.Blit(Layer(w, h, l =>
        {
            l.FillPolygon([(84, 58 - rise), joint, tips[0], tips[1], tips[2], tips[3]], RED_1);
            for (var i = 0; i + 1 < tips.Length; i++)
            {
                var (ax, ay) = tips[i];
                var (bx, by) = tips[i + 1];
                double mx = (ax + bx) / 2, my = (ay + by) / 2;
                double nx = mx - joint.X, ny = my - joint.Y;
                var nl = Math.Sqrt(nx * nx + ny * ny);
                var seg = Math.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay));
                var r = seg * 0.62;
                var cx = mx + nx / nl * r * 0.78;
                var cy = my + ny / nl * r * 0.78;
                for (var y = 0; y < h; y++)
                    for (var x = 0; x < w; x++)
                        if ((x + 0.5 - cx) * (x + 0.5 - cx) + (y + 0.5 - cy) * (y + 0.5 - cy) < r * r)
                            l.Set(x, y, CLEAR);
            }
        }, s_membrane), 0, 0);
        // Finger bones fanning from the joint, and the thick leading edge.
        for (var i = 0; i < 3; i++)
            c.Line((int)joint.X, (int)joint.Y, (int)tips[i].X, (int)tips[i].Y, RED_0);
        c.Line(84, 58 - rise, (int)joint.X, (int)joint.Y, RED_2);
        c.Line(85, 58 - rise, (int)joint.X + 1, (int)joint.Y, RED_2);
        c.Line((int)joint.X, (int)joint.Y, (int)tips[0].X, (int)tips[0].Y, RED_2);
        foreach (var (tx, ty) in tips[..3])
            c.Set((int)tx, (int)ty, s_horn[2]);
        c.FillCircle(joint.X, joint.Y + 1, 2.5, s_horn[2]);
        // Tail curling from the haunch round to the front along the ground.
        c.Blit(Layer(w, h, l =>
        {
            for (var t = 0.0; t <= 1.0; t += 0.01)
            {
                double x, y;
                if (t < 0.35) { var u = t / 0.35; x = 150 + 14 * Math.Sin(u * Math.PI * 0.9); y = 96 + 34 * u; }
                else { var u = (t - 0.35) / 0.65; x = 158 - 132 * u; y = 130 + 6 * Math.Sin(u * Math.PI); }
                l.FillCircle(x, y, 12 - 9 * t, RED_1);
            }
        }, s_scales, 0.1), 0, 0);
        // Spade at the tail's tip.
        c.FillPolygon([(28, 128), (16, 136), (28, 142), (24, 136)], RED_2);

        // Haunch and back.
        c.Blit(Layer(w, h, l => l.FillEllipse(112, 96 - rise, 50, 40, RED_1), s_scales), 0, 0);
        // Hind leg and foot.
        c.Blit(Layer(w, h, l =>
        {
            l.FillEllipse(126, 112, 22, 20, RED_1);
            l.FillEllipse(114, 137, 18, 6, RED_1);
        }, s_scales, -0.05), 0, 0);
        // Chest, rising to the neck's root.
        c.Blit(Layer(w, h, l => l.FillEllipse(64, 90 - rise, 28, 36, RED_1), s_scales, 0.05), 0, 0);
        // Belly plates down the chest.
        var belly = new Canvas(w, h);
        belly.FillEllipse(49, 96 - rise, 13, 29, RED_1);
        Shading.Ramp(belly, RED_1, s_belly, 49, 96, 13, 29, 0.1);
        for (var y = 68 - rise; y < 126; y += 5)
            for (var x = 30; x < 66; x++)
                belly.Paint(x, y, EARTH_1);
        c.Blit(belly, 0, 0);
        // Front leg with its claws.
        c.Blit(Layer(w, h, l =>
        {
            l.FillPolygon([(60, 100), (76, 104), (66, 134), (48, 134)], RED_1);
            l.FillEllipse(54, 137, 14, 6, RED_1);
        }, s_scales, 0.1), 0, 0);
        foreach (var x in (int[])[42, 48, 54, 100, 106, 112])
        {
            c.Set(x, 142, STONE_4);
            c.Set(x - 1, 142, STONE_3);
            c.Set(x - 1, 143, INK);
            c.Set(x, 143, INK);
        }

        // Spines along the back, ivory with dark roots.
        for (var i = 0; i < 9; i++)
        {
            var x = 76 + i * 10;
            var top = 96 - rise - 40 * Math.Sqrt(Math.Max(0, 1 - Math.Pow((x - 112) / 50.0, 2)));
            c.FillPolygon([(x - 3, top + 4), (x + 4, top - 7 + Math.Abs(i - 4)), (x + 4, top + 4)], STONE_3);
            c.Set(x + 3, (int)top - 4 + Math.Abs(i - 4), STONE_4);
        }
        ScaleMarks(c, 86, 60 - rise, 164, 130);
        c.Outline(INK);
        return c;
    }

    /// <summary>Little scale arcs on the mid tone, every few pixels in a brick pattern.</summary>
    private static void ScaleMarks(Canvas c, int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y += 6)
            for (var x = x0 + (y / 6 % 2) * 3; x < x1; x += 6)
                if (c.Get(x, y) == RED_1 && c.Get(x + 1, y) == RED_1)
                {
                    c.Set(x, y, RED_0);
                    c.Set(x + 1, y + 1, RED_0);
                    c.Set(x - 1, y + 1, RED_0);
                }
    }

    public static Canvas Neck()
    {
        int w = 40, h = 128;
        var c = new Canvas(w, h);
        for (var y = 0; y < h; y++)
        {
            var (cx, r) = NeckRow(y);
            c.FillRect((int)(cx - r), y, (int)(2 * r), 1, RED_1);
        }
        Shading.Ramp(c, RED_1, s_scales, 20, 64, 14, 64);
        // Throat plates on the front (left) side.
        for (var y = 2; y < h; y += 4)
        {
            var (cx, r) = NeckRow(y);
            var left = (int)(cx - r);
            for (var x = left; x < left + 6; x++)
            {
                c.Set(x, y, EARTH_3);
                c.Set(x, y + 1, EARTH_3);
                c.Set(x, y + 2, EARTH_2);
                c.Set(x, y + 3, EARTH_1);
            }
        }
        ScaleMarks(c, 18, 4, 40, h);
        c.Outline(INK);
        return c;
    }

    /// <summary>The neck's centre and half-width (pixels) at row y: a gentle S, thickening downwards.</summary>
    private static (double Cx, double R) NeckRow(int y) => (20 + 5 * Math.Sin(y / 40.0), 11 + y / 32.0);

    public static Canvas Head(string face)
    {
        var c = new Canvas(HEAD_W, HEAD_H);
        var open = face switch { "speak_0" => 5, "speak_1" => 10, _ => 0 };
        // Horns swept back, behind the skull.
        var horns = new Canvas(HEAD_W, HEAD_H);
        horns.FillPolygon([(48, 8), (70, 1), (56, 15)], RED_1);
        horns.FillPolygon([(54, 18), (71, 13), (58, 22)], RED_1);
        Shading.Ramp(horns, RED_1, s_horn, 60, 10, 12, 10);
        horns.Outline(INK);
        c.Blit(horns, 0, 0);
        // Lower jaw, dropped by how far the mouth is open.
        c.Blit(Layer(HEAD_W, HEAD_H, l =>
        {
            l.FillPolygon([(8, 31 + open), (40, 31), (50, 38), (36, 44), (14, 38 + open)], RED_1);
        }, s_scales, -0.1), 0, 0);
        if (open > 0)
        {
            // Dark mouth with a tongue, teeth along both jaws.
            c.FillPolygon([(7, 30), (38, 30), (38, 33), (10, 31 + open)], RED_0);
            c.FillPolygon([(14, 31 + open - 2), (30, 31), (30, 33), (18, 32 + open - 1)], RED_2);
            for (var x = 10; x < 34; x += 4)
            {
                c.Set(x, 30, WHITE);
                c.Set(x + 1, 31 + open * (36 - x) / 30, STONE_4);
            }
        }
        // Skull and upper jaw.
        c.Blit(Layer(HEAD_W, HEAD_H, l =>
        {
            l.FillEllipse(42, 22, 19, 15, RED_1);
            l.FillPolygon([(32, 12), (8, 18), (4, 24), (6, 31), (40, 31)], RED_1);
            l.FillEllipse(54, 32, 9, 10, RED_1);
        }, s_scales, 0.05), 0, 0);
        // Frill spikes down the back of the head.
        foreach (var (x, y) in ((int, int)[])[(60, 22), (63, 30), (61, 38)])
            c.FillPolygon([(x - 2, y - 3), (x + 9, y), (x - 2, y + 3)], RED_2);
        // Nostril and a brow ridge over the eye.
        c.Set(8, 21, INK);
        c.Set(9, 21, INK);
        c.Set(9, 20, RED_0);
        var browLift = face is "awake" or "speak_2" ? -1 : face == "speak_1" ? 1 : 0;
        c.Line(EYE_X - 6, EYE_Y - 4 + browLift, EYE_X + 5, EYE_Y - 6 + browLift, RED_0);
        c.Line(EYE_X - 6, EYE_Y - 5 + browLift, EYE_X + 5, EYE_Y - 7 + browLift, RED_2);
        if (face == "asleep")
        {
            // A closed lid: a sleepy curve.
            c.Line(EYE_X - 3, EYE_Y, EYE_X + 3, EYE_Y + 1, INK);
            c.Set(EYE_X - 4, EYE_Y - 1, INK);
        }
        else
        {
            // The socket the glowing eye is laid over.
            c.FillEllipse(EYE_X + 0.5, EYE_Y + 0.5, 4, 3, INK);
        }
        if (face == "speak_2")
        {
            // A sly grin: teeth bared at the corner of the closed mouth.
            c.Line(24, 31, 40, 30, INK);
            for (var x = 26; x < 40; x += 3)
                c.Set(x, 32, WHITE);
        }
        else if (open == 0)
        {
            c.Line(10, 31, 40, 31, INK);
            c.Set(16, 32, WHITE);
        }
        c.Outline(INK);
        return c;
    }

    private static Canvas Eye()
    {
        var c = new Canvas(10, 18);
        c.FillEllipse(5, 9, 4.5, 8.5, FIRE_2);
        c.FillEllipse(4.3, 7.5, 3.2, 6, FIRE_3);
        c.FillEllipse(3.5, 5, 1.6, 2.6, FIRE_4);
        c.FillRect(5, 2, 1, 14, INK);
        return c;
    }

    /// <summary>
    /// Fire breath pointing left from the mouth (the pivot, at the right). Frames 0–3 grow the
    /// flame to its full reach, 4–7 are the roaring loop, each with fresh noise.
    /// </summary>
    private static Canvas Fire(int frame)
    {
        int w = 128, h = 40;
        var c = new Canvas(w, h);
        var noise = new Noise(900u + (uint)frame);
        var reach = frame < 4 ? (frame + 1) / 4.0 : 1.0;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var d = (w - 1 - x) / (w * reach);          // 0 at the mouth, 1 at the flame's end
                if (d > 1)
                    continue;
                var spread = 3 + 17 * Math.Pow(d, 0.8);     // the cone widens away from the mouth
                var off = Math.Abs(y + 0.5 - h / 2.0) / spread;
                var n = noise.Value(x + frame * 7, y, 6) * 0.55 + noise.Value(x, y, 2.5) * 0.25;
                var heat = 1.15 - off - d * 0.55 + (n - 0.4) * 0.9;
                byte col = heat switch
                {
                    > 0.95 => FIRE_4,
                    > 0.72 => FIRE_3,
                    > 0.48 => FIRE_2,
                    > 0.28 => FIRE_1,
                    > 0.14 => RED_1,
                    _ => CLEAR,
                };
                c.Set(x, y, col);
            }
        return c;
    }
}
