using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;
using Orrinvale.Game.Core;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Unlockables;

/// <summary>
/// The designer-made unlockable items of the content folder, loaded once and shared: one file per
/// kind in "data/unlockables/", each an <c>items</c> array in the order the kind's manager keeps them,
/// with the data fields in camelCase. Ids and rewards are written as the enumeration's names
/// ("COMPLETE_STAGE_1", "UNDEFINED"); pictures as sprite names of any sheet; a player skin's
/// animation set by its key (<see cref="SpriteAnimAssets"/>).
/// </summary>
/// <remarks>
/// <para>An item without an id, or with a name that is not one of the kind's ids, loads with
/// <c>UNDEFINED</c> (after an error line for a wrong name), so its manager reports it and leaves it
/// out; a reward that names no skin is logged and becomes <c>UNDEFINED</c>; a sprite that cannot be
/// found is logged and left empty, and so is an animation set. A file that cannot be read is logged and yields no items. The rest
/// always loads.</para>
/// <para>Not for per-frame code: the bootstrap scene reads these when it is built.</para>
/// </remarks>
public static partial class UnlockableAssets
{
    public const string ACHIEVEMENTS_FILE = "data/unlockables/achievements.json";
    public const string PLAYER_SKINS_FILE = "data/unlockables/player_skins.json";
    public const string SWORD_SKINS_FILE = "data/unlockables/sword_skins.json";

    // The files hold a few dozen items; anything this large is not one of them.
    private const long MAX_FILE_BYTES = 1024 * 1024;

    // Each is loaded at its first use and forgotten by Clear; the three of the achievements file together.
    private static AchievementFile? s_achievementFile;
    private static AchievementData[]? s_achievements;
    private static LevelLeaderboard[]? s_levelLeaderboards;
    private static PlayerSkinData[]? s_playerSkins;
    private static PlayerSwordSkinData[]? s_swordSkins;

    public static AchievementData[] Achievements
    {
        get
        {
            EnsureAchievements();
            return s_achievements;
        }
    }

    /// <summary>The games service's identifier of the best-time leaderboard; empty when the file names none.</summary>
    public static string AndroidLeaderboardId
    {
        get
        {
            EnsureAchievements();
            return s_achievementFile.AndroidLeaderboardId ?? string.Empty;
        }
    }

    /// <summary>The same leaderboard on the other mobile platform's service.</summary>
    public static string IOSLeaderboardId
    {
        get
        {
            EnsureAchievements();
            return s_achievementFile.IOSLeaderboardId ?? string.Empty;
        }
    }

    /// <summary>The levels' leaderboards the file lists, in its order; an entry naming no level is logged and left out.</summary>
    public static LevelLeaderboard[] LevelLeaderboards
    {
        get
        {
            EnsureAchievements();
            return s_levelLeaderboards;
        }
    }

    public static PlayerSkinData[] PlayerSkins => s_playerSkins ??= LoadPlayerSkins();

    public static PlayerSwordSkinData[] PlayerSwordSkins => s_swordSkins ??= LoadSwordSkins();

    /// <summary>Gives a manager that is being built its items and leaderboard identifiers; call before its creation step runs.</summary>
    public static void Configure(AchievementManager manager)
    {
        manager._data = Achievements;
        manager.androidLeaderboardId = AndroidLeaderboardId;
        manager.iOSLeaderboardId = IOSLeaderboardId;
        manager._levelLeaderboards = LevelLeaderboards;
    }

    /// <summary>Gives a manager that is being built its items; call before its creation step runs.</summary>
    public static void Configure(PlayerSkinManager manager) => manager._data = PlayerSkins;

    /// <summary>Gives a manager that is being built its items; call before its creation step runs.</summary>
    public static void Configure(PlayerSwordSkinManager manager) => manager._data = PlayerSwordSkins;

