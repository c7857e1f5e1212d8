using System.Globalization;
using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation.Effects;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Combat;

/// <summary>
/// A character that sells one item. Coming near shows the item's name and price in the speech
/// bubble; the interact key buys it when the player has the money and the shop has stock: the money
/// is taken with a floating "minus" text, the item (an ordinary collectable, from the entity pool)
/// drops out of the display into the level with a little upward throw, the stock goes down (the
/// sold-out overlay showing when the last piece goes) and the game is autosaved. The stock lives
/// only on the scene object, not in the save: a reloaded level has its shops restocked. The
/// in-world stands of skins and achievements derive from this and reuse its display fields.
/// </summary>
public class ShopPoint : BaseNpcActor
{
    /// <summary>Name shown in the speech bubble.</summary>
    public string _itemName = "";

    /// <summary>Price in money; 0 or less is free.</summary>
    public int _cost;

    /// <summary>The item handed out; none hands out nothing.</summary>
    public Template? _itemPrefab;

    /// <summary>Offset in metres of the dropped item from the display's position.</summary>
    public Vector3 _itemSpawnOffset = new(0f, 0.5f, 0f);

    /// <summary>Impulse in newton-seconds given to the dropped item; x and y are used.</summary>
    public Vector3 _itemSpawnForce = new(0f, 10f, 0f);

    /// <summary>The display of the item; its position and rotation place the dropped item. None drops it from the shop's own place.</summary>
    public BaseUI? _itemPreviewGroup;

    /// <summary>The display's bobbing motion (used by the stands); none on a shop without a display.</summary>
    public Bobble? _bobble;

    /// <summary>The picture of the item in the display (the stands set it from their items); none on a shop without a display.</summary>
    public SpriteRenderer? _itemPreviewRenderer;

    /// <summary>The item's picture on the display, for a shop that sells something else than its template shows; none keeps the template's.</summary>
    public Sprite? _itemSprite;

    /// <summary>Shown when the stock runs out (the stands use it for their own states); none shows nothing.</summary>
    public BaseUI? _textOverlay;

    /// <summary>The overlay's label (used by the stands); none on a shop without the overlay.</summary>
    public TextUI? _textOverlayText;

    /// <summary>Pieces left: 0 is sold out, any negative value unlimited (it counts on down and never sells out).</summary>
    public int _stock = -1;

    // Floating texts of money spent: red, a little random spread, half a second still.
    private const float TEXT_RANDOM_FACTOR = 0.5f;
    private const float TEXT_STAY_TIME = 0.5f;

    /// <summary>The interact key does nothing at a shop the player cannot buy from.</summary>
    public override bool CanInteract() => CanPurchase();

    /// <summary>The character's interaction, then the purchase.</summary>
    public override void Interact()
    {
        base.Interact();
        TryToPurchase();
    }

    /// <summary>The item's name, and on a second line its price, unless it is free.</summary>
    public override void ShowDialog()
    {
        ShowDialog(_cost <= 0
            ? _itemName
            : string.Format(CultureInfo.InvariantCulture, "{0}\n${1}", _itemName, _cost));
    }

    /// <summary>True when the player has at least the price and the shop is not sold out.</summary>
    public virtual bool CanPurchase()
    {
        PlayerController? player = PlayerController.Instance;
        return player.Exists() && player._money >= _cost && _stock != 0;
    }

    /// <summary>Buys one piece; false, changing nothing, when <see cref="CanPurchase"/> is false.</summary>
    public virtual bool TryToPurchase()
    {
        if (!CanPurchase())
        {
            return false;
        }
        PlayerController? player = PlayerController.Instance;
        if (_cost > 0 && player.Exists())
        {
            player.AddMoney(-_cost);
            ThrowCostText(player);
        }
        DropItem();
        _stock -= 1;
        if (_stock == 0 && _textOverlay != null)
        {
            _textOverlay.Show(false);
        }
        SaveLoadManager? saves = SaveLoadManager.Instance;
        if (saves.Exists())
        {
            saves.AutoSave();
        }
        return true;
    }

    private void ThrowCostText(PlayerController player)
    {
        TextDooberManager? texts = TextDooberManager.Instance;
        if (!texts.Exists() || !player._playerActor.Exists())
        {
            return;
        }
        string text = string.Format(CultureInfo.InvariantCulture, "-${0}", _cost);
        texts.ThrowDoober(text, player._playerActor.Transform.Position, Color.Red, TEXT_RANDOM_FACTOR, TEXT_STAY_TIME);
    }

    /// <summary>The character's init, then the display shows the item the level gave the shop.</summary>
    protected override void Init()
    {
        base.Init();
        if (_itemSprite != null && _itemPreviewRenderer.Exists())
        {
            _itemPreviewRenderer.Sprite = _itemSprite;
        }
    }

    /// <summary>The item, from the pool, out of the display with its throw; it belongs to the level.</summary>
    private void DropItem()
    {
        if (_itemPrefab == null)
        {
            return;
        }
        Transform display = _itemPreviewGroup != null ? _itemPreviewGroup.Transform : Transform;
        BaseEntity? item = EntityPool.Spawn(_itemPrefab, display.Position + _itemSpawnOffset, display.Rotation, LevelRoot());
        if (item != null && item._rigidBody != null)
        {
            item._rigidBody.AddImpulse(new Vector2(_itemSpawnForce.X, _itemSpawnForce.Y));
        }
    }

    /// <summary>
    /// The object of the loaded level (its scene helper's), so the item goes with the level; without
    /// one, the top of the shop's own object tree, which belongs to the same scene.
    /// </summary>
    private Transform LevelRoot()
    {
        SceneHelper? level = SceneHelper._activeSceneHelper;
        if (level.Exists())
        {
            return level.Transform;
        }
        Transform top = Transform;
        while (top.Parent != null)
        {
            top = top.Parent;
        }
        return top;
    }
}
