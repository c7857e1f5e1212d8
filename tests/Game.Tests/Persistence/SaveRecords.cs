/*
 * Supplies the sample save record for round-trip tests and the check that a restored copy matches
 * it. Full builds a new record on each call, and AssertSame walks the expected and actual records
 * in step, passing the three unlockable lists to one generic helper. Floating-point values are
 * compared by their bits and dates by ticks and kind, because plain equality would let some
 * differences through. A field is covered only if Full sets it and AssertSame checks it.
 */
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Persistence;

/// <summary>A save record with something in every field, and a field-by-field comparison.</summary>
internal static class SaveRecords
{
    /// <summary>
    /// The local kind and the odd milliseconds both have to survive a save.
    /// </summary>
    public static readonly DateTime s_unlockDate = new(2026, 12, 23, 2, 2, 48, 123, DateTimeKind.Local);

    /// <summary>An achievement id that no build names: a later build's item must survive a save.</summary>
    public const AchievementId UNKNOWN_ACHIEVEMENT = (AchievementId)4242;

    public static OrrinvaleSaveData Full()
    {
        var data = new OrrinvaleSaveData
        {
            _totalPlayTime = 3723.0625123,
            _activePlayerSkin = PlayerSkinId.BLACK_SWORDSMAN,
            _activePlayerSwordSkin = PlayerSwordSkinId.DRAGON_WARRIOR,
        };
        // NumLevels is the exclusive end, so there is one record per level, and only Level00 has a
        // time.
        for (var id = LevelId.Level00; id < LevelId.NumLevels; id++)
        {
            data._levelSaveData.Add(new LevelSaveData { _id = id, _bestTime = id == LevelId.Level00 ? 75.5f : 0f });
        }
        // One tick is 100 ns, so a format that kept only milliseconds would lose it and fail the
        // comparison.
        data._achievementsSaveData.Add(new AchievementSaveData
        {
            _id = AchievementId.COMPLETE_STAGE_1, _unlocked = true, _checkCount = 2,
            _unlockDateTime = s_unlockDate.AddTicks(1),
        });
        // Tests read this item at index 1, so keep its position when adding others.
        data._achievementsSaveData.Add(new AchievementSaveData
        {
            _id = UNKNOWN_ACHIEVEMENT, _unlocked = true, _checkCount = 0,
            _unlockDateTime = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc),
        });
        data._achievementsSaveData.Add(new AchievementSaveData { _id = AchievementId.TIME_SUB_3 });
        data._playerSkinSaveData.Add(new PlayerSkinSaveData { _id = PlayerSkinId.DEFAULT, _unlocked = true });
        data._playerSkinSaveData.Add(new PlayerSkinSaveData
        {
            _id = PlayerSkinId.BLACK_SWORDSMAN, _unlocked = true, _checkCount = 5, _unlockDateTime = s_unlockDate,
        });
        // Takes the count and the date to the top of their ranges, with the item still locked.
        data._playerSwordSkinSaveData.Add(new PlayerSwordSkinSaveData
        {
            _id = PlayerSwordSkinId.DRAGON_WARRIOR, _unlocked = false, _checkCount = int.MaxValue,
            _unlockDateTime = DateTime.MaxValue,
        });
        return data;
    }

    public static void AssertSame(OrrinvaleSaveData expected, OrrinvaleSaveData actual)
    {
        Assert.NotNull(actual);
        // Equality treats 0 and -0 as the same number, but their bits differ.
        Assert.Equal(BitConverter.DoubleToInt64Bits(expected._totalPlayTime), BitConverter.DoubleToInt64Bits(actual._totalPlayTime));
        Assert.Equal(expected._activePlayerSkin, actual._activePlayerSkin);
        Assert.Equal(expected._activePlayerSwordSkin, actual._activePlayerSwordSkin);
        // Comparing the counts first catches surplus items and keeps the indexing below within
        // range.
        Assert.Equal(expected._levelSaveData.Count, actual._levelSaveData.Count);
        for (int i = 0; i < expected._levelSaveData.Count; i++)
        {
            Assert.IsType<LevelSaveData>(actual._levelSaveData[i]);
            Assert.Equal(expected._levelSaveData[i]._id, actual._levelSaveData[i]._id);
            Assert.Equal(BitConverter.DoubleToInt64Bits(expected._levelSaveData[i]._bestTime),
                BitConverter.DoubleToInt64Bits(actual._levelSaveData[i]._bestTime));
        }
        AssertSameUnlockables<AchievementId, AchievementSaveData>(expected._achievementsSaveData, actual._achievementsSaveData);
        AssertSameUnlockables<PlayerSkinId, PlayerSkinSaveData>(expected._playerSkinSaveData, actual._playerSkinSaveData);
        AssertSameUnlockables<PlayerSwordSkinId, PlayerSwordSkinSaveData>(expected._playerSwordSkinSaveData, actual._playerSwordSkinSaveData);
    }

    /// <summary>
    /// TId appears only in the constraints, so the compiler cannot infer it and callers must name
    /// both type arguments.
    /// </summary>
    private static void AssertSameUnlockables<TId, TSave>(List<TSave> expected, List<TSave> actual)
        where TId : struct, Enum
        where TSave : BaseUnlockableSaveData<TId>
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.IsType<TSave>(actual[i]);
            Assert.Equal(expected[i]._id, actual[i]._id);
            Assert.Equal(expected[i]._unlocked, actual[i]._unlocked);
            Assert.Equal(expected[i]._checkCount, actual[i]._checkCount);
            Assert.Equal(expected[i]._unlockDateTime.Ticks, actual[i]._unlockDateTime.Ticks);
            // DateTime equality ignores the kind, so it needs its own check.
            Assert.Equal(expected[i]._unlockDateTime.Kind, actual[i]._unlockDateTime.Kind);
        }
    }
}