    /// <summary>The first item of <paramref name="items"/> with <paramref name="id"/> (empty slots passed over), or null.</summary>
    public static TData? Find<TData, TId>(TData[] items, TId id)
        where TData : BaseUnlockableData<TId>
        where TId : struct, Enum
    {
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] != null && EqualityComparer<TId>.Default.Equals(items[i]._id, id))
            {
                return items[i];
            }
        }
        return null;
    }

    /// <summary>Forgets every loaded item (tests; another content folder). The next use loads again.</summary>
    public static void Clear()
    {
        s_achievementFile = null;
        s_achievements = null;
        s_levelLeaderboards = null;
        s_playerSkins = null;
        s_swordSkins = null;
    }

    [MemberNotNull(nameof(s_achievementFile), nameof(s_achievements), nameof(s_levelLeaderboards))]
    private static void EnsureAchievements()
    {
        // Set together below, so one loaded means all three are.
        if (s_achievementFile != null && s_achievements != null && s_levelLeaderboards != null)
        {
            return;
        }
        s_achievementFile = Read(UnlockableJson.Default.AchievementFile, ACHIEVEMENTS_FILE) ?? new AchievementFile();
        s_achievements = Items<AchievementId, AchievementData>(s_achievementFile.Items, ACHIEVEMENTS_FILE, static (item, entry) =>
        {
            item._rewardSkin = ParseId<PlayerSkinId>(entry.RewardSkin, item.Name, "reward skin", ACHIEVEMENTS_FILE);
            item._rewardSwordSkin = ParseId<PlayerSwordSkinId>(entry.RewardSwordSkin, item.Name, "reward sword skin", ACHIEVEMENTS_FILE);
            item._androidId = entry.AndroidId ?? string.Empty;
            item._iOSId = entry.IOSId ?? string.Empty;
        });
        var boards = new List<LevelLeaderboard>();
        foreach (LeaderboardEntry? entry in s_achievementFile.LevelLeaderboards ?? Array.Empty<LeaderboardEntry?>())
        {
            LevelId level = entry == null ? LevelId.Undefined : ParseId<LevelId>(entry.Level, entry.Title, "level", ACHIEVEMENTS_FILE);
            // An absent entry names no level either.
            if (entry == null || level == LevelId.Undefined)
            {
                // A wrong name has been logged by the parse; a missing one is said here.
                if (string.IsNullOrEmpty(entry?.Level))
                {
                    Log.Error($"A leaderboard in {ACHIEVEMENTS_FILE} names no level");
                }
                continue;
            }
            boards.Add(new LevelLeaderboard { _level = level, _title = entry.Title ?? "", _androidId = entry.AndroidId ?? "", _iOSId = entry.IOSId ?? "" });
        }
        s_levelLeaderboards = boards.ToArray();
    }

    private static PlayerSkinData[] LoadPlayerSkins() =>
        Items<PlayerSkinId, PlayerSkinData>(Read(UnlockableJson.Default.KindFile, PLAYER_SKINS_FILE)?.Items, PLAYER_SKINS_FILE, static (item, entry) =>
            item._animSetData = string.IsNullOrEmpty(entry.AnimSet) ? null : SpriteAnimAssets.GetSet(entry.AnimSet));

    private static PlayerSwordSkinData[] LoadSwordSkins() =>
        Items<PlayerSwordSkinId, PlayerSwordSkinData>(Read(UnlockableJson.Default.KindFile, SWORD_SKINS_FILE)?.Items, SWORD_SKINS_FILE, static (item, entry) =>
        {
            string?[] names = entry.Sprites ?? Array.Empty<string?>();
            item._sprites = new Sprite?[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                // A missing sprite leaves its slot empty, so the others keep their lengths.
                string? name = names[i];
                item._sprites[i] = string.IsNullOrEmpty(name) ? null : ContentLibrary.FindSprite(name);
            }
        });

    /// <summary>
    /// One item per entry of a file, in the file's order (empty entries passed over): the fields
    /// every kind has (<see cref="Fill{TId}"/>), then the kind's own through <paramref name="fillKind"/>.
    /// </summary>
    private static TData[] Items<TId, TData>(ItemEntry?[]? entries, string file, Action<TData, ItemEntry> fillKind)
        where TId : struct, Enum
        where TData : BaseUnlockableData<TId>, new()
    {
        entries ??= Array.Empty<ItemEntry?>();
        var items = new List<TData>(entries.Length);
        foreach (ItemEntry? entry in entries)
        {
            if (entry == null)
            {
                continue;
            }
            var item = new TData();
            Fill(item, entry, file);
            fillKind(item, entry);
            items.Add(item);
        }
        return items.ToArray();
    }

    private static void Fill<TId>(BaseUnlockableData<TId> item, ItemEntry entry, string file) where TId : struct, Enum
    {
        item.Name = entry.Name ?? string.Empty;
        item._id = ParseId<TId>(entry.Id, item.Name, "id", file);
        item._icon = string.IsNullOrEmpty(entry.Icon) ? null : ContentLibrary.FindSprite(entry.Icon);
        item._displayName = entry.DisplayName ?? string.Empty;
        item._description = entry.Description ?? string.Empty;
        item._unlockedAtStart = entry.UnlockedAtStart;
        item._price = entry.Price;
    }

    /// <summary>
    /// The id a name in the file stands for: only the exact name of a declared member counts, never
    /// a number or another spelling. An absent name is <c>UNDEFINED</c> (an item that was given no
    /// id, a reward of none); a wrong one is logged and is <c>UNDEFINED</c> too.
    /// </summary>
    private static TId ParseId<TId>(string? text, string? item, string what, string file) where TId : struct, Enum
    {
        if (string.IsNullOrEmpty(text))
        {
            return Undefined<TId>();
        }
        if (char.IsLetter(text[0]) && Enum.TryParse(text, ignoreCase: false, out TId id) && Enum.IsDefined(id))
        {
            return id;
        }
        Log.Error($"Unlockable {item} in {file} has an unknown {what}: {text}");
        return Undefined<TId>();
    }

    private static TId Undefined<TId>() where TId : struct, Enum => Unsafe.BitCast<int, TId>(-1);

    private static T? Read<T>(JsonTypeInfo<T> format, string relativePath) where T : class
    {
        try
        {
            string path = ContentPaths.Resolve(relativePath);
            // Only a regular file within the cap is read; a byte-order mark from an editor is skipped.
            byte[] bytes = RegularFile.ReadAllBytes(path, MAX_FILE_BYTES);
            T? dto = JsonSerializer.Deserialize(ReadableJson.WithoutByteOrderMark(bytes), format);
            if (dto == null)
            {
                Log.Error($"Unlockable file {relativePath} is empty");
            }
            return dto;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            Log.Error($"Cannot read unlockable file {relativePath}: {e.Message}");
            return null;
        }
    }

    // The file formats, in the camelCase of the data fields. Any of them may be left out (or null)
    // in a file, and so may an entry of a list; the loading above says what each absence means.
    private class KindFile
    {
        public ItemEntry?[]? Items { get; set; }
    }

    private sealed class AchievementFile : KindFile
    {
        public string? AndroidLeaderboardId { get; set; }

        public string? IOSLeaderboardId { get; set; }

        public LeaderboardEntry?[]? LevelLeaderboards { get; set; }
    }

    private sealed class LeaderboardEntry
    {
        public string? Level { get; set; }

        public string? Title { get; set; }

        public string? AndroidId { get; set; }

        public string? IOSId { get; set; }
    }

    private sealed class ItemEntry
    {
        public string? Name { get; set; }

        public string? Id { get; set; }

        public string? Icon { get; set; }

        public string? DisplayName { get; set; }

        public string? Description { get; set; }

        public bool UnlockedAtStart { get; set; }

        public float Price { get; set; }

        public string? RewardSkin { get; set; }

        public string? RewardSwordSkin { get; set; }

        public string? AndroidId { get; set; }

        public string? IOSId { get; set; }

        public string?[]? Sprites { get; set; }

        /// <summary>Key of a player skin's animation set (a file of "data/animations/sets/").</summary>
        public string? AnimSet { get; set; }
    }

    /// <summary>The files' reader, made at compile time: no reflection over the types when they are first read at start-up.</summary>
    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
    [JsonSerializable(typeof(AchievementFile))]
    [JsonSerializable(typeof(KindFile))]
    private sealed partial class UnlockableJson : JsonSerializerContext
    {
    }
}
