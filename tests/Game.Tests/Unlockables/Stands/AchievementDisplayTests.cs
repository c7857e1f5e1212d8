/*
 * Checks the stand that shows one achievement as a medal. The display finds its asset by id, draws
 * the lock medal or the icon from the manager's state, and redraws when the unlock event names its
 * id. Interact opens the details, and on an unlocked achievement it also counts a look, which
 * stops the marker, and grants the rewards again. Tests build the managers before placing the
 * display, since it reads them for its first drawing. The culture is fixed for each test because
 * the bubble prints a date.
 */
using System.Globalization;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Core;
using Orrinvale.Game.Unlockables;
using Orrinvale.Game.Unlockables.Stands;

namespace Orrinvale.Game.Tests.Unlockables.Stands;

public sealed class AchievementDisplayTests : IDisposable
{
    private const AchievementId ID = AchievementId.EXTRA_DRAGON_HEAD;
    /// <summary>
    /// The whole bubble for a locked achievement. Once it is unlocked, the completion date and any
    /// rewards are added after this text.
    /// </summary>
    private const string DETAILS = "Name of EXTRA_DRAGON_HEAD\n---=---\nHow to get EXTRA_DRAGON_HEAD";

    /// <summary>
    /// The tint of an unlocked medal; a locked one is drawn in white.
    /// </summary>
    private static readonly Color s_grey = new(0.5f, 0.5f, 0.5f, 1f);

