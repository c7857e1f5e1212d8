/*
 * Checks the sword skin stands in the same way as the player skin stands, with their own manager,
 * controller field and events. The constructor builds the managers with three sword skins and puts
 * the default on, so a stand placed for it starts out worn. Tests interact with stands or dispatch
 * events, then compare what StandScene.Look and StandScene.Bubble report.
 */
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Unlockables;
using Orrinvale.Game.Unlockables.Stands;

namespace Orrinvale.Game.Tests.Unlockables.Stands;

public sealed class PlayerSwordSkinSelectorTests : IDisposable
{
    private const string BLACK_DESCRIPTION = "Finish a run in ten minutes.";

    private static readonly Color s_grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Comes first because its constructor clears the content caches that the sword skins below
    /// read their sprites from.
    /// </summary>
    private readonly StandScene _scene = new();
    private readonly PlayerSwordSkinData _default = StandScene.SwordSkin(PlayerSwordSkinId.DEFAULT, atStart: true);
    private readonly PlayerSwordSkinData _black = StandScene.SwordSkin(PlayerSwordSkinId.BLACK_SWORD, description: BLACK_DESCRIPTION);
    private readonly PlayerSwordSkinData _dragon = StandScene.SwordSkin(PlayerSwordSkinId.DRAGON_WARRIOR);
    private readonly PlayerController _controller;

    public PlayerSwordSkinSelectorTests()
    {
        _scene.Unlockables.Build([], [StandScene.Skin(PlayerSkinId.DEFAULT, true)], [_default, _black, _dragon]);
        _controller = StandScene.Controller();
        // Without a worn sword skin the stand of the default could not start white, with its
        // ribbon up and bobbing.
        _controller.SetPlayerSwordSkin(_default);
    }

    public void Dispose() => _scene.Dispose();

    private PlayerSwordSkinManager Swords => _scene.SwordSkins;

    [Theory]
    [InlineData(PlayerSwordSkinId.BLACK_SWORD, BLACK_DESCRIPTION)]
    [InlineData(PlayerSwordSkinId.DRAGON_WARRIOR, "LOCKED")]
    public void Interact_Locked_ShowsTheDescriptionOrLocked_AndChangesNothing(PlayerSwordSkinId id, string text)
    {
        PlayerSwordSkinSelector stand = StandScene.PlaceSword(id);

        stand.Interact();

        Assert.Equal(text, StandScene.Bubble(stand));
        Assert.Same(_default, _controller._activePlayerSwordSkin);
        Assert.Equal(0, Swords.GetCheckCount(id));
        // The tuple reads tint, ribbon, marker, rocking, bobbing: a locked stand is a black shape
        // with everything else off.
        Assert.Equal((Color.Black, false, false, false, false), StandScene.Look(stand));
    }

    [Fact]
    public void Interact_Unlocked_PutsItOn_AndTheStandOfTheOldOneGreys()
    {
        PlayerSwordSkinSelector worn = StandScene.PlaceSword(PlayerSwordSkinId.DEFAULT);
        PlayerSwordSkinSelector stand = StandScene.PlaceSword(PlayerSwordSkinId.DRAGON_WARRIOR);
        Assert.Equal((Color.White, true, false, false, true), StandScene.Look(worn));
        Assert.False(worn.CanInteract());
        // The unlock alone redraws the stand, which turns from black to grey and shows a rocking
        // marker.
        Swords.Unlocked(PlayerSwordSkinId.DRAGON_WARRIOR);
        Assert.Equal((s_grey, false, true, true, false), StandScene.Look(stand));
        Assert.Same(_dragon._icon, stand._itemPreviewRenderer.Sprite);

        stand.Interact();

        Assert.Same(_dragon, _controller._activePlayerSwordSkin);
        Assert.Equal("EQUIPED", StandScene.Bubble(stand));
        Assert.Equal(1, Swords.GetCheckCount(PlayerSwordSkinId.DRAGON_WARRIOR));
        Assert.Equal((Color.White, true, false, false, true), StandScene.Look(stand));
        Assert.False(stand.CanInteract());
        // The stand of the old sword skin was not touched directly; it has to follow the change of
        // the controller's active sword skin and accept interaction again.
        Assert.Equal(s_grey, StandScene.Look(worn).Tint);
        Assert.False(StandScene.Look(worn).Bobbing);
        Assert.True(worn.CanInteract());
    }

    [Fact]
    public void PlayerSkinEvents_DoNotRedrawSwordStands()
    {
        PlayerSwordSkinSelector stand = StandScene.PlaceSword(PlayerSwordSkinId.BLACK_SWORD);
        // The save data is changed without an event, so from here on any redraw would turn the
        // stand grey.
        Swords._saveDatas[PlayerSwordSkinId.BLACK_SWORD]._unlocked = true;

        EventManager.onPlayerSkinChanged.Dispatch((PlayerSkinId)1, (PlayerSkinId)2);
        EventManager.onPlayerSkinUnlocked.Dispatch((PlayerSkinId)1);
        Assert.Equal(Color.Black, StandScene.Look(stand).Tint);

        // Counterpart to the check above: the sword event with the stand's own id does redraw it,
        // which shows that the black tint was not just a stand unable to change.
        EventManager.onPlayerSwordSkinUnlocked.Dispatch(PlayerSwordSkinId.BLACK_SWORD);
        Assert.Equal(s_grey, StandScene.Look(stand).Tint);
    }
}
