/*
 * Checks generated content in dependency order: sheets fill a set of sprite names, animations are
 * checked against that set, and sets against the loaded animations. Sounds, music and icons follow
 * independently. The helpers append to one shared fault list, so a run can report many problems at
 * once. JSON that cannot be parsed or lacks a required property throws instead of becoming a
 * fault; only the icon check turns certain exceptions into faults.
 */
using System.Text.Json;
using Orrinvale.ContentGen.Art;
using Orrinvale.ContentGen.Imaging;

namespace Orrinvale.ContentGen.Output;

/// <summary>
/// Reads the written files back and checks that they hold together: every slice lies inside its
/// PNG, sprite names are unique over all sheets, every animation frame names an existing sprite,
/// every exit and set member names an existing animation, and every sound is a readable WAV or OGG.
/// Returns the list of faults; an empty list means the content is sound.
/// </summary>
internal static class ContentVerifier
{
    public static List<string> Verify(string contentRoot)
    {
        var faults = new List<string>();
        var sprites = new HashSet<string>(StringComparer.Ordinal);
        var spriteFolder = Path.Combine(contentRoot, "sprites");
        // Sorted because the file system promises no order; this keeps the fault list stable and
        // decides which of two sheets is blamed for a shared sprite name, namely the later one.
        foreach (var jsonPath in Directory.GetFiles(spriteFolder, "*.json").Order(StringComparer.Ordinal))
            VerifySheet(jsonPath, sprites, faults);

        var animFolder = Path.Combine(contentRoot, "data", "animations");
        var animations = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        // Animations are keyed by file name, not by their "name" property, because exits and sets
        // refer to the key. All are loaded before any is checked, so an exit may point to an
        // animation that sorts later.
        foreach (var path in Directory.GetFiles(animFolder, "*.json").Order(StringComparer.Ordinal))
            animations[Path.GetFileNameWithoutExtension(path)] = Load(path);
        foreach (var (key, a) in animations)
        {
            if (!a.TryGetProperty("name", out var name) || string.IsNullOrEmpty(name.GetString()))
                faults.Add($"animation {key}: no name");
            if (!a.TryGetProperty("timePerFrame", out var tpf) || tpf.GetDouble() <= 0)
                faults.Add($"animation {key}: time per frame must be positive");
            var frames = a.GetProperty("frames");
            if (frames.GetArrayLength() == 0)
                faults.Add($"animation {key}: no frames");
            foreach (var f in frames.EnumerateArray())
                if (!sprites.Contains(f.GetString()!))
                    faults.Add($"animation {key}: frame {f.GetString()} is no sprite");
            var exit = a.GetProperty("exitData");
            // A JSON null exit means the animation has none and passes.
            if (exit.ValueKind == JsonValueKind.String && !animations.ContainsKey(exit.GetString()!))
                faults.Add($"animation {key}: exit {exit.GetString()} is no animation");
            var seen = new HashSet<int>();
            foreach (var fd in a.GetProperty("frameData").EnumerateArray())
            {
                var i = fd.GetProperty("frameIndex").GetInt32();
                // With 4 frames the valid indices are 0 to 3, so 4 is a fault, and so is a second
                // 2, because Add returns false for a value already seen.
                if (i < 0 || i >= frames.GetArrayLength() || !seen.Add(i))
                    faults.Add($"animation {key}: frame override {i} is out of range or repeated");
            }
        }

        var setFolder = Path.Combine(animFolder, "sets");
        // The sets folder is optional, whereas a missing sprite or animation folder makes GetFiles
        // throw.
        if (Directory.Exists(setFolder))
            foreach (var path in Directory.GetFiles(setFolder, "*.json").Order(StringComparer.Ordinal))
                VerifySet(path, animations, faults);

        VerifySounds(Path.Combine(contentRoot, "sounds"), faults);
        VerifySounds(Path.Combine(contentRoot, "music"), faults);
        VerifyIcon(Path.Combine(contentRoot, "icon"), faults);
        return faults;
    }

    private static void VerifySheet(string jsonPath, HashSet<string> sprites, List<string> faults)
    {
        var sheet = Load(jsonPath);
        // The image name is resolved against the folder of the JSON file.
        var png = Path.Combine(Path.GetDirectoryName(jsonPath)!, sheet.GetProperty("image").GetString()!);
        if (!File.Exists(png))
        {
            faults.Add($"{jsonPath}: image {png} is missing");
            // Stopping here leaves this sheet's sprite names unregistered, so animations using
            // them are reported as well.
            return;
        }
        var (w, h) = PngWriter.ReadSize(png);
        if (sheet.GetProperty("pixelsPerUnit").GetInt32() != SpriteSheet.PIXELS_PER_UNIT)
            faults.Add($"{jsonPath}: pixels per unit is not {SpriteSheet.PIXELS_PER_UNIT}");
        foreach (var s in sheet.GetProperty("sprites").EnumerateArray())
        {
            var name = s.GetProperty("name").GetString()!;
            int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32();
            int sw = s.GetProperty("w").GetInt32(), sh = s.GetProperty("h").GetInt32();
            // A slice may touch the edge: in a 512 pixel wide image, x 496 with width 16 ends at
            // 512 and passes, while x 497 fails.
            if (x < 0 || y < 0 || sw <= 0 || sh <= 0 || x + sw > w || y + sh > h)
                faults.Add($"{jsonPath}: {name} ({x},{y},{sw},{sh}) is outside the {w}x{h} image");
            double px = s.GetProperty("pivotX").GetDouble(), py = s.GetProperty("pivotY").GetDouble();
            // Pivots are fractions of the sprite's size and may lie outside it by up to one full
            // size on either side; for a 16 pixel sprite that is -16 to 32 pixels.
            if (px is < -1 or > 2 || py is < -1 or > 2)
                faults.Add($"{jsonPath}: {name} pivot ({px},{py}) is far outside the sprite");
            // The set is shared by all sheets, so this catches repeats within a sheet as well as
            // between sheets.
            if (!sprites.Add(name))
                faults.Add($"{jsonPath}: sprite name {name} is used twice");
        }
    }

