using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Game.Combat;

/// <summary>
/// The designer-made dialogue assets of the content folder, loaded once and shared:
/// "data/dialogue/&lt;key&gt;.json" holds one <see cref="DialogData"/>, with the fields in camelCase
/// ("dialogScheme" by name, "dialog", "dialogSfxVolume", "dialogSfx" as content paths of sounds).
/// The file name without ".json" is the asset's key.
/// </summary>
/// <remarks>
/// The folder is listed, so no path is built from a key: a key is only a lookup among the files that
/// exist. Sound paths inside the files go through the content folder's checked resolution, which
/// refuses anything outside it. A file that cannot be read logs one error and is left out; a sound
/// that cannot be loaded leaves its slot empty (silent), so line and sound indices still match.
/// </remarks>
public static class DialogAssets
{
    public const string DIALOGUE_FOLDER = "data/dialogue";

    // Dialogue files are a few kilobytes; anything this large is not one.
    private const long MAX_FILE_BYTES = 256 * 1024;

    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter<DialogScheme>() },
    };

    // None until the first lookup, and again after Clear.
    private static Dictionary<string, DialogData>? s_assets;

    /// <summary>The dialogue asset with this key, or null (and an error line).</summary>
    public static DialogData? Get(string? key)
    {
        EnsureLoaded();
        if (key != null && s_assets.TryGetValue(key, out DialogData? data))
        {
            return data;
        }
        Log.Error($"No dialogue asset {key}");
        return null;
    }

    /// <summary>Every key, in ordinal order.</summary>
    public static IReadOnlyList<string> Keys
    {
        get
        {
            EnsureLoaded();
            var keys = new List<string>(s_assets.Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>Forgets every loaded asset (tests; another content folder). The next lookup loads again.</summary>
    public static void Clear() => s_assets = null;

    [MemberNotNull(nameof(s_assets))]
    private static void EnsureLoaded()
    {
        if (s_assets != null)
        {
            return;
        }
        s_assets = new Dictionary<string, DialogData>(StringComparer.Ordinal);
        foreach (string file in JsonAssetFiles.List(DIALOGUE_FOLDER))
        {
            DialogFile? dto = JsonAssetFiles.Read<DialogFile>(file, MAX_FILE_BYTES, "dialogue asset", s_json);
            if (dto != null)
            {
                s_assets[Path.GetFileNameWithoutExtension(file)] = Build(dto);
            }
        }
    }

    private static DialogData Build(DialogFile dto)
    {
        string[] sounds = dto.DialogSfx ?? Array.Empty<string>();
        var clips = new AudioClip?[sounds.Length];
        for (int i = 0; i < sounds.Length; i++)
        {
            clips[i] = ContentLibrary.GetClip(sounds[i]);
        }
        return new DialogData
        {
            _dialogScheme = dto.DialogScheme,
            _dialog = dto.Dialog ?? Array.Empty<string>(),
            _dialogSfxVolume = dto.DialogSfxVolume,
            _dialogSfx = clips,
        };
    }

    private sealed class DialogFile
    {
        public DialogScheme DialogScheme { get; set; } = DialogScheme.Random;

        public string[]? Dialog { get; set; }

        public float DialogSfxVolume { get; set; } = 0.15f;

        public string[]? DialogSfx { get; set; }
    }
}
