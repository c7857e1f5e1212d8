/*
 * Buys from shops and checks the money, stock, floating cost text, dropped item and autosave that
 * follow. The constructor sets up what a purchase touches: the effects with their text manager, a
 * coin template and a save manager. Shop then builds a shop with the price and stock a test needs,
 * and the test gives the player money and calls TryToPurchase or Interact. Results are read from
 * the pooled coins, the text manager's children and the captured log.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation.Effects;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.Combat;

public sealed class ShopPointTests : IDisposable
{
    private readonly CombatScene _scene = new();
    private readonly PlayerController _player = CombatScene.Player();
    private readonly TextDooberManager _texts;
    private readonly Template _coin;
    private readonly SceneObject _level = new("Level");
    private readonly LogCapture _log = new();

    public ShopPointTests()
    {
        var effects = new SceneObject("Effects");
        using (BuildScopes.Begin())
        {
            EffectsSetup.Build(effects);
        }
        _texts = effects.GetComponentInChildren<TextDooberManager>();
        _coin = new Template("Coin", root =>
        {
            // Without gravity the coin keeps the exact velocity it is thrown with, which a test
            // compares.
            root.AddComponent(new PhysicsBody { Mass = 1f, GravityScale = 0f });
            root.AddComponent(new CircleShape { Radius = 0.2f });
            root.AddComponent(new BaseEntity());
        });
        // Purchases save through this manager, and Autosaves below counts those saves.
        new SceneObject("SaveLoadManager").AddComponent<SaveLoadManager>();
        _scene.Frames(1);
    }

    public void Dispose()
    {
        _log.Dispose();
        _scene.Dispose();
    }

    /// <summary>
    /// Saves are recognised by their log message, so a change to its wording breaks these counts.
    /// </summary>
    private int Autosaves => _log.Count(LogLevel.Info, "Saving: " + SaveLoadManager.AUTO_SAVE_NAME);

    /// <summary>A shop under the level object at x = 5, its display 2 m up, selling coins.</summary>
    private ShopPoint Shop(int cost, int stock, bool withItem = true, string name = "Lucky coin")
    {
        // Filled by the second function and read by the first, so Npc has to build the children
        // before it sets the shop's fields; otherwise display would still be null.
        SceneObject display = null, overlay = null;
        ShopPoint shop = CombatScene.Npc(new ShopPoint(), s =>
        {
            s._itemName = name;
            s._cost = cost;
            s._stock = stock;
            s._itemPrefab = withItem ? _coin : null;
            s._itemPreviewGroup = display.GetComponent<BaseUI>();
            s._textOverlay = overlay.GetComponent<BaseUI>();
        }, obj =>
        {
            obj.Transform.SetParent(_level.Transform, keepWorldPlacement: false);
            obj.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
            display = CombatScene.Child(obj, "Display");
            display.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            display.AddComponent<BaseUI>();
            overlay = CombatScene.Child(obj, "Overlay");
            overlay.AddComponent<BaseUI>();
            // Starts hidden, so finding it active later can only mean that the shop has sold out.
            overlay.SetActive(false);
        });
        return shop;
    }

    private List<string> Thrown()
    {
        var texts = new List<string>();
        for (int i = 0; i < _texts.Transform.ChildCount; i++)
        {
            TextDoober doober = _texts.Transform.GetChild(i).SceneObject.GetComponent<TextDoober>();
            // Children without a TextDoober are passed over, and so are finished ones, which may
            // still hold old text.
            if (doober != null && doober._isAlive)
            {
                texts.Add(doober._text._text.Text);
            }
        }
        return texts;
    }

    private IReadOnlyList<BaseEntity> Coins => EntityPool.InstancesOf(_coin);

    [Fact]
    public void LastPiece_TakesTheMoney_ThrowsTheCost_DropsTheItem_AndSellsOut()
    {
        // The money covers the price exactly and one piece is left: 10 - 10 = 0 and 1 - 1 = 0, so
        // both limits are met in one purchase.
        _player._money = 10;
        ShopPoint shop = Shop(cost: 10, stock: 1);
        Assert.True(shop.CanInteract());

        Assert.True(shop.TryToPurchase());
        Assert.Equal(0, _player._money);
        Assert.Equal(0, shop._stock);
        Assert.Equal(new[] { "-$10" }, Thrown());
        TextDoober text = _texts.Transform.GetChild(0).SceneObject.GetComponent<TextDoober>();
        Assert.Equal(1f, text._text._text.Color.R);
        Assert.Equal(0f, text._text._text.Color.G);

        BaseEntity coin = Assert.Single(Coins);
        // The shop stands at x = 5 and its display 2 m up; the coin appears half a metre above
        // that, at 2.5.
        Assert.Equal(new Vector3(5f, 2.5f, 0f), coin.Transform.Position);
        Assert.Same(_level.Transform, coin.Transform.Parent);
        Assert.Equal(new Vector2(0f, 10f), coin._rigidBody.Velocity);

        Assert.Equal(1, Autosaves);

        // The overlay is checked after a few frames have run. The second attempt must leave no
        // trace: still one coin and one save.
        _scene.Frames(5);
        Assert.True(shop._textOverlay.SceneObject.ActiveSelf);
        Assert.False(shop.CanInteract());
        Assert.False(shop.TryToPurchase());
        Assert.Single(Coins);
        Assert.Equal(1, Autosaves);
    }

    [Fact]
    public void UnlimitedStock_SellsWhileThePlayerCanPay_AndNeverSellsOut()
    {
        _player._money = 25;
        ShopPoint shop = Shop(cost: 10, stock: -1);
        Assert.True(shop.TryToPurchase());
        Assert.True(shop.TryToPurchase());
        Assert.False(shop.TryToPurchase());
        // A negative stock means unlimited but is still counted down: -1, -2, -3. The third
        // attempt fails for lack of money, with 5 left of 25, and leaves the stock alone.
        Assert.Equal(-3, shop._stock);
        Assert.Equal(5, _player._money);
        _scene.Frames(2);
        Assert.False(shop._textOverlay.SceneObject.ActiveSelf);
        Assert.Equal(2, Coins.Count);
    }

    /// <summary>
    /// Only the payment and its text are left out at a price of zero. The stock, the drop and the
    /// autosave work as in a paid purchase.
    /// </summary>
    [Fact]
    public void FreeItem_DropsAndCountsDown_WithoutMoneyOrText()
    {
        _player._money = 0;
        ShopPoint shop = Shop(cost: 0, stock: 2);
        Assert.True(shop.TryToPurchase());
        Assert.Equal(0, _player._money);
        Assert.Empty(Thrown());
        Assert.Single(Coins);
        Assert.Equal(1, shop._stock);
        Assert.Equal(1, Autosaves);
    }

    [Fact]
    public void TooLittleMoney_BuysNothing_ButTheBubbleStillShowsNameAndPrice()
    {
        // One short of the price, so the limit is tested from below. The refusal must come before
        // money, stock, text, coin or save is touched.
        _player._money = 9;
        ShopPoint shop = Shop(cost: 10, stock: 3);
        Assert.False(shop.CanInteract());
        Assert.False(shop.TryToPurchase());
        Assert.Equal(9, _player._money);
        Assert.Equal(3, shop._stock);
        Assert.Empty(Thrown());
        Assert.Empty(Coins);
        Assert.Equal(0, Autosaves);

        // The bubble does not depend on CanInteract, so a player who cannot pay still learns the
        // price.
        shop.OnInteractionRangeEntered();
        Assert.Equal("Lucky coin\n$10", shop._dialogUI._text.Text);
    }

    [Fact]
    public void FreeItem_ShowsOnlyItsName()
    {
        ShopPoint shop = Shop(cost: 0, stock: 1, name: "Gift");
        shop.OnInteractionRangeEntered();
        Assert.Equal("Gift", shop._dialogUI._text.Text);
    }

    [Fact]
    public void ShopWithoutItem_TakesTheMoneyAndCountsDown()
    {
        _player._money = 30;
        // A null prefab skips only the drop; the payment and the countdown still happen, 30 - 10 =
        // 20 and 2 - 1 = 1.
        ShopPoint shop = Shop(cost: 10, stock: 2, withItem: false);
        Assert.True(shop.TryToPurchase());
        Assert.Equal(20, _player._money);
        Assert.Equal(1, shop._stock);
        Assert.Empty(Coins);
    }

    [Fact]
    public void DroppedItem_BelongsToTheLoadedLevel()
    {
        // With a SceneHelper present the coin goes under its object, although the shop itself
        // still hangs under _level. Without one, as in the first purchase test, the coin ends up
        // under the shop's parent.
        var area = new SceneObject("Area");
        area.AddComponent<SceneHelper>();
        _player._money = 10;
        ShopPoint shop = Shop(cost: 1, stock: 1);
        Assert.True(shop.TryToPurchase());
        Assert.Same(area.Transform, Assert.Single(Coins).Transform.Parent);
    }

    [Fact]
    public void Interact_Buys()
    {
        _player._money = 10;
        ShopPoint shop = Shop(cost: 4, stock: 5);
        // Interact reaches the same purchase: 10 - 4 = 6 and one piece fewer.
        shop.Interact();
        Assert.Equal(6, _player._money);
        Assert.Equal(4, shop._stock);
    }
}