    private static void VerifySet(string path, Dictionary<string, JsonElement> animations, List<string> faults)
    {
        var set = Load(path);
        var key = Path.GetFileNameWithoutExtension(path);
        foreach (var field in (string[])["idleAnim", "moveAnim", "fallAnim"])
        {
            var v = set.GetProperty(field);
            // Null is accepted for these roles; only a string has to name a known animation key.
            if (v.ValueKind == JsonValueKind.String && !animations.ContainsKey(v.GetString()!))
                faults.Add($"set {key}: {field} {v.GetString()} is no animation");
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in set.GetProperty("animations").EnumerateArray())
        {
            // Members are listed by key, but the uniqueness check below uses their display names,
            // so two different keys can still clash.
            if (!animations.TryGetValue(a.GetString()!, out var anim))
            {
                faults.Add($"set {key}: animation {a.GetString()} is missing");
                continue;
            }
            var name = anim.GetProperty("name").GetString()!;
            if (!names.Add(name))
                faults.Add($"set {key}: two animations are named {name}");
            // An animation named Idle is accepted in the list only while the set's idleAnim is not
            // a string.
            if (name == "Idle" && set.GetProperty("idleAnim").ValueKind == JsonValueKind.String)
                faults.Add($"set {key}: lists an Idle animation besides its idle animation");
        }
    }

    private static void VerifySounds(string folder, List<string> faults)
    {
        if (!Directory.Exists(folder))
        {
            faults.Add(folder + " is missing");
            return;
        }
        // Allocated once outside the loop, since stack memory is not released until the method
        // returns.
        Span<byte> head = stackalloc byte[12];
        foreach (var path in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            using var f = File.OpenRead(path);
            // The buffer is reused, so a short file leaves bytes of the previous one behind; the
            // tests on n keep those from being taken for a valid header.
            var n = f.Read(head);
            // A WAV has RIFF at bytes 0 to 3 and WAVE at 8 to 11, with a size between them that is
            // not checked. Extensions are case-sensitive, and a file with any other extension is a
            // fault.
            var ok = path.EndsWith(".wav", StringComparison.Ordinal)
                ? n == 12 && head[..4].SequenceEqual("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8)
                : path.EndsWith(".ogg", StringComparison.Ordinal) && n >= 4 && head[..4].SequenceEqual("OggS"u8);
            if (!ok)
                faults.Add(path + " is not a WAV or OGG file");
        }
    }

    /// <summary>Every size as a PNG of that size; the .ico and .icns holding each size's PNG; the window's BMP.</summary>
    private static void VerifyIcon(string folder, List<string> faults)
    {
        // The first caught exception, such as a missing file, ends the icon checks and is recorded
        // as a single fault.
        try
        {
            foreach (var side in EmblemArt.Sizes)
            {
                var png = Path.Combine(folder, $"{Program.ICON_NAME}-{side}.png");
                if (PngWriter.ReadSize(png) != (side, side))
                    faults.Add($"{png} is not {side}x{side}");
            }
            var ico = IconFiles.ReadIco(Path.Combine(folder, Program.ICON_NAME + ".ico"));
            // SequenceEqual compares order too, so the pictures must appear in the same order as
            // in EmblemArt.Sizes.
            if (!ico.Select(p => p.Side).SequenceEqual(EmblemArt.Sizes))
                faults.Add($"the .ico holds the sizes {string.Join(", ", ico.Select(p => p.Side))}");
            // Compares the size the container states for each picture with the one in that
            // picture's own PNG header.
            foreach (var (side, data) in ico)
                if (PngWriter.ReadSize(data, "an .ico picture") != (side, side))
                    faults.Add($"the .ico's {side} px picture is not {side}x{side}");
            var icns = IconFiles.ReadIcns(Path.Combine(folder, Program.ICON_NAME + ".icns"));
            if (icns.Count != IconFiles.IcnsTypes.Length)
                faults.Add($"the .icns holds {icns.Count} elements, not {IconFiles.IcnsTypes.Length}");
            foreach (var (type, data) in icns)
            {
                // Find returns a default tuple for an unknown type, so side is 0 and the element
                // is reported without its data being read.
                var side = Array.Find(IconFiles.IcnsTypes, t => t.Type == type).Side;
                if (side == 0 || PngWriter.ReadSize(data, "an .icns element") != (side, side))
                    faults.Add($"the .icns element {type} is not a {side}x{side} PNG");
            }
            var bmp = File.ReadAllBytes(Path.Combine(folder, Program.ICON_NAME + ".bmp"));
            // 122 is the 14-byte file header plus the 108-byte V4 header. Testing the length first
            // keeps the reads at offsets 14 (header size) and 28 (bits per pixel) inside the
            // array.
            if (bmp.Length < 122 || bmp[0] != 'B' || bmp[1] != 'M' || BitConverter.ToInt32(bmp, 14) != 108 || BitConverter.ToInt16(bmp, 28) != 32)
                faults.Add("the window icon is not a 32-bit BMP with a V4 header");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
        {
            faults.Add("icon: " + e.Message);
        }
    }

    private static JsonElement Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        // The clone outlives the document, which is disposed on return; elements of a disposed
        // document can no longer be read.
        return doc.RootElement.Clone();
    }
}
