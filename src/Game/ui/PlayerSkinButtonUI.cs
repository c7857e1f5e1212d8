using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.UI;

/// <summary>
/// A menu button that puts on a player skin together with a sword skin in one press. It shows the
/// skin's name, an animated preview of the knight (moving only while the skin is in use), the
/// sword's first form, and "Equipped", "Equip" or the price. It neither checks nor changes whether
/// the skins are unlocked, and it judges "in use" by the player skin alone.
/// </summary>
public sealed class PlayerSkinButtonUI : SceneComponent
{
    public const string EQUIPPED_TEXT = "Equipped";
    public const string EQUIP_TEXT = "Equip";

    public PlayerSkinId _skinId;
    public PlayerSwordSkinId _swordSkinId;

    /// <summary>The button whose picture changes.</summary>
    public Button _button = null!;

    /// <summary>The button's pictures at rest, in and out of use; none when the sheet lacks one.</summary>
    public Sprite? _defaultButtonSprite;
    public Sprite? _equipedButtonSprite;

    /// <summary>Animated preview of the skin.</summary>
    public ImageAnimator _previewImage = null!;

    /// <summary>Preview of the sword skin: its shortest form.</summary>
    public Image _swordPreviewImage = null!;

    /// <summary>Name label, a format with one placeholder.</summary>
    public TextUI _nameLabel = null!;

    /// <summary>Price or state label, a format with one placeholder.</summary>
    public TextUI _priceLabel = null!;

    public Color _defaultColor = new(0f, 0f, 0f, 1f);
    public Color _equipedColor = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Looked up each time the button is enabled; none before that, without the skin managers, or
    /// for an id they do not know.
    /// </summary>
    public PlayerSkinData? _data;
    public PlayerSwordSkinData? _swordData;

    private readonly Action<PlayerSkinId, PlayerSkinId> _onPlayerSkinChanged;

    public PlayerSkinButtonUI() => _onPlayerSkinChanged = OnPlayerSkinChanged;

    /// <summary>Bound to the button: the click, and the two skins put on unless this player skin is already in use.</summary>
    public void OnPressed()
    {
        if (AudioManager.Instance.Exists())
        {
            AudioManager.Instance.PlayUIClick();
        }
        PlayerController? controller = PlayerController.Instance;
        if (controller.Exists() && controller._activePlayerSkin != _data)
        {
            EquipSkin();
        }
    }

    /// <summary>Puts on the player skin and the sword skin, then asks for an autosave, which keeps the skins in use.</summary>
    public void EquipSkin()
    {
        PlayerController? controller = PlayerController.Instance;
        if (!controller.Exists())
        {
            return;
        }
        controller.SetPlayerSkin(_data);
        controller.SetPlayerSwordSkin(_swordData);
        if (SaveLoadManager.Instance.Exists())
        {
            SaveLoadManager.Instance.AutoSave();
        }
    }

    /// <summary>Redraws the button when its own player skin was put on or taken off.</summary>
    public void OnPlayerSkinChanged(PlayerSkinId previous, PlayerSkinId next)
    {
        if (_data != null && (previous == _data._id || next == _data._id))
        {
            UpdateDisplay();
        }
    }

    /// <summary>Shows whether the skin is in use: picture, label colour and text, preview animation, sword preview.</summary>
    public void UpdateDisplay()
    {
        bool equipped = _data != null && _data.IsActive();
        ButtonLook.SetNormalSprite(_button, equipped ? _equipedButtonSprite : _defaultButtonSprite);
        _priceLabel.SetTextColor(equipped ? _equipedColor : _defaultColor, replaceAlpha: false);
        if (equipped)
        {
            _priceLabel.SetTextOverride(EQUIPPED_TEXT);
        }
        else if (_data == null || _data._price <= 0f)
        {
            _priceLabel.SetTextOverride(EQUIP_TEXT);
        }
        else
        {
            _priceLabel.SetText(_data._price);
        }
        _previewImage.Enabled = equipped;
        _previewImage.Play(_data?._animSetData?._idleAnim, true);
        if (_swordData != null && _swordData._sprites.Length > 0)
        {
            _swordPreviewImage.Sprite = _swordData._sprites[0];
        }
    }

    protected override void OnCreate() => EventManager.onPlayerSkinChanged.Register(_onPlayerSkinChanged);

    protected override void OnEnable()
    {
        PlayerSkinManager? skins = PlayerSkinManager.Instance;
        if (!skins.Exists())
        {
            return;
        }
        _data = skins.GetData(_skinId);
        PlayerSwordSkinManager? swords = PlayerSwordSkinManager.Instance;
        _swordData = swords.Exists() ? swords.GetData(_swordSkinId) : null;
        if (_data != null)
        {
            _nameLabel.SetText(_data._displayName);
        }
        UpdateDisplay();
    }

    protected override void OnDestroy() => EventManager.onPlayerSkinChanged.Unregister(_onPlayerSkinChanged);
}
