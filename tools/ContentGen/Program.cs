/*
 * Runs the whole generation in one pass, from art builders to files on disk, and then verifies the
 * result. Main clears earlier output, lets the builders fill the sheets of one shared ContentSet,
 * and writes the sheets, then the tilesets that refer to them, then the animations. Icon, font,
 * sounds and music follow, each from its own helper that needs nothing from the ContentSet. Check
 * comes last and works from the folder alone, which is why it can also be run by itself with
 * --check. An optional preview folder receives enlarged pictures along the way.
 */
using Orrinvale.ContentGen.Art;
using Orrinvale.ContentGen.Audio;
using Orrinvale.ContentGen.Audio.Music;
using Orrinvale.ContentGen.Imaging;
using Orrinvale.ContentGen.Output;

namespace Orrinvale.ContentGen;

/// <summary>
/// Regenerates every picture, animation and sound of the game into a content folder:
/// <c>dotnet run --project tools/ContentGen -- content</c>. Output is deterministic (fixed seeds);
/// the run ends with a read-back check and a non-zero exit code if anything does not hold together.
/// </summary>
internal static class Program
{
    public const string ICON_NAME = "orrinvale";
    /// <summary>
    /// Must be one of EmblemArt.Sizes, because WriteIcon picks the BMP's picture by this width.
    /// </summary>
    private const int WINDOW_ICON_SIZE = 128;

