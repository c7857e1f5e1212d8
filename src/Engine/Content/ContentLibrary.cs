using System.Diagnostics.CodeAnalysis;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Engine.Content;

/// <summary>
/// Loads sprite sheets and sound clips from the content folder once and shares them. Sheets live in
/// "sprites/&lt;name&gt;.json" (+ .png); clips are addressed by their path inside the content folder.
/// Lookups that fail log one error line and answer null, so a missing picture or sound never stops
/// the game. Not for per-frame code: look sprites and clips up when a scene is built.
/// </summary>
public static class ContentLibrary
{
    public const string SPRITES_FOLDER = "sprites";

    private static readonly Dictionary<string, SpriteSheet> s_sheets = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, AudioClip> s_clips = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> s_failed = new(StringComparer.OrdinalIgnoreCase);
    private static Dictionary<string, Sprite>? s_spritesByName;

    /// <summary>Raised once for every sheet that is loaded (the host makes its texture here).</summary>
    public static event Action<SpriteSheet>? SheetLoaded;

    /// <summary>Raised once for every clip that is loaded (the host decodes it here).</summary>
    public static event Action<AudioClip>? ClipLoaded;

    /// <summary>
    /// The sheet "sprites/<paramref name="name"/>.json", or, for a name with a folder in it
    /// ("test/test_sheet"), that path inside the content folder plus ".json"; null (and an error line)
    /// when it cannot be read.
    /// </summary>
    public static SpriteSheet? GetSheet(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        if (s_sheets.TryGetValue(name, out SpriteSheet? sheet))
        {
            return sheet;
        }
        string relative = name.Contains('/') ? name + ".json" : SPRITES_FOLDER + "/" + name + ".json";
        if (s_failed.Contains(relative))
        {
            return null;
        }
        try
        {
            sheet = SpriteSheet.Load(ContentPaths.Resolve(relative));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
            or ArgumentException or System.Text.Json.JsonException)
        {
            s_failed.Add(relative);
            Log.Error($"Cannot load sprite sheet {relative}: {e.Message}");
            return null;
        }
        Register(name, sheet);
        return sheet;
    }

    /// <summary>The sprite <paramref name="spriteName"/> of sheet <paramref name="sheetName"/>, or null (and an error line).</summary>
    public static Sprite? GetSprite(string sheetName, string spriteName)
    {
        SpriteSheet? sheet = GetSheet(sheetName);
        if (sheet == null)
        {
            return null;
        }
        Sprite? sprite = sheet.GetSprite(spriteName);
        if (sprite == null)
        {
            Log.Error($"Sprite sheet {sheetName} has no sprite {spriteName}");
        }
        return sprite;
    }

    /// <summary>
    /// The sprite with this name in any sheet of the sprites folder (animation files name frames this
    /// way), or null. The first call loads every sheet.
    /// </summary>
    public static Sprite? FindSprite(string spriteName)
    {
        if (string.IsNullOrEmpty(spriteName))
        {
            return null;
        }
        if (s_spritesByName == null)
        {
            IndexAllSheets();
        }
        if (s_spritesByName.TryGetValue(spriteName, out Sprite? sprite))
        {
            return sprite;
        }
        Log.Error($"No sprite named {spriteName} in {SPRITES_FOLDER}/");
        return null;
    }

    /// <summary>The clip at <paramref name="relativePath"/> (e.g. "sounds/jump.wav"), or null (and an error line).</summary>
    public static AudioClip? GetClip(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath))
        {
            return null;
        }
        if (s_clips.TryGetValue(relativePath, out AudioClip? clip))
        {
            return clip;
        }
        if (s_failed.Contains(relativePath))
        {
            return null;
        }
        try
        {
            clip = AudioFileInfo.Read(ContentPaths.Resolve(relativePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            s_failed.Add(relativePath);
            Log.Error($"Cannot load sound {relativePath}: {e.Message}");
            return null;
        }
        s_clips[relativePath] = clip;
        ClipLoaded?.Invoke(clip);
        return clip;
    }

    /// <summary>Every sheet and clip loaded so far (the host prepares them when it starts late).</summary>
    public static void GetLoaded(List<SpriteSheet>? sheets, List<AudioClip>? clips)
    {
        sheets?.AddRange(s_sheets.Values);
        clips?.AddRange(s_clips.Values);
    }

    /// <summary>Forgets everything loaded (tests; a different content folder).</summary>
    public static void Clear()
    {
        s_sheets.Clear();
        s_clips.Clear();
        s_failed.Clear();
        s_spritesByName = null;
    }

    private static void Register(string key, SpriteSheet sheet)
    {
        s_sheets[key] = sheet;
        if (s_spritesByName != null)
        {
            AddNames(s_spritesByName, sheet);
        }
        SheetLoaded?.Invoke(sheet);
    }

    [MemberNotNull(nameof(s_spritesByName))]
    private static void IndexAllSheets()
    {
        s_spritesByName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (SpriteSheet loaded in s_sheets.Values)
        {
            AddNames(s_spritesByName, loaded);
        }
        string folder = Path.Combine(ContentPaths.Root, SPRITES_FOLDER);
        if (!Directory.Exists(folder))
        {
            return;
        }
        string[] files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            GetSheet(Path.GetFileNameWithoutExtension(file));
        }
    }

    private static void AddNames(Dictionary<string, Sprite> index, SpriteSheet sheet)
    {
        IReadOnlyList<Sprite> sprites = sheet.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            if (!index.TryAdd(sprites[i].Name, sprites[i]))
            {
                Log.Warning($"Sprite {sprites[i].Name} of sheet {sheet.Name} is also in sheet {index[sprites[i].Name].Sheet.Name}; the first is used");
            }
        }
    }
}
