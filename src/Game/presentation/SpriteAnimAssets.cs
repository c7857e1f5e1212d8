using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Game.Presentation;

/// <summary>
/// The designer-made animation assets of the content folder, loaded once and shared:
/// "data/animations/&lt;key&gt;.json" holds one <see cref="SpriteAnimData"/> and
/// "data/animations/sets/&lt;key&gt;.json" one <see cref="SpriteAnimSetData"/>. The file name without
/// ".json" is the asset's key; exits and set members name other animations by key. Frames name
/// sprites of any sheet (<see cref="ContentLibrary.FindSprite"/>).
/// </summary>
/// <remarks>
/// Everything is read on first use by listing the two folders, so no path is ever built from a key
/// found inside a file: a reference is only a lookup among the files that exist. A file that cannot
/// be read, a reference to a missing key and a frame naming no sprite each log one error; the rest
/// loads. Not for per-frame code: look assets up when a scene is built.
/// </remarks>
public static partial class SpriteAnimAssets
{
    public const string ANIMATIONS_FOLDER = "data/animations";
    public const string SETS_FOLDER = "data/animations/sets";

    // Asset files are a few hundred bytes; anything this large is not one.
    private const long MAX_FILE_BYTES = 1024 * 1024;

    private const string KIND = "animation asset";

    // Both none until the first lookup loads them, and again after Clear.
    private static Dictionary<string, SpriteAnimData>? s_anims;
    private static Dictionary<string, SpriteAnimSetData>? s_sets;

    /// <summary>The animation with this key, or null (and an error line).</summary>
    public static SpriteAnimData? GetAnim(string? key)
    {
        EnsureLoaded();
        if (key != null && s_anims.TryGetValue(key, out SpriteAnimData? anim))
        {
            return anim;
        }
        Log.Error($"No animation asset {key}");
        return null;
    }

    /// <summary>The animation set with this key, or null (and an error line).</summary>
    public static SpriteAnimSetData? GetSet(string? key)
    {
        EnsureLoaded();
        if (key != null && s_sets.TryGetValue(key, out SpriteAnimSetData? set))
        {
            return set;
        }
        Log.Error($"No animation set asset {key}");
        return null;
    }

    /// <summary>Every animation key, in ordinal order.</summary>
    public static IReadOnlyList<string> AnimKeys
    {
        get
        {
            EnsureLoaded();
            return SortedKeys(s_anims.Keys);
        }
    }

    /// <summary>Every set key, in ordinal order.</summary>
    public static IReadOnlyList<string> SetKeys
    {
        get
        {
            EnsureLoaded();
            return SortedKeys(s_sets.Keys);
        }
    }

    /// <summary>Forgets every loaded asset (tests; another content folder). The next lookup loads again.</summary>
    public static void Clear()
    {
        s_anims = null;
        s_sets = null;
    }

    [MemberNotNull(nameof(s_anims), nameof(s_sets))]
    private static void EnsureLoaded()
    {
        // The two are loaded and cleared together.
        if (s_anims != null && s_sets != null)
        {
            return;
        }
        var anims = new Dictionary<string, SpriteAnimData>(StringComparer.Ordinal);
        s_anims = anims;
        s_sets = new Dictionary<string, SpriteAnimSetData>(StringComparer.Ordinal);

        var exits = new List<(SpriteAnimData Anim, string ExitKey)>();
        foreach (string file in JsonAssetFiles.List(ANIMATIONS_FOLDER))
        {
            AnimFile? dto = JsonAssetFiles.Read(file, MAX_FILE_BYTES, KIND, AnimJson.Default.AnimFile);
            if (dto == null)
            {
                continue;
            }
            SpriteAnimData anim = Build(dto);
            anims[Path.GetFileNameWithoutExtension(file)] = anim;
            if (!string.IsNullOrEmpty(dto.ExitData))
            {
                exits.Add((anim, dto.ExitData));
            }
        }
        // Exits may name assets read later, so they are joined once every animation exists.
        foreach ((SpriteAnimData anim, string exitKey) in exits)
        {
            anim._exitData = Reference(anims, exitKey, $"Animation {anim._name}");
        }

        foreach (string file in JsonAssetFiles.List(SETS_FOLDER))
        {
            SetFile? dto = JsonAssetFiles.Read(file, MAX_FILE_BYTES, KIND, AnimJson.Default.SetFile);
            if (dto == null)
            {
                continue;
            }
            string key = Path.GetFileNameWithoutExtension(file);
            s_sets[key] = Build(dto, anims, $"Animation set {key}");
        }
    }

