/*
 * Checks what is drawn by reading the names of the sprites that the knight's and the sword's
 * renderers currently hold. The names carry the skin, then the animation and frame for the knight
 * or the blade length for the sword, so a prefix or a full name tells whether the right picture is
 * up. Tests drive the area with scripted keys, teleports and skin changes, then compare names.
 */
using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Player;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Player;

/// <summary>What the rig draws: the knight animated in its skin's set, the sword in its skin's forms.</summary>
public sealed class PlayerRigLookTests : IDisposable
{
    private readonly PlayerArea _area = new(withStep: false);

    public void Dispose() => _area.Dispose();

    /// <summary>
    /// Gives null when no sprite is set, so a check fails as an assertion instead of a null
    /// reference.
    /// </summary>
    private string KnightSprite => _area.Knight._sprite.Sprite?.Name;

    private string SwordSprite => _area.Sword._swordSpriteRenderer.Sprite?.Name;

    /// <summary>
    /// Array.Find gives null for an id that is not in the table, and the tests would then throw on
    /// first use.
    /// </summary>
    private static PlayerSkinData Skin(PlayerSkinId id) => Array.Find(UnlockableAssets.PlayerSkins, s => s._id == id);

    private static PlayerSwordSkinData SwordSkin(PlayerSwordSkinId id) => Array.Find(UnlockableAssets.PlayerSwordSkins, s => s._id == id);

    [Fact]
    public void Knight_PlaysTheDefaultSet_IdleStandingMoveWalkingFallInTheAir()
    {
        Assert.Same(Skin(PlayerSkinId.DEFAULT)._animSetData, _area.Knight._animator._animSetData);
        Assert.StartsWith("knight_default_idle_", KnightSprite);

        _area.Runner.Play(new InputScript().Hold(0, 20, KeyCode.D));
        // 15 frames in, D is still held. The 40 that follow run well past its release, so the
        // knight is standing again.
        _area.Runner.Frames(15);
        Assert.StartsWith("knight_default_move_", KnightSprite);

        _area.Runner.Frames(40);
        Assert.StartsWith("knight_default_idle_", KnightSprite);

        _area.Rig.Controller.TeleportPlayer(new Vector3(0f, 5f, 0f));
        // Five frames are too few to fall 5 m, so the knight is still in the air.
        _area.Runner.Frames(5);
        Assert.StartsWith("knight_default_fall_", KnightSprite);
    }

    [Fact]
    public void EquippingAPlayerSkin_DrawsTheKnightInThatSkinsAnimations()
    {
        _area.Rig.Controller.SetPlayerSkin(Skin(PlayerSkinId.BLACK_SWORDSMAN));
        // No frame runs in between: the new set must show as soon as the call returns.
        Assert.StartsWith("knight_black_swordsman_idle_", KnightSprite);

        // A second animation shows that the whole set was exchanged, not just the clip that was
        // playing.
        _area.Runner.Play(new InputScript().Hold(0, 20, KeyCode.A));
        _area.Runner.Frames(15);
        Assert.StartsWith("knight_black_swordsman_move_", KnightSprite);
    }

    [Fact]
    public void EquippingASwordSkin_DrawsEveryFormInThatSkinsSprites()
    {
        Assert.Equal("sword_default_0", SwordSprite);
        PlayerSwordSkinData dragon = SwordSkin(PlayerSwordSkinId.DRAGON_WARRIOR);
        // One sprite for each length from 0 to 7, as the loop below uses them.
        Assert.Equal(8, dragon._sprites.Length);
        Assert.All(dragon._sprites, Assert.NotNull);

        _area.Rig.Controller.SetPlayerSwordSkin(dragon);
        Assert.Equal("sword_dragon_warrior_0", SwordSprite);
        for (int length = 1; length < 8; length++)
        {
            _area.Sword.SetLength(length);
            Assert.Equal("sword_dragon_warrior_" + length, SwordSprite);
        }

        _area.Rig.Controller.SetPlayerSwordSkin(SwordSkin(PlayerSwordSkinId.BLACK_SWORD));
        // The loop left the blade at length 7, and a change of skin must keep that form.
        Assert.Equal("sword_black_sword_7", SwordSprite);
    }
}
