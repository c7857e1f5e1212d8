using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Game.Entities;

/// <summary>
/// The designer-made drop tables of the content folder, shared by every actor that names them:
/// "data/drops/&lt;key&gt;.json" holds one <see cref="DropTable"/> as
/// <c>{ "drops": [ { "prefab": "CoinDrop", "probability": 0.5 }, … ] }</c>, each prefab a registered
/// template's name and the probability defaulting to 1. The file name without ".json" is the key.
/// </summary>
/// <remarks>
/// The folder is read once, on first use, by listing it, so no path is ever built from a key. The
/// templates are looked up when a table is handed out; a table whose templates have since been
/// registered anew (the bootstrap scene registers them at every full restart) is built again, so a
/// drop always comes from the live template. A file that cannot be read and a name that is no
/// template each log one error; the rest loads. Not for per-frame code: ask when a template is built.
/// </remarks>
public static class DropTableAssets
{
    public const string DROPS_FOLDER = "data/drops";

    // Drop tables are a few hundred bytes; anything this large is not one.
    private const long MAX_FILE_BYTES = 64 * 1024;

    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The files read, by key; none until the first lookup, and again after <see cref="Clear"/>.</summary>
    private static Dictionary<string, DropFile>? s_files;
    private static readonly Dictionary<string, DropTable> s_tables = new(StringComparer.Ordinal);

    /// <summary>The drop table with this key, or null (and an error line) for a missing key or one no file has.</summary>
    public static DropTable? Get(string? key)
    {
        EnsureLoaded();
        if (key == null || !s_files.TryGetValue(key, out DropFile? file))
        {
            Log.Error($"No drop table asset {key}");
            return null;
        }
        if (!s_tables.TryGetValue(key, out DropTable? table) || !IsCurrent(table))
        {
            table = Build(key, file);
            s_tables[key] = table;
        }
        return table;
    }

    /// <summary>Every key, in ordinal order.</summary>
    public static IReadOnlyList<string> Keys
    {
        get
        {
            EnsureLoaded();
            var keys = new List<string>(s_files.Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>Forgets every loaded table (tests; another content folder). The next lookup loads again.</summary>
    public static void Clear()
    {
        s_files = null;
        s_tables.Clear();
    }

    /// <summary>Every entry still names the template registered under its name.</summary>
    private static bool IsCurrent(DropTable table)
    {
        DropTable.DropData[] drops = table._drops;
        for (int i = 0; i < drops.Length; i++)
        {
            Template prefab = drops[i]._prefab;
            if (prefab == null || Template.Find(prefab.Name) != prefab)
            {
                return false;
            }
        }
        return true;
    }

    private static DropTable Build(string key, DropFile file)
    {
        var drops = new List<DropTable.DropData>();
        foreach (DropEntry? entry in file.Drops ?? Array.Empty<DropEntry?>())
        {
            Template? prefab = entry?.Prefab is { } name ? Template.Find(name) : null;
            if (entry == null || prefab == null)
            {
                Log.Error($"Drop table {key}: no template {entry?.Prefab}");
                continue;
            }
            drops.Add(new DropTable.DropData { _prefab = prefab, _probability = entry.Probability });
        }
        return new DropTable { _drops = drops.ToArray() };
    }

    [MemberNotNull(nameof(s_files))]
    private static void EnsureLoaded()
    {
        if (s_files != null)
        {
            return;
        }
        s_files = new Dictionary<string, DropFile>(StringComparer.Ordinal);
        s_tables.Clear();
        // A listing that gives none reads as no files.
        foreach (string file in JsonAssetFiles.List(DROPS_FOLDER))
        {
            DropFile? dto = JsonAssetFiles.Read<DropFile>(file, MAX_FILE_BYTES, "drop table asset", s_json);
            if (dto != null)
            {
                s_files[Path.GetFileNameWithoutExtension(file)] = dto;
            }
        }
    }

    private sealed class DropFile
    {
        /// <summary>None when the file leaves the list out; an entry written as null is none too.</summary>
        public DropEntry?[]? Drops { get; set; }
    }

    private sealed class DropEntry
    {
        /// <summary>None when the entry leaves the name out.</summary>
        public string? Prefab { get; set; }

        public float Probability { get; set; } = 1f;
    }
}
