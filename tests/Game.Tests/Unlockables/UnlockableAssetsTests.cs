/*
 * Checks the loading of unlockable items and leaderboards from the content files, and their
 * hand-over to the managers. UnlockableAssets keeps what it has loaded in static state, so the
 * constructor and Dispose both empty the caches, and each test's first property access reads the
 * files anew. Three tests hold the shipped content to its rules, such as one complete item for
 * each id. The last points ContentPaths.Root at a temporary folder with a deliberately faulty file
 * and compares the loaded values and the logged errors.
 */
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Core;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Unlockables;

public sealed class UnlockableAssetsTests : IDisposable
{
    public UnlockableAssetsTests() => Forget();

    public void Dispose()
    {
        // The root is static as well, so a folder set by one test would otherwise stay in force
        // for the next.
        ContentPaths.Root = null;
        Forget();
    }

    private static void Forget()
    {
        UnlockableAssets.Clear();
        SpriteAnimAssets.Clear();
        ContentLibrary.Clear();
    }

    /// <summary>
    /// Leaves out the value -1, for which the content needs no item. Enum.GetValues returns the
    /// values in ascending order, so comparing with this list also fixes the order of the items in
    /// the files.
    /// </summary>
    private static T[] DeclaredIds<T>() where T : struct, Enum =>
        Enum.GetValues<T>().Where(id => Convert.ToInt32(id) != -1).ToArray();

