/*
 * Checks how the player skin stands react to locked, unlocked and worn skins. The constructor
 * builds the managers with three skins, of which only the default starts unlocked, and has a bare
 * player controller wear it, so stands placed later find both their item and a worn skin. Tests
 * then drive the stands by interacting, by unlocking through the manager or by dispatching events,
 * and read the outcome through StandScene.Look and StandScene.Bubble. xUnit makes a new instance
 * for each case, so the scene is built and disposed around every one.
 */
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.UI;
using Orrinvale.Game.Unlockables;
using Orrinvale.Game.Unlockables.Stands;

namespace Orrinvale.Game.Tests.Unlockables.Stands;

public sealed class PlayerSkinSelectorTests : IDisposable
{
    private const string BLACK_DESCRIPTION = "Finish the last stage.";

    private static readonly Color s_grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Must stay above the skins: initializers run in textual order, and the StandScene constructor
    /// clears the content caches from which the skins below take their sprites and animation sets.
    /// </summary>
    private readonly StandScene _scene = new();
    private readonly PlayerSkinData _default = StandScene.Skin(PlayerSkinId.DEFAULT, atStart: true);
    private readonly PlayerSkinData _black = StandScene.Skin(PlayerSkinId.BLACK_SWORDSMAN, description: BLACK_DESCRIPTION);
    /// <summary>
    /// Has no description, unlike _black, so the two locked skins cover both texts a locked stand
    /// can show.
    /// </summary>
    private readonly PlayerSkinData _dragon = StandScene.Skin(PlayerSkinId.DRAGON_WARRIOR);
    private readonly PlayerController _controller;

    public PlayerSkinSelectorTests()
    {
        _scene.Unlockables.Build([], [_default, _black, _dragon], [StandScene.SwordSkin(PlayerSwordSkinId.DEFAULT, true)]);
        _controller = StandScene.Controller();
        _controller.SetPlayerSkin(_default);
    }

    public void Dispose() => _scene.Dispose();

    private PlayerSkinManager Skins => _scene.Skins;

    [Theory]
    [InlineData(PlayerSkinId.BLACK_SWORDSMAN, BLACK_DESCRIPTION)]
    [InlineData(PlayerSkinId.DRAGON_WARRIOR, "LOCKED")]
    public void Interact_Locked_ShowsTheDescriptionOrLocked_AndChangesNothing(PlayerSkinId id, string text)
    {
        PlayerSkinSelector stand = StandScene.PlaceSkin(id);
        Assert.True(stand.CanInteract());

        stand.Interact();

        Assert.Equal(text, StandScene.Bubble(stand));
        Assert.Same(_default, _controller._activePlayerSkin);
        // A refused interaction does not count as a look at the skin.
        Assert.Equal(0, Skins.GetCheckCount(id));
        Assert.Equal((Color.Black, false, false, false, false), StandScene.Look(stand));
    }

    [Fact]
    public void Interact_Unlocked_PutsItOn_SaysEquiped_CountsALook_AndTheOldOneTurnsGrey()
    {
        PlayerSkinSelector worn = StandScene.PlaceSkin(PlayerSkinId.DEFAULT);
        PlayerSkinSelector stand = StandScene.PlaceSkin(PlayerSkinId.BLACK_SWORDSMAN);
        Assert.True(StandScene.Look(worn).Bobbing);
        // Nothing touches the stand between this call and the next check, so the unlock itself has
        // to redraw it: grey, with the new-item marker shown and rocking.
        Skins.Unlocked(PlayerSkinId.BLACK_SWORDSMAN);
        Assert.Equal((s_grey, false, true, true, false), StandScene.Look(stand));

        stand.Interact();

        Assert.Same(_black, _controller._activePlayerSkin);
        Assert.Equal("EQUIPED", StandScene.Bubble(stand));
        Assert.Equal(1, Skins.GetCheckCount(PlayerSkinId.BLACK_SWORDSMAN));
        Assert.Equal((Color.White, true, false, false, true), StandScene.Look(stand));
        Assert.Equal("EQUIPED", stand._textOverlayText._text.Text);
        Assert.False(stand.CanInteract());

        // The skin taken off greys at once and stops bobbing; its ribbon shrinks away.
        Assert.Equal((s_grey, true, false, false, false), StandScene.Look(worn));
        Assert.Equal(System.Numerics.Vector3.Zero, worn._bobble.Transform.LocalPosition);
        // The ribbon is still active right after the swap, as the tuple above shows; 0.3 seconds
        // must be enough for it to shrink and switch off.
        _scene.Seconds(0.3f);
        Assert.False(StandScene.Look(worn).Overlay);
        Assert.True(worn.CanInteract());
    }

