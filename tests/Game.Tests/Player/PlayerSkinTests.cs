/*
 * Checks that equipping a skin through the controller reaches the object that draws it and is
 * announced with the previous and the new id. The tests build small skins in code, attach
 * renderers to the player scene by hand and then call the controller's two setters. Listeners
 * registered in the constructor write each change as text into a list, which is compared at the
 * end. A null skin is passed last in both tests and must change and announce nothing.
 */
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Core;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Player;

public sealed class PlayerSkinTests : IDisposable
{
    private readonly PlayerScene _scene = new();
    /// <summary>
    /// xUnit makes a new instance for each test, so the list starts empty every time.
    /// </summary>
    private readonly List<string> _changes = new();
    /// <summary>
    /// Held in fields so that Dispose can unregister the very delegates that were registered.
    /// </summary>
    private readonly Action<PlayerSkinId, PlayerSkinId> _onSkin;
    private readonly Action<PlayerSwordSkinId, PlayerSwordSkinId> _onSwordSkin;

    public PlayerSkinTests()
    {
        _onSkin = (from, to) => _changes.Add($"skin {from} {to}");
        _onSwordSkin = (from, to) => _changes.Add($"sword {from} {to}");
        EventManager.onPlayerSkinChanged.Register(_onSkin);
        EventManager.onPlayerSwordSkinChanged.Register(_onSwordSkin);
    }

    /// <summary>
    /// The listeners come off the static events before the scene is torn down, so nothing is
    /// written for this test afterwards.
    /// </summary>
    public void Dispose()
    {
        EventManager.onPlayerSkinChanged.Unregister(_onSkin);
        EventManager.onPlayerSwordSkinChanged.Unregister(_onSwordSkin);
        _scene.Dispose();
    }

    /// <summary>
    /// Lays the sprites side by side as 16 by 16 squares. A count of 3 gives a sheet 48 wide with
    /// sprites at x = 0, 16 and 32, named by the prefix and their index.
    /// </summary>
    private static Sprite[] Sprites(string prefix, int count)
    {
        var sheet = new SpriteSheet(prefix, null, 16 * count, 16);
        var sprites = new Sprite[count];
        for (int i = 0; i < count; i++)
        {
            sprites[i] = sheet.AddSprite(prefix + i, 16 * i, 0, 16, 16);
        }
        return sprites;
    }

    /// <summary>
    /// A skin with an idle animation of two frames and nothing else. The id is part of the frame
    /// names, which keeps the skins' sprites apart.
    /// </summary>
    private static PlayerSkinData Skin(PlayerSkinId id)
    {
        var idle = new SpriteAnimData { _name = "Idle", _frames = Sprites("idle " + id, 2), _loops = true };
        idle.RefreshId();
        return new PlayerSkinData { _id = id, _animSetData = new SpriteAnimSetData { _idleAnim = idle } };
    }

    [Fact]
    public void PlayerSkin_GivesTheKnightsAnimatorItsSet_AndReportsThePreviousAndNewIds()
    {
        var renderer = (SpriteRenderer)new SceneObject("look").AddComponent(new SpriteRenderer());
        renderer.Transform.SetParent(_scene.Actor.Transform);
        var animator = (SpriteAnimator)renderer.SceneObject.AddComponent(new SpriteAnimator { _renderer = renderer });
        // The animator must be in place before the first skin is set, as that call hands it the
        // animation set.
        _scene.Actor._animator = animator;
        PlayerSkinData first = Skin(PlayerSkinId.DEFAULT);
        PlayerSkinData second = Skin(PlayerSkinId.DRAGON_WARRIOR);

        _scene.Controller.SetPlayerSkin(first);
        _scene.Controller.SetPlayerSkin(second);
        // Null leaves the second skin active and adds no entry to the list.
        _scene.Controller.SetPlayerSkin(null);
        Assert.Same(second, _scene.Controller._activePlayerSkin);
        Assert.Same(second._animSetData, animator._animSetData);
        // With no skin worn yet, the first change reports UNDEFINED as the previous id.
        Assert.Equal(new[] { "skin UNDEFINED DEFAULT", "skin DEFAULT DRAGON_WARRIOR" }, _changes);
    }

    [Fact]
    public void SwordSkin_ReplacesTheSwordsSprites_KeepingItsLength()
    {
        var renderer = (SpriteRenderer)new SceneObject("blade").AddComponent(new SpriteRenderer());
        _scene.Sword._swordSpriteRenderer = renderer;
        _scene.Sword._swordSprites = Sprites("plain", 8);
        // Length 5 fits the 8 plain sprites but lies beyond the 3 of the black skin, whose last
        // index is 2.
        _scene.Sword.SetLength(5);
        var black = new PlayerSwordSkinData { _id = PlayerSwordSkinId.BLACK_SWORD, _sprites = Sprites("black", 3) };

        _scene.Controller.SetPlayerSwordSkin(black);
        _scene.Controller.SetPlayerSwordSkin(null);
        Assert.Same(black, _scene.Controller._activePlayerSwordSkin);
        Assert.Same(black._sprites, _scene.Sword._swordSprites);
        Assert.Equal(5, _scene.Sword._length);
        // The sword falls back to the last sprite there is, index 2, while its length stays 5. The
        // picture is limited by the skin, the length is not.
        Assert.Same(black._sprites[2], renderer.Sprite);
        Assert.Equal(new[] { "sword UNDEFINED BLACK_SWORD" }, _changes);
    }
}