    private readonly StandScene _scene = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the culture as it was
    /// before the constructor changes it.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    // The unlock time as the invariant culture's general date and time format writes it.
    public AchievementDisplayTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _scene.Dispose();
    }

    private AchievementManager Manager => _scene.Achievements;

    /// <summary>
    /// DRAGON_WARRIOR is built as a sword skin but not as a player skin, which gives the reward
    /// cases an id without an item.
    /// </summary>
    private void Build(AchievementData achievement, AchievementData other = null) => _scene.Unlockables.Build(
        other == null ? [achievement] : [achievement, other],
        [StandScene.Skin(PlayerSkinId.DEFAULT, true), StandScene.Skin(PlayerSkinId.BLACK_SWORDSMAN)],
        [StandScene.SwordSkin(PlayerSwordSkinId.DEFAULT, true), StandScene.SwordSkin(PlayerSwordSkinId.BLACK_SWORD),
            StandScene.SwordSkin(PlayerSwordSkinId.DRAGON_WARRIOR)]);

    private static AchievementData Medal(PlayerSkinId skin = PlayerSkinId.UNDEFINED, PlayerSwordSkinId sword = PlayerSwordSkinId.UNDEFINED)
    {
        AchievementData data = UnlockableScene.Achievement(ID, skin, sword);
        // An icon of its own lets the tests tell the medal from the lock sprite by name or by
        // reference.
        data._icon = ContentLibrary.GetSprite("ui", "achievement_extra_dragon_head");
        return data;
    }

    [Fact]
    public void Locked_ShowsTheLockMedal_NotABlackDisc_AndItsDetailsCountNoLook()
    {
        AchievementData medal = Medal();
        Build(medal);
        AchievementDisplay display = StandScene.PlaceAchievement(ID);

        Assert.Same(medal, display._data);
        Assert.Equal("achievement_locked", display._itemPreviewRenderer.Sprite.Name);
        Assert.Equal((Color.White, false, false, false, false), StandScene.Look(display));
        // The shop point's rule: free and never sold out, so open to any player.
        StandScene.Controller();
        Assert.True(display.CanInteract());

        // Coming into range shows the name alone; the full details wait for Interact.
        display.OnInteractionRangeEntered();
        Assert.Equal("Name of EXTRA_DRAGON_HEAD", StandScene.Bubble(display));

        display.Interact();
        Assert.Equal(DETAILS, StandScene.Bubble(display));
        // A look at a locked medal is not counted, which leaves the first look after the unlock to
        // stop the marker.
        Assert.Equal(0, Manager.GetCheckCount(ID));
        Assert.False(Manager.IsUnlocked(ID));
    }

    [Fact]
    public void Unlocking_TurnsItGreyWithTheMarkerRocking_AndTheFirstLookStopsIt()
    {
        Build(Medal());
        AchievementDisplay display = StandScene.PlaceAchievement(ID);

        // The display is not called here: it hears the event and redraws itself.
        Manager.Unlocked(ID);

        Assert.Equal((s_grey, false, true, true, false), StandScene.Look(display));
        _scene.Seconds(0.25f);
        float angle = display._newIndicator.Transform.LocalEulerAngles.Z;
        // The range shows that the marker has left its upright position, and the second sample
        // below that it is still moving.
        Assert.InRange(angle, 0.5f, 5f);
        _scene.Seconds(0.5f);
        Assert.NotEqual(angle, display._newIndicator.Transform.LocalEulerAngles.Z);

        display.Interact();

        // The date is the scene's starting time in the invariant culture, with the month first and
        // a 24-hour clock.
        Assert.Equal(DETAILS + "\n\nCompleted\n12/24/2026 18:30:15", StandScene.Bubble(display));
        Assert.Equal(1, Manager.GetCheckCount(ID));
        Assert.Equal((s_grey, false, false, false, false), StandScene.Look(display));
        // The marker is compared with its own angle and not with zero: it has to stand still,
        // wherever it stopped.
        float stopped = display._newIndicator.Transform.LocalEulerAngles.Z;
        _scene.Seconds(0.3f);
        Assert.Equal(stopped, display._newIndicator.Transform.LocalEulerAngles.Z);

        // Later looks count too; a redraw leaves the marker off.
        display.Interact();
        display.UpdateDisplay(false);
        Assert.Equal(2, Manager.GetCheckCount(ID));
        Assert.False(StandScene.Look(display).Marker);
    }

    [Fact]
    public void UnlockedAtStart_IsGreyWithoutTheMarker()
    {
        AchievementData medal = Medal();
        medal._unlockedAtStart = true;
        Build(medal);

        AchievementDisplay display = StandScene.PlaceAchievement(ID);

        // No look has been made, yet the marker stays off, because an item unlocked at start
        // counts as checked.
        Assert.Equal((s_grey, false, false, false, false), StandScene.Look(display));
    }

    [Fact]
    public void AnotherAchievementsUnlock_LeavesItAlone()
    {
        Build(Medal(), UnlockableScene.Achievement(AchievementId.TIME_SUB_5));
        AchievementDisplay display = StandScene.PlaceAchievement(ID);

        // Changes the record without an event, so any redraw would now show the icon. The lock
        // medal below thus proves that the other id's event caused none.
        Manager._saveDatas[ID]._unlocked = true;
        Manager.Unlocked(AchievementId.TIME_SUB_5);

        Assert.Equal("achievement_locked", display._itemPreviewRenderer.Sprite.Name);
    }

    /// <summary>
    /// Each row gives the reward skin, the reward sword skin and the text expected after the date.
    /// Two names are joined by "and" with a line break, and without an existing reward nothing is
    /// added.
    /// </summary>
    public static TheoryData<PlayerSkinId, PlayerSwordSkinId, string> Rewards => new()
    {
        { PlayerSkinId.BLACK_SWORDSMAN, PlayerSwordSkinId.BLACK_SWORD, "\n\nBLACK_SWORDSMAN and\nBLACK_SWORD Unlocked!" },
        { PlayerSkinId.BLACK_SWORDSMAN, PlayerSwordSkinId.UNDEFINED, "\n\nBLACK_SWORDSMAN Unlocked!" },
        { PlayerSkinId.UNDEFINED, PlayerSwordSkinId.DRAGON_WARRIOR, "\n\nDRAGON_WARRIOR Unlocked!" },
        // A reward that names a skin without an item is granted to nobody and not named.
        { PlayerSkinId.DRAGON_WARRIOR, PlayerSwordSkinId.BLACK_SWORD, "\n\nBLACK_SWORD Unlocked!" },
        { PlayerSkinId.DRAGON_WARRIOR, PlayerSwordSkinId.UNDEFINED, "" },
        { PlayerSkinId.UNDEFINED, PlayerSwordSkinId.UNDEFINED, "" },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Interact_Unlocked_NamesTheRewardsThatExist_AndGrantsThemAgain(PlayerSkinId skin, PlayerSwordSkinId sword, string rewards)
    {
        Build(Medal(skin, sword));
        AchievementDisplay display = StandScene.PlaceAchievement(ID);
        // Unlocked before the listeners are added, so the first grant is not recorded and the
        // lists hold only what Interact grants.
        Manager.Unlocked(ID);
        var skinUnlocks = new List<PlayerSkinId>();
        var swordUnlocks = new List<PlayerSwordSkinId>();
        EventManager.onPlayerSkinUnlocked.Register(skinUnlocks.Add);
        EventManager.onPlayerSwordSkinUnlocked.Register(swordUnlocks.Add);
        var later = new DateTime(2026, 12, 25, 9, 0, 0, DateTimeKind.Local);
        _scene.Unlockables.Now = later;
        try
        {
            display.Interact();
        }
        finally
        {
            EventManager.onPlayerSkinUnlocked.Unregister(skinUnlocks.Add);
            EventManager.onPlayerSwordSkinUnlocked.Unregister(swordUnlocks.Add);
        }

        // The clock has moved to 25 December, but the bubble still shows the 24th: a look stamps
        // the rewards anew and leaves the achievement's own date.
        Assert.Equal(DETAILS + "\n\nCompleted\n12/24/2026 18:30:15" + rewards, StandScene.Bubble(display));
        // Each existing reward is unlocked again at the time of the look and announced once more.
        Assert.Equal(_scene.Skins.GetData(skin) != null ? [skin] : [], skinUnlocks);
        Assert.Equal(_scene.SwordSkins.GetData(sword) != null ? [sword] : [], swordUnlocks);
        // For an id without a record GetUnlockDateTime answers with the current time, which would
        // equal later by itself, so only an existing skin is checked.
        if (_scene.Skins.GetData(skin) != null)
        {
            Assert.Equal(later, _scene.Skins.GetUnlockDateTime(skin));
        }
    }

    [Fact]
    public void ClearAllAchievements_LocksItAgainAtTheNextRedraw_AndTheDateStays()
    {
        Build(Medal());
        AchievementDisplay display = StandScene.PlaceAchievement(ID);
        Manager.Unlocked(ID);
        display.Interact();

        // Pins down the unlocked state first, so the lock medal below is known to come from the
        // clear.
        Assert.Same(display._data._icon, display._itemPreviewRenderer.Sprite);
        AchievementManager.ClearAllAchievements();
        // The display is asked to redraw here, since the new state is shown only when it draws
        // again.
        display.UpdateDisplay(false);

        Assert.Equal((Color.White, false, false, false, false), StandScene.Look(display));
        Assert.Equal("achievement_locked", display._itemPreviewRenderer.Sprite.Name);
        Assert.Equal(UnlockableScene.s_firstUnlock, Manager.GetUnlockDateTime(ID));
        display.Interact();
        // The date is still stored, but the bubble leaves it out: its text follows the unlock
        // state and not the date.
        Assert.Equal(DETAILS, StandScene.Bubble(display));
    }

    [Fact]
    public void DestroyedDisplay_StopsListening()
    {
        Build(Medal());
        // The event may have other listeners already, so the count is compared with this one and
        // not with zero.
        int listeners = EventManager.onAchievementUnlocked.ListenerCount;
        AchievementDisplay display = StandScene.PlaceAchievement(ID);
        Assert.Equal(listeners + 1, EventManager.onAchievementUnlocked.ListenerCount);

        display.SceneObject.Destroy();
        // The display is removed from the event during this frame at the latest, so the count is
        // read after it.
        _scene.Frames(1);

        Assert.Equal(listeners, EventManager.onAchievementUnlocked.ListenerCount);
        // Raises the event once more; the test passes if nothing throws now that the display is
        // gone.
        Manager.Unlocked(ID);
    }
}
