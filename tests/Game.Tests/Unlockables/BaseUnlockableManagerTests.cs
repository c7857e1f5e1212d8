/*
 * Checks the rules for unlockable items: which assets get a record, how unlocking, looking and
 * restoring change it, and what is answered when the record or the manager is missing.
 * PlayerSkinManager maps ids to assets in _dataMapping and to records in _saveDatas, and the
 * assets report their own state with the manager's help. Tests build a scene, act at a time set on
 * its clock, and compare the records with the announced ids. Sword skins join in where the static
 * bulk unlock and the answers without a manager are checked.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Game.Core;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Unlockables;

/// <summary>The framework shared by every kind, shown on the player skins (the kind with the fewest extras).</summary>
public sealed class BaseUnlockableManagerTests : IDisposable
{
    private readonly UnlockableScene _scene = new();
    private readonly List<PlayerSkinId> _announced = new();

    public BaseUnlockableManagerTests() => EventManager.onPlayerSkinUnlocked.Register(_announced.Add);

    public void Dispose()
    {
        EventManager.onPlayerSkinUnlocked.Unregister(_announced.Add);
        _scene.Dispose();
    }

    private PlayerSkinManager Skins => _scene.Skins;

    [Fact]
    public void FreshGame_ItemUnlockedAtStart_IsUnlockedWithTheZeroDate_AndCountsAsChecked()
    {
        _scene.BuildDefault();
        PlayerSkinData atStart = Skins.GetData(PlayerSkinId.DEFAULT);
        PlayerSkinData locked = Skins.GetData(PlayerSkinId.BLACK_SWORDSMAN);

        Assert.True(atStart.IsUnlocked());
        Assert.True(atStart.HasBeenChecked());
        // Checked with a count of 0: an item unlocked at start is never shown as new, whatever its
        // looks.
        Assert.Equal(0, Skins.GetCheckCount(PlayerSkinId.DEFAULT));
        Assert.Equal(new DateTime(1, 1, 1, 0, 0, 0), Skins.GetUnlockDateTime(PlayerSkinId.DEFAULT));
        Assert.False(locked.IsUnlocked());
        Assert.False(locked.HasBeenChecked());
        // Being unlocked is not being worn; that takes a player controller, and there is none
        // here.
        Assert.False(atStart.IsActive());
        // Items unlocked at start are not announced, so a listener has to ask for them.
        Assert.Empty(_announced);
    }

    [Fact]
    public void Creation_LeavesOutItemsWithoutAnId_AndTheLaterOfTwoWithOneIdWins()
    {
        using var log = new LogCapture();
        // Unlocked at start, while the later item with the same id is not, so the locked state
        // below tells which of the two the record was made from.
        PlayerSkinData first = UnlockableScene.Skin(PlayerSkinId.DRAGON_WARRIOR, atStart: true);
        PlayerSkinData later = UnlockableScene.Skin(PlayerSkinId.DRAGON_WARRIOR);
        PlayerSkinData nameless = UnlockableScene.Skin(PlayerSkinId.UNDEFINED, atStart: true);
        nameless.Name = "forgotten_skin";

        _scene.Build([], [first, nameless, null, UnlockableScene.Skin(PlayerSkinId.DEFAULT), later], []);

        Assert.Equal(1, log.Count(LogLevel.Error, "Undefined ID: forgotten_skin"));
        // The later item takes over the id but keeps the first one's place: DRAGON_WARRIOR still
        // leads, although its asset came last in the list. The null entry is passed over.
        Assert.Equal([PlayerSkinId.DRAGON_WARRIOR, PlayerSkinId.DEFAULT], Skins._dataMapping.Keys.ToArray());
        Assert.Same(later, Skins.GetData(PlayerSkinId.DRAGON_WARRIOR));
        Assert.False(Skins.IsUnlocked(PlayerSkinId.DRAGON_WARRIOR));
        Assert.False(Skins._saveDatas.ContainsKey(PlayerSkinId.UNDEFINED));
        Assert.False(nameless.IsUnlocked());
    }

    [Fact]
    public void Unlocked_StampsTheTime_AndAnnounces_AndAgainMovesTheStamp()
    {
        _scene.BuildDefault();

        Skins.Unlocked(PlayerSkinId.BLACK_SWORDSMAN);
        Assert.True(Skins.IsUnlocked(PlayerSkinId.BLACK_SWORDSMAN));
        Assert.Equal(UnlockableScene.s_firstUnlock, Skins.GetUnlockDateTime(PlayerSkinId.BLACK_SWORDSMAN));
        Assert.Equal([PlayerSkinId.BLACK_SWORDSMAN], _announced);

        // The 7 milliseconds show that the stamp keeps the full time and is not cut to seconds.
        DateTime later = UnlockableScene.s_firstUnlock.AddDays(3).AddMilliseconds(7);
        _scene.Now = later;
        Skins.Unlocked(PlayerSkinId.BLACK_SWORDSMAN);

        Assert.Equal(later, Skins.GetUnlockDateTime(PlayerSkinId.BLACK_SWORDSMAN));
        Assert.Equal([PlayerSkinId.BLACK_SWORDSMAN, PlayerSkinId.BLACK_SWORDSMAN], _announced);
        // A skin unlocked by play is not yet looked at.
        Assert.False(Skins.GetData(PlayerSkinId.BLACK_SWORDSMAN).HasBeenChecked());
    }

    [Fact]
    public void Looks_AreCountedByItemOrId_AndTheFirstOneMarksTheItemChecked()
    {
        _scene.BuildDefault();
        PlayerSkinData skin = Skins.GetData(PlayerSkinId.DRAGON_WARRIOR);
        Skins.Unlocked(PlayerSkinId.DRAGON_WARRIOR);

        Skins.IncrementCheckCount(skin);
        Assert.True(skin.HasBeenChecked());
        Skins.IncrementCheckCount(PlayerSkinId.DRAGON_WARRIOR);
        // The cast picks the overload that takes an item. A null item is ignored, so the count
        // below is 2 and not 3.
        Skins.IncrementCheckCount((PlayerSkinData)null);

        Assert.Equal(2, Skins.GetCheckCount(PlayerSkinId.DRAGON_WARRIOR));
        Assert.Equal(0, Skins.GetCheckCount(PlayerSkinId.BLACK_SWORDSMAN));
    }

    [Fact]
    public void AnIdWithoutARecord_IsLockedUnlookedAndDatedNow_AndCannotBeUnlocked()
    {
        _scene.Build([], [UnlockableScene.Skin(PlayerSkinId.DEFAULT)], []);
        const PlayerSkinId MISSING = PlayerSkinId.BLACK_SWORDSMAN;
        // Moves the clock, so the date given for the missing id can be recognised as the current
        // time.
        _scene.Now = UnlockableScene.s_firstUnlock.AddHours(5);

        Skins.Unlocked(MISSING);
        Skins.IncrementCheckCount(MISSING);

        Assert.False(Skins.IsUnlocked(MISSING));
        Assert.False(Skins.IsUnlocked((PlayerSkinData)null));
        Assert.Null(Skins.GetData(MISSING));
        Assert.Equal(0, Skins.GetCheckCount(MISSING));
        // An id without a record is dated with the current time, so a date says nothing unless
        // IsUnlocked is true.
        Assert.Equal(_scene.Now, Skins.GetUnlockDateTime(MISSING));
        // Neither call may create a record, because the records are what GenerateSaveData hands to
        // the save.
        Assert.False(Skins._saveDatas.ContainsKey(MISSING));
        Assert.Empty(_announced);
    }

    [Fact]
    public void RestoreSaveData_MakesTheLoadedRecordsLive_KeepsUnknownIdsAtTheEnd_AndLocksWhatTheSaveHasLocked()
    {
        _scene.BuildDefault();
        var lockedDefault = new PlayerSkinSaveData { _id = PlayerSkinId.DEFAULT, _unlocked = false };
        var unknown = new PlayerSkinSaveData { _id = (PlayerSkinId)7, _unlocked = true, _checkCount = 4, _unlockDateTime = UnlockableScene.s_firstUnlock };
        var dragon = new PlayerSkinSaveData { _id = PlayerSkinId.DRAGON_WARRIOR, _unlocked = true, _checkCount = 2 };
        var stray = new PlayerSkinSaveData { _id = PlayerSkinId.UNDEFINED, _unlocked = true };

        // Out of order on purpose, with a null and an UNDEFINED record among the rest. Those two
        // are dropped, while the unknown id 7 is kept.
        Skins.RestoreSaveData([unknown, lockedDefault, null, stray, dragon]);

        // Known ids keep the order of the build, whatever the order of the save. BLACK_SWORDSMAN
        // is missing from the save and keeps the record it had; 7 goes to the end.
        Assert.Equal(
            [PlayerSkinId.DEFAULT, PlayerSkinId.BLACK_SWORDSMAN, PlayerSkinId.DRAGON_WARRIOR, (PlayerSkinId)7],
            Skins._saveDatas.Keys.ToArray());
        // The loaded object itself becomes the record, so whoever passed it in shares it with the
        // manager from now on.
        Assert.Same(dragon, Skins._saveDatas[PlayerSkinId.DRAGON_WARRIOR]);
        // Unlocked at start, but the save says locked: the save wins; looking at it still counts as done.
        Assert.False(Skins.IsUnlocked(PlayerSkinId.DEFAULT));
        Assert.True(Skins.GetData(PlayerSkinId.DEFAULT).HasBeenChecked());
        Assert.Equal(2, Skins.GetCheckCount(PlayerSkinId.DRAGON_WARRIOR));

        List<PlayerSkinSaveData> saved = PlayerSkinSaveData.GenerateSaveData();
        Assert.Equal(Skins._saveDatas.Values.ToArray(), saved.ToArray());
        // An id this build has no item for goes back into the next save, so loading and saving
        // does not lose it.
        Assert.Contains(unknown, saved);
        // Each call makes a new list, so adding to or removing from one result does not change
        // another.
        Assert.NotSame(saved, PlayerSkinSaveData.GenerateSaveData());
    }

    [Fact]
    public void UnlockAll_AnnouncesOnlyTheStillLocked_AndLeavesTheDates()
    {
        _scene.BuildDefault();
        var announcedSwords = new List<PlayerSwordSkinId>();
        EventManager.onPlayerSwordSkinUnlocked.Register(announcedSwords.Add);
        try
        {
            // Unlocked in advance, so the bulk call has an item to pass by; its announcement is
            // then cleared from the list.
            Skins.Unlocked(PlayerSkinId.DRAGON_WARRIOR);
            _announced.Clear();

            PlayerSkinManager.UnlockAll();
            PlayerSwordSkinManager.UnlockAll();

            Assert.Equal([PlayerSkinId.BLACK_SWORDSMAN], _announced);
            // DEFAULT is missing because it is unlocked at start. The achievements' bulk unlock
            // differs here: it announces every item again.
            Assert.Equal([PlayerSwordSkinId.BLACK_SWORD, PlayerSwordSkinId.DRAGON_WARRIOR], announcedSwords);
            Assert.All(Skins._saveDatas.Values, record => Assert.True(record._unlocked));
            // The bulk call stamps nothing: BLACK_SWORDSMAN ends up unlocked with the zero date,
            // and DRAGON_WARRIOR keeps the date of its own unlock.
            Assert.Equal(default, Skins.GetUnlockDateTime(PlayerSkinId.BLACK_SWORDSMAN));
            Assert.Equal(UnlockableScene.s_firstUnlock, Skins.GetUnlockDateTime(PlayerSkinId.DRAGON_WARRIOR));
        }
        finally
        {
            EventManager.onPlayerSwordSkinUnlocked.Unregister(announcedSwords.Add);
        }
    }

    [Fact]
    public void ASecondManager_DestroysItself_AndTheFirstStaysLive()
    {
        _scene.BuildDefault();
        PlayerSkinManager second;
        using (BuildScopes.Begin())
        {
            second = new SceneObject("Another").AddComponent<PlayerSkinManager>();
            // Gives the second manager an item unlocked at start, so it would show up in a record
            // if the manager took its data in.
            second._data = [UnlockableScene.Skin(PlayerSkinId.BLACK_SWORDSMAN, atStart: true)];
        }

        Assert.Same(Skins, PlayerSkinManager.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Empty(second._saveDatas);
        Assert.False(Skins.IsUnlocked(PlayerSkinId.BLACK_SWORDSMAN));
    }

    [Fact]
    public void WithoutAManager_ItemsAnswerFromTheirOwnFields()
    {
        PlayerSkinData atStart = UnlockableScene.Skin(PlayerSkinId.DEFAULT, atStart: true);
        PlayerSwordSkinData sword = UnlockableScene.SwordSkin(PlayerSwordSkinId.BLACK_SWORD);

        // Without a manager there is no record to ask, so even an item unlocked at start counts as
        // locked. Whether it was checked still follows from its own start field.
        Assert.False(atStart.IsUnlocked());
        Assert.True(atStart.HasBeenChecked());
        Assert.False(sword.IsUnlocked());
        Assert.False(sword.HasBeenChecked());
        Assert.Empty(PlayerSkinSaveData.GenerateSaveData());
        // Passes by not throwing, as there is no manager to act on.
        PlayerSkinManager.UnlockAll();
    }
}