    [Fact]
    public void Content_HasOneCompleteItemPerId_InIdOrder()
    {
        // Has to be open before the first property access, since that access loads the files and
        // the last check wants nothing logged above or beside Info.
        using var log = new LogCapture();
        AchievementData[] achievements = UnlockableAssets.Achievements;
        PlayerSkinData[] skins = UnlockableAssets.PlayerSkins;
        PlayerSwordSkinData[] swords = UnlockableAssets.PlayerSwordSkins;

        Assert.Equal(DeclaredIds<AchievementId>(), achievements.Select(a => a._id));
        Assert.Equal(DeclaredIds<PlayerSkinId>(), skins.Select(s => s._id));
        Assert.Equal(DeclaredIds<PlayerSwordSkinId>(), swords.Select(s => s._id));
        Assert.All(achievements, AssertComplete);
        Assert.All(skins, AssertComplete);
        Assert.All(swords, AssertComplete);
        Assert.All(achievements, a => Assert.Equal("achievement_" + a._id.ToString().ToLowerInvariant(), a._icon.Name));
        // One comparison catches both blank and repeated ids: three achievements with the ids "a",
        // "a" and "" would give a count of 1 instead of 3.
        Assert.Equal(achievements.Length, achievements.Select(a => a._androidId).Where(id => id.Length > 0).Distinct().Count());
        Assert.NotEqual("", UnlockableAssets.AndroidLeaderboardId);
        // A board for each area, titled; the caves' with ids of its own.
        Assert.Equal([(LevelId.Level00, "Orrinvale"), (LevelId.Level01, "Emberdeep")], UnlockableAssets.LevelLeaderboards.Select(b => (b._level, b._title)));
        LevelLeaderboard caves = UnlockableAssets.LevelLeaderboards[1];
        Assert.NotEqual("", caves._androidId);
        Assert.NotEqual(UnlockableAssets.AndroidLeaderboardId, caves._androidId);
        // The null-conditional makes a missing animation set fail as an assertion naming the item,
        // not as a null reference.
        Assert.All(skins, s => Assert.NotNull(s._animSetData?._idleAnim));
        // Counts the sprites that were found, so a picture missing from the content lowers the
        // number below eight.
        Assert.All(swords, s => Assert.Equal(8, s._sprites.Count(sprite => sprite != null)));
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// Works on the shared base type, so one check serves achievements, skins and sword skins. The
    /// messages carry the item's name because Assert.All runs it over whole lists.
    /// </summary>
    private static void AssertComplete<T>(BaseUnlockableData<T> item) where T : struct, Enum
    {
        Assert.False(string.IsNullOrWhiteSpace(item._displayName), $"{item.Name} has a name");
        Assert.False(string.IsNullOrWhiteSpace(item._description), $"{item.Name} has a description");
        Assert.NotNull(item._icon);
        // Shipped items must be free; that a price is read at all is shown by the 2.5 in the
        // faulty-file test.
        Assert.Equal(0f, item._price);
    }

    [Fact]
    public void Content_StartsWithTheDefaultsOnly_AndEveryOtherSkinIsSomeAchievementsReward()
    {
        AchievementData[] achievements = UnlockableAssets.Achievements;

        Assert.All(achievements, a => Assert.False(a._unlockedAtStart));
        Assert.Equal([PlayerSkinId.DEFAULT], UnlockableAssets.PlayerSkins.Where(s => s._unlockedAtStart).Select(s => s._id));
        Assert.Equal([PlayerSwordSkinId.DEFAULT], UnlockableAssets.PlayerSwordSkins.Where(s => s._unlockedAtStart).Select(s => s._id));
        // Duplicates are kept on purpose of the comparison: a skin rewarded by two achievements
        // would appear twice and fail, just as one rewarded by none would be missing. Order sorts
        // by enum value, so the order of the achievements is irrelevant.
        Assert.Equal(
            [PlayerSkinId.BLACK_SWORDSMAN, PlayerSkinId.DRAGON_WARRIOR],
            achievements.Select(a => a._rewardSkin).Where(id => id != PlayerSkinId.UNDEFINED).Order());
        Assert.Equal(
            [PlayerSwordSkinId.BLACK_SWORD, PlayerSwordSkinId.DRAGON_WARRIOR],
            achievements.Select(a => a._rewardSwordSkin).Where(id => id != PlayerSwordSkinId.UNDEFINED).Order());
    }

    [Fact]
    public void Configure_GivesTheManagersTheirItemsAndTheLeaderboard()
    {
        var achievements = new AchievementManager();
        var skins = new PlayerSkinManager();
        var swords = new PlayerSwordSkinManager();

        UnlockableAssets.Configure(achievements);
        UnlockableAssets.Configure(skins);
        UnlockableAssets.Configure(swords);

        // Same rather than Equal: the manager has to hold the very array that UnlockableAssets
        // loaded, not a copy.
        Assert.Same(UnlockableAssets.Achievements, achievements._data);
        Assert.Equal(UnlockableAssets.AndroidLeaderboardId, achievements.androidLeaderboardId);
        Assert.Equal(UnlockableAssets.IOSLeaderboardId, achievements.iOSLeaderboardId);
        Assert.Same(UnlockableAssets.LevelLeaderboards, achievements._levelLeaderboards);
        Assert.Same(UnlockableAssets.PlayerSkins, skins._data);
        Assert.Same(UnlockableAssets.PlayerSwordSkins, swords._data);
    }

    [Fact]
    public void WrongIdsAndRewards_LoadAsUndefinedWithAnError_AndTheRestLoads()
    {
        string root = Directory.CreateTempSubdirectory("orrinvale-unlockables-").FullName;
        try
        {
            // File.WriteAllText does not create folders, so the path must exist first.
            Directory.CreateDirectory(Path.Combine(root, "data", "unlockables"));
            // The numeric text "0" and the lower-case "complete_stage_1" must both be refused, so
            // ids match by exact member name only, stricter than a plain Enum.TryParse, which
            // accepts numbers. The commas before the closing brackets show that trailing commas
            // are tolerated.
            File.WriteAllText(Path.Combine(root, UnlockableAssets.ACHIEVEMENTS_FILE), """
                {
                  "androidLeaderboardId": "board",
                  "levelLeaderboards": [ { "title": "Nowhere" }, { "level": "Level9", "title": "Lost" }, { "level": "Level01", "title": "Caves", "androidId": "caves" } ],
                  "items": [
                    { "name": "numbered", "id": "0", "rewardSkin": "DEFAULT" },
                    { "name": "misspelt", "id": "complete_stage_1", "rewardSkin": "GOLDEN", "rewardSwordSkin": "BLACK_SWORD" },
                    { "name": "nameless" },
                    { "name": "fine", "id": "EXTRA_DRAGON_HEAD", "displayName": "Fine", "unlockedAtStart": true, "price": 2.5, "androidId": "a", },
                  ]
                }
                """);
            // Must be set before UnlockableAssets is first read here; the constructor has emptied
            // the caches, so the next access loads from this folder.
            ContentPaths.Root = root;
            using var log = new LogCapture();

            AchievementData[] items = UnlockableAssets.Achievements;

            // Items with a bad or missing id stay in the array at their own position, so the
            // indexes used below match the order in the file.
            Assert.Equal(
                [AchievementId.UNDEFINED, AchievementId.UNDEFINED, AchievementId.UNDEFINED, AchievementId.EXTRA_DRAGON_HEAD],
                items.Select(a => a._id));
            // A valid reward survives although the item's id was refused: each field is read
            // independently.
            Assert.Equal(PlayerSkinId.DEFAULT, items[0]._rewardSkin);
            Assert.Equal(PlayerSkinId.UNDEFINED, items[1]._rewardSkin);
            Assert.Equal(PlayerSwordSkinId.BLACK_SWORD, items[1]._rewardSwordSkin);
            Assert.Equal(PlayerSwordSkinId.UNDEFINED, items[2]._rewardSwordSkin);
            Assert.Equal(("Fine", true, 2.5f, "a"), (items[3]._displayName, items[3]._unlockedAtStart, items[3]._price, items[3]._androidId));
            Assert.Equal("board", UnlockableAssets.AndroidLeaderboardId);
            // Unlike items, leaderboards without a usable level are dropped, so one of the three
            // entries remains.
            Assert.Equal([(LevelId.Level01, "caves")], UnlockableAssets.LevelLeaderboards.Select(b => (b._level, b._androidId)));
            // Five errors in this exact order, items before leaderboards although the file lists
            // them the other way round. The item without an id or rewards adds none, since absent
            // values become UNDEFINED silently. This has to be checked before the other kinds are
            // read, because their missing files log errors too.
            Assert.Equal(
                [
                    "Unlockable numbered in data/unlockables/achievements.json has an unknown id: 0",
                    "Unlockable misspelt in data/unlockables/achievements.json has an unknown id: complete_stage_1",
                    "Unlockable misspelt in data/unlockables/achievements.json has an unknown reward skin: GOLDEN",
                    "A leaderboard in data/unlockables/achievements.json names no level",
                    "Unlockable Lost in data/unlockables/achievements.json has an unknown level: Level9",
                ],
                log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));

            // The kinds whose files are missing load empty, with one error each.
            Assert.Empty(UnlockableAssets.PlayerSkins);
            Assert.Empty(UnlockableAssets.PlayerSwordSkins);
            // One error for the player skins and one for the sword skins, whose files were never
            // written to the temporary folder.
            Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("Cannot read unlockable file", StringComparison.Ordinal)));
        }
        finally
        {
            ContentPaths.Root = null;
            Directory.Delete(root, recursive: true);
        }
    }
}
