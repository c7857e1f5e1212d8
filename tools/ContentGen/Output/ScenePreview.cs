using Orrinvale.ContentGen.Art;
using Orrinvale.ContentGen.Imaging;

namespace Orrinvale.ContentGen.Output;

/// <summary>
/// Lays the generated pieces out as one 640×360 game screen (backdrop, a strip of level, the
/// knight with his sword, the blacksmith, the merchant at his stall, pickups, the skeleton enemies
/// and the dragon) so the art can be judged together, at 2×.
/// Preview only; never committed.
/// </summary>
internal static class ScenePreview
{
    public static void Write(string path, ContentSet content, List<TileInfo> tiles)
    {
        var screen = new Canvas(640, 360);
        var sprites = new Dictionary<string, SpriteEntry>();
        foreach (var sheet in content.Sheets)
            foreach (var s in sheet.Sprites)
                sprites[s.Name] = s;
        void PutIn(Canvas target, string name, int x, int y, bool flip = false)
        {
            // x, y: where the sprite's pivot lands, in the target's pixels; a flipped sprite faces left.
            var s = sprites[name];
            var pivotX = flip ? 1 - s.PivotX : s.PivotX;
            target.Blit(s.Picture, x - (int)Math.Round(pivotX * s.Picture.Width),
                y - (int)Math.Round((1 - s.PivotY) * s.Picture.Height), flip);
        }
        void Put(string name, int x, int y, bool flip = false) => PutIn(screen, name, x, y, flip);
        foreach (var layer in (string[])["bg_sky", "bg_far", "bg_mid", "bg_near"])
            Put(layer, 0, 360);
        Canvas Tile(string n) => tiles.Find(t => t.Name == n)!.Picture;
        int groundRow = 18; // 18 × 16 = 288 px from the top
        for (var col = 0; col < 40; col++)
        {
            var top = col < 3 ? groundRow - 3 : groundRow;
            if (col < 3)
            {
                screen.Blit(Tile(col == 2 ? "ground_top_right" : "ground_top"), col * 16, top * 16);
                for (var r = top + 1; r < 23; r++)
                    screen.Blit(Tile(col == 2 && r < groundRow ? "ground_right" : "ground_fill"), col * 16, r * 16);
                continue;
            }
            screen.Blit(Tile(col == 17 ? "ground_top_flowers" : "ground_top"), col * 16, top * 16);
            for (var r = top + 1; r < 23; r++)
                screen.Blit(Tile(r == top + 2 && col % 5 == 0 ? "ground_fill_stones" : "ground_fill"), col * 16, r * 16);
        }
        for (var col = 8; col < 12; col++)
            screen.Blit(Tile(col == 8 ? "platform_wood_left" : col == 11 ? "platform_wood_right" : "platform_wood"), col * 16, 12 * 16);
        for (var col = 14; col < 17; col++)
            screen.Blit(Tile(col == 14 ? "platform_stone_left" : col == 16 ? "platform_stone_right" : "platform_stone"), col * 16, 9 * 16);
        for (var r = 10; r < 18; r++)
        {
            screen.Blit(Tile(r == 10 ? "wall_top_left" : "wall_left"), 36 * 16, r * 16);
            screen.Blit(Tile(r == 10 ? "wall_top" : r % 3 == 0 ? "wall_fill_mossy" : "wall_fill"), 37 * 16, r * 16);
        }
        screen.Blit(Tile("deco_grass_1"), 5 * 16, 17 * 16);
        screen.Blit(Tile("deco_flowers"), 6 * 16, 17 * 16);
        screen.Blit(Tile("deco_torch_0"), 38 * 16, 12 * 16);
        screen.Blit(Tile("deco_rock"), 12 * 16, 17 * 16);
        screen.Blit(Tile("hazard_spikes"), 20 * 16, 17 * 16);
        Put("blacksmith_anvil", 72, 240);
        Put("blacksmith_idle_0", 50, 240);
        Put("blacksmith_forge_0", 18, 240);
        Put("dragon_neck", 470, 170);
        Put("dragon_body_0", 520, 288);
        Put("dragon_head_awake", 470, 170);
        var (ex, ey, mx, my) = DragonArt.Anchors();
        Put("dragon_eye", 470 + (int)(ex * 16), 170 - (int)(ey * 16) + 9);
        Put("dragon_fire_5", 470 + (int)(mx * 16), 170 - (int)(my * 16) + 20);
        foreach (var (skin, x) in ((string, int)[])[("knight_default", 140), ("knight_black_swordsman", 190), ("knight_dragon_warrior", 240)])
            Put(skin + "_idle_0", x, 288);
        Put("sword_default_3", 150, 277);
        Put("knight_default_move_0", 300, 288);
        Put("sword_black_sword_1", 310, 277);
        foreach (var (name, x, y) in ((string, int, int)[])[("checkpoint_active_0", 100, 240), ("coin_0", 200, 250),
            ("pickup_potion", 220, 250), ("pickup_heart", 326, 246), ("pickup_mana", 342, 246), ("skull_float_2", 424, 236)])
            Put(name, x, y);
        // A skeleton watches from the platform; the archer has just noticed the red knight, and one
        // of his arrows is on its way back to him, deflected.
        Put("skeleton_idle_0", 170, 192, flip: true);
        Put("archer_signal_2", 274, 288, flip: true);
        Put("fx_alert_2", 273, 262);
        Put("projectile_arrow_deflected", 257, 280);
        // The merchant's shop on the open ground before the dragon.
        Put("shop_stall", 374, 288);
        Put("merchant_idle_0", 400, 288, flip: true);
        // The same dragon asleep beside it: head 6.5 units (104 px) lower, neck sliding behind the body.
        var room = new Canvas(260, 200);
        PutIn(room, "dragon_neck", 130, 178 - 118 + 104);
        PutIn(room, "dragon_body_1", 180, 178);
        PutIn(room, "dragon_head_asleep", 130, 178 - 118 + 104);
        screen.Blit(room.Crop(0, 0, 260, 180), 0, 0);
        PngWriter.Write(path, screen.Enlarged(2));
    }
}