    private static SpriteAnimData Build(AnimFile dto)
    {
        var anim = new SpriteAnimData
        {
            _name = dto.Name ?? "",
            _timePerFrame = dto.TimePerFrame,
            _loops = dto.Loops,
            _blocks = dto.Blocks,
        };
        anim.RefreshId();
        string?[] frames = dto.Frames ?? Array.Empty<string?>();
        anim._frames = new Sprite?[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            // A missing sprite leaves an empty frame in its place, so the frame indices still hold;
            // a frame naming nothing is empty as well, without an error line.
            anim._frames[i] = frames[i] is { } sprite ? ContentLibrary.FindSprite(sprite) : null;
        }
        FrameEntry?[] entries = dto.FrameData ?? Array.Empty<FrameEntry?>();
        anim._frameData = new SpriteFrameData[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            anim._frameData[i] = new SpriteFrameData
            {
                _frameIndex = entries[i]?.FrameIndex ?? 0,
                _timeOverride = entries[i]?.TimeOverride ?? 0f,
            };
        }
        return anim;
    }

    private static SpriteAnimSetData Build(SetFile dto, Dictionary<string, SpriteAnimData> anims, string owner)
    {
        var set = new SpriteAnimSetData
        {
            _defaultAnim = dto.DefaultAnim ?? "Idle",
            _idleAnim = Reference(anims, dto.IdleAnim, owner),
            _moveAnim = Reference(anims, dto.MoveAnim, owner),
            _fallAnim = Reference(anims, dto.FallAnim, owner),
        };
        string?[] members = dto.Animations ?? Array.Empty<string?>();
        var animations = new List<SpriteAnimData>(members.Length);
        foreach (string? member in members)
        {
            SpriteAnimData? anim = Reference(anims, member, owner);
            if (anim != null)
            {
                animations.Add(anim);
            }
        }
        set._animations = animations.ToArray();
        return set;
    }

    /// <summary>The animation of <paramref name="anims"/> a reference names; null for no reference, and null with an error line for a missing one.</summary>
    private static SpriteAnimData? Reference(Dictionary<string, SpriteAnimData> anims, string? key, string owner)
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }
        if (anims.TryGetValue(key, out SpriteAnimData? anim))
        {
            return anim;
        }
        Log.Error($"{owner} names no animation asset {key}");
        return null;
    }

    private static string[] SortedKeys(IEnumerable<string> keys)
    {
        string[] sorted = keys.ToArray();
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }

    // The file formats, in the camelCase of the asset fields. Any of the references may be left out
    // (or be null, inside a list as well), and the loader treats that as absent.
    private sealed class AnimFile
    {
        public string? Name { get; set; }

        public float TimePerFrame { get; set; } = 0.2f;

        public bool Loops { get; set; }

        public bool Blocks { get; set; }

        public string?[]? Frames { get; set; }

        public string? ExitData { get; set; }

        public FrameEntry?[]? FrameData { get; set; }
    }

    private sealed class FrameEntry
    {
        public int FrameIndex { get; set; }

        public float TimeOverride { get; set; }
    }

    private sealed class SetFile
    {
        public string? DefaultAnim { get; set; }

        public string? IdleAnim { get; set; }

        public string? MoveAnim { get; set; }

        public string? FallAnim { get; set; }

        public string?[]? Animations { get; set; }
    }

    /// <summary>The files' reader, made at compile time: no reflection over the types when they are first read at start-up.</summary>
    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
    [JsonSerializable(typeof(AnimFile))]
    [JsonSerializable(typeof(SetFile))]
    private sealed partial class AnimJson : JsonSerializerContext
    {
    }
}