    [Fact]
    public void Figure_WearsTheSkin_AndMovesOnlyWhileInUse()
    {
        Skins.Unlocked(PlayerSkinId.BLACK_SWORDSMAN);
        PlayerSkinSelector stand = StandScene.PlaceSkin(PlayerSkinId.BLACK_SWORDSMAN);
        var animator = stand._animator;

        Assert.Same(_black._animSetData, animator._animSetData);
        Assert.False(animator.Enabled);
        // The same second is run before and after the interaction: with the animator disabled the
        // frame index stays 0, with it enabled the index has to move. The later check relies on
        // the idle animation not being back on frame 0 after that second.
        _scene.Seconds(1f);
        Assert.Equal(0, animator._currFrameIndex);
        Assert.Same(_black._icon, stand._itemPreviewRenderer.Sprite);

        stand.Interact();
        _scene.Seconds(1f);

        Assert.True(animator.Enabled);
        Assert.Same(_black._animSetData._idleAnim, animator._activeAnim);
        Assert.NotEqual(0, animator._currFrameIndex);
    }

    [Fact]
    public void ChangeEvent_RedrawsOnlyTheStandsOfBothSkins()
    {
        PlayerSkinSelector black = StandScene.PlaceSkin(PlayerSkinId.BLACK_SWORDSMAN);
        PlayerSkinSelector dragon = StandScene.PlaceSkin(PlayerSkinId.DRAGON_WARRIOR);
        // Unlocked behind the stands' backs: only a redraw shows it.
        Skins._saveDatas[PlayerSkinId.BLACK_SWORDSMAN]._unlocked = true;
        Skins._saveDatas[PlayerSkinId.DRAGON_WARRIOR]._unlocked = true;

        // The black skin is named in the event and its stand turns grey; the dragon skin is not
        // named, so its stand stays black although its save data says unlocked too.
        EventManager.onPlayerSkinChanged.Dispatch(PlayerSkinId.BLACK_SWORDSMAN, PlayerSkinId.DEFAULT);

        Assert.Equal(s_grey, StandScene.Look(black).Tint);
        Assert.Equal(Color.Black, StandScene.Look(dragon).Tint);
    }

    [Fact]
    public void InUseAtCreation_ShowsTheRibbonAtOnce_WhileOtherStatesAlwaysShrinkIt()
    {
        PlayerSkinSelector stand = StandScene.PlaceSkin(PlayerSkinId.DEFAULT);
        var ribbon = (ScaleInUI)stand._textOverlay;
        Assert.Equal(System.Numerics.Vector3.One, ribbon.Transform.LocalScale);

        Skins.Unlocked(PlayerSkinId.BLACK_SWORDSMAN);
        // Set through the field rather than SetPlayerSkin, so that the explicit UpdateDisplay
        // below is what redraws the stand.
        _controller._activePlayerSkin = _black;
        stand.UpdateDisplay(true);

        Assert.True(ribbon.SceneObject.ActiveSelf);
        _scene.Seconds(0.3f);
        Assert.False(ribbon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DestroyedStand_StopsListening()
    {
        // Counts are taken before the stand exists and compared with those after its destruction,
        // so listeners that belong to others do not matter.
        int changed = EventManager.onPlayerSkinChanged.ListenerCount;
        int unlocked = EventManager.onPlayerSkinUnlocked.ListenerCount;
        PlayerSkinSelector stand = StandScene.PlaceSkin(PlayerSkinId.BLACK_SWORDSMAN);

        stand.SceneObject.Destroy();
        _scene.Frames(1);

        Assert.Equal((changed, unlocked), (EventManager.onPlayerSkinChanged.ListenerCount, EventManager.onPlayerSkinUnlocked.ListenerCount));
    }
}