    /// <summary>
    /// Returns 2 when the content folder is missing from the arguments, otherwise the 0 or 1 of
    /// Check. Exceptions from builders and writers are not caught here, so they end the run before
    /// the check.
    /// </summary>
    private static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: ContentGen <content-folder> [--preview <folder>] [--check]");
            return 2;
        }
        var root = Path.GetFullPath(args[0]);
        string preview = null;
        // Stops one short of the end so that args[i + 1] exists; a --preview in last place is
        // therefore ignored, and of several the last one counts.
        for (var i = 1; i + 1 < args.Length; i++)
            if (args[i] == "--preview")
                preview = Path.GetFullPath(args[i + 1]);
        // Has to come before the clearing below, so that a check leaves the content folder as it
        // found it.
        if (args.Contains("--check"))
            return Check(root);

        var spriteFolder = Path.Combine(root, "sprites");
        var animationFolder = Path.Combine(root, "data", "animations");
        // Clear what a previous run wrote, so a sheet, animation or sound dropped from the generator
        // does not linger; only the file kinds this tool writes are touched.
        ClearOwnFiles(spriteFolder, "*.png", "*.json");
        ClearOwnFiles(animationFolder, "*.json");
        // Needs its own call because ClearOwnFiles does not descend into subfolders.
        ClearOwnFiles(Path.Combine(animationFolder, "sets"), "*.json");
        ClearOwnFiles(Path.Combine(root, "sounds"), "*.wav");
        Directory.CreateDirectory(spriteFolder);
        // Passed to the builders that need more than a sheet, and filled completely before
        // anything is written from it. Several builders may share one sheet, as the knight,
        // blacksmith and merchant do.
        var content = new ContentSet();

        var characters = content.AddSheet(SpriteSheet.Packed("characters", 256));
        KnightArt.Build(content, characters);
        BlacksmithArt.Build(content, characters);
        MerchantArt.Build(content, characters);
        SwordArt.Build(content.AddSheet(SpriteSheet.Packed("swords", 512)));
        DragonArt.Build(content, content.AddSheet(SpriteSheet.Packed("dragon", 512)));
        var tiles = TileArt.Build();
        var tileSheet = content.AddSheet(SpriteSheet.Grid("tiles", TileArt.TILE, TileArt.COLUMNS));
        // The tileset writes t.Id for each tile, and Tiled reads an id as a cell counted row by
        // row through the image. The sheet's cells must therefore agree with the ids: with C
        // columns, id C + 1 is the second cell of the second row.
        foreach (var t in tiles)
            tileSheet.Add("tile_" + t.Name, t.Picture, 0, 0);
        var world = content.AddSheet(SpriteSheet.Packed("props", 256));
        PropArt.Build(content, world);
        EnemyArt.Build(content, world);
        ProjectileArt.Build(content, world);
        ArcherArt.Build(content, world);
        EffectArt.Build(content, content.AddSheet(SpriteSheet.Packed("effects", 256)));
        var ui = content.AddSheet(SpriteSheet.Packed("ui", 512));
        UiArt.Build(ui);
        IconArt.Build(ui);
        BackgroundArt.Build(content.AddSheet(SpriteSheet.Packed("background", 640)));
        var caveTiles = CaveTileArt.Build();
        var caveTileSheet = content.AddSheet(SpriteSheet.Grid("cave_tiles", CaveTileArt.TILE, CaveTileArt.COLUMNS));
        foreach (var t in caveTiles)
            caveTileSheet.Add("tile_" + t.Name, t.Picture, 0, 0);
        // Kept in a variable for WriteBackdrop, which throws unless the layers are of equal size
        // and stacked in one column at x 0, one pixel apart.
        var caveBackdrop = content.AddSheet(SpriteSheet.Packed("cave_background", 640));
        CaveBackgroundArt.Build(caveBackdrop);
        CaveArt.Build(content, content.AddSheet(SpriteSheet.Packed("cave", 512)));
        // The wyrm comes from the dragon's builder, given another name prefix, body and fire, so a
        // change in DragonArt.Build reaches both creatures.
        DragonArt.Build(content, content.AddSheet(SpriteSheet.Packed("wyrm", 512)), "wyrm", CaveArt.s_wyrmBody, CaveArt.s_wyrmFire);

        // Sheets go first because the tilesets below need their final width and height, and
        // WriteBackdrop also needs the place of each sprite.
        foreach (var sheet in content.Sheets)
        {
            sheet.Write(spriteFolder);
            Console.WriteLine($"sheet {sheet.Name}: {sheet.Count} sprites, {sheet.Width}x{sheet.Height}");
            if (preview != null)
                Preview.Write(preview, sheet);
        }
        TiledTilesetWriter.Write(Path.Combine(root, "levels", "tiles.tsj"), "../sprites/tiles.png", tiles,
            tileSheet.Width, tileSheet.Height);
        TiledTilesetWriter.Write(Path.Combine(root, "levels", "cave_tiles.tsj"), "../sprites/cave_tiles.png", caveTiles,
            caveTileSheet.Width, caveTileSheet.Height, "cave_tiles");
        TiledTilesetWriter.WriteBackdrop(Path.Combine(root, "levels", "cave_backdrop.tsj"), "cave_backdrop",
            "../sprites/cave_background.png", caveBackdrop);
        // Each prefix gives one picture, such as strip_knight_default.png, since Strip cuts the
        // trailing underscore. A prefix that matches no sprite gives no file, so a renamed sprite
        // group drops out silently.
        if (preview != null)
            foreach (var prefix in (string[])["knight_default_", "knight_black_swordsman_", "knight_dragon_warrior_", "blacksmith_", "merchant_", "dragon_head_", "wyrm_head_", "door_cellar_", "skeleton_", "archer_", "fx_slash", "projectile_", "stroke_"])
                Preview.Strip(preview, content, prefix);
        if (preview != null)
            ScenePreview.Write(Path.Combine(preview, "scene.png"), content, tiles);
        content.WriteAnimations(animationFolder);

        WriteIcon(Path.Combine(root, "icon"), preview);
        WriteFigureFont(Path.Combine(root, "fonts"));
        WriteSounds(Path.Combine(root, "sounds"));
        WriteMusic(Path.Combine(root, "music"));

        return Check(root);
    }

    /// <summary>
    /// Deletes the files matching the patterns directly inside the folder; a folder that does not
    /// exist yet, as on a first run, is left alone.
    /// </summary>
    private static void ClearOwnFiles(string folder, params string[] patterns)
    {
        if (!Directory.Exists(folder))
            return;
        foreach (var pattern in patterns)
            foreach (var file in Directory.GetFiles(folder, pattern, SearchOption.TopDirectoryOnly))
                File.Delete(file);
    }

    /// <summary>Reads a content folder back and reports every fault; exit code 1 when there is any.</summary>
    private static int Check(string root)
    {
        // Every fault is printed before the exit code is decided, so one run shows the full list.
        var faults = ContentVerifier.Verify(root);
        foreach (var f in faults)
            Console.Error.WriteLine("FAULT: " + f);
        if (faults.Count > 0)
        {
            Console.Error.WriteLine($"content check failed: {faults.Count} faults");
            return 1;
        }
        Console.WriteLine("content check passed");
        return 0;
    }

    /// <summary>
    /// The emblem as the desktop icon: a PNG per size ("orrinvale-16.png" … "orrinvale-256.png"), the
    /// Windows .ico and macOS .icns of all of them, and the window's icon as a BMP at 128 pixels.
    /// </summary>
    private static void WriteIcon(string folder, string preview)
    {
        ClearOwnFiles(folder, "*.png", "*.ico", "*.icns", "*.bmp");
        Directory.CreateDirectory(folder);
        // Built once and shared by all the formats and the preview. File names come from
        // picture.Width, so each picture must be as wide as the size it was built for.
        var pictures = EmblemArt.Sizes.Select(EmblemArt.Build).ToList();
        foreach (var picture in pictures)
            PngWriter.Write(Path.Combine(folder, $"{ICON_NAME}-{picture.Width}.png"), picture);
        IconFiles.WriteIco(Path.Combine(folder, ICON_NAME + ".ico"), pictures);
        IconFiles.WriteIcns(Path.Combine(folder, ICON_NAME + ".icns"), pictures);
        // Single throws if no picture, or more than one, has the window icon's width.
        IconFiles.WriteBmp(Path.Combine(folder, ICON_NAME + ".bmp"), pictures.Single(p => p.Width == WINDOW_ICON_SIZE));
        Console.WriteLine($"icon: {string.Join(", ", EmblemArt.Sizes)} px, ico, icns, bmp");
        if (preview != null)
            Preview.Icons(preview, pictures);
    }

    private static void WriteFigureFont(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, Fonts.FigureFont.FILE_NAME), Fonts.FigureFont.Build());
        Console.WriteLine($"font {Fonts.FigureFont.FILE_NAME}: {Fonts.FigureFont.Glyphs().Count} glyphs");
    }

    private static void WriteSounds(string folder)
    {
        Directory.CreateDirectory(folder);
        var count = 0;
        foreach (var (name, make) in SoundEffects.All())
        {
            // The order matters: TrimTail returns the sound to go on with, and Declick runs after
            // it so that it treats the ends the file will really have. Mastering comes last, on
            // the finished shape, and is given the effect's name.
            var s = make();
            s.RemoveDc();
            s = s.TrimTail();
            s.Declick();
            Mastering.MasterEffect(name, s);
            s.WriteWav(Path.Combine(folder, name + ".wav"));
            count++;
        }
        Console.WriteLine($"sounds: {count} effects");
    }

    /// <summary>
    /// Music goes out as Ogg Vorbis at 44.1 kHz when oggenc is installed, else as 22.05 kHz WAV;
    /// files of the other format are removed so that the folder holds one set.
    /// </summary>
    private static void WriteMusic(string folder)
    {
        Directory.CreateDirectory(folder);
        var ogg = OggEncoder.Available();
        var rate = ogg ? 44100 : 22050;
        var temp = Path.Combine(Path.GetTempPath(), "orrinvale-contentgen");
        Directory.CreateDirectory(temp);
        // Holds functions, not sounds, so each track is rendered only when its turn comes in the
        // loop below. The ambience joins the songs here and is then treated like them.
        var loops = new List<(string Name, Func<Sound> Make)>();
        foreach (var song in Songs.All())
            loops.Add((song.Name, () => SongRenderer.Render(song, rate)));
        loops.Add((Ambience.NAME, () => Ambience.Render(rate)));
        foreach (var (name, make) in loops)
        {
            var loop = make();
            // A WAV is written either way: with oggenc it is only the encoder's input and goes to
            // the temp folder, without it it is the final file.
            var wav = Path.Combine(ogg ? temp : folder, name + ".wav");
            loop.WriteWav(wav);
            // The same track in the other format: when writing theme.ogg, an older theme.wav is
            // removed, and the reverse. Only names in the loop list are touched.
            var stale = Path.Combine(folder, name + (ogg ? ".wav" : ".ogg"));
            if (File.Exists(stale))
                File.Delete(stale);
            if (ogg)
                OggEncoder.Encode(wav, Path.Combine(folder, name + ".ogg"));
            Console.WriteLine($"music {name}: {loop.Seconds:0.0} s, {(ogg ? "ogg" : "wav")}");
        }
    }
}
