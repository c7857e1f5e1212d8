using Orrinvale.Engine.Input;

namespace Orrinvale.Game.Player;

/// <summary>
/// One of the player's seven rebindable actions: where its key and its game controller button are
/// kept in the settings store, their defaults, and the player controller's fields that hold them.
/// The key mapping reads, writes and restores every action through its binding, and texts that name
/// an action find it by its key's settings entry (see <see cref="PlayerController.FindBinding"/>).
/// </summary>
public sealed class ActionBinding
{
    private readonly Func<PlayerController, KeyCode> _key;
    private readonly Action<PlayerController, KeyCode> _setKey;
    private readonly Func<PlayerController, KeyCode> _button;
    private readonly Action<PlayerController, KeyCode> _setButton;

    public ActionBinding(string keyEntry, KeyCode defaultKey, Func<PlayerController, KeyCode> key, Action<PlayerController, KeyCode> setKey,
        string buttonEntry, KeyCode defaultButton, Func<PlayerController, KeyCode> button, Action<PlayerController, KeyCode> setButton)
    {
        KeyEntry = keyEntry;
        DefaultKey = defaultKey;
        ButtonEntry = buttonEntry;
        DefaultButton = defaultButton;
        _key = key;
        _setKey = setKey;
        _button = button;
        _setButton = setButton;
    }

    /// <summary>The settings entry of the key, such as "MoveLeft".</summary>
    public string KeyEntry { get; }

    public KeyCode DefaultKey { get; }

    /// <summary>The settings entry of the controller button, such as "PadMoveLeft".</summary>
    public string ButtonEntry { get; }

    public KeyCode DefaultButton { get; }

    /// <summary>The key <paramref name="controller"/> holds for the action; the default without a controller.</summary>
    public KeyCode KeyOf(PlayerController? controller) => controller != null ? _key(controller) : DefaultKey;

    /// <summary>The controller button <paramref name="controller"/> holds for the action; the default without a controller.</summary>
    public KeyCode ButtonOf(PlayerController? controller) => controller != null ? _button(controller) : DefaultButton;

    public void SetKey(PlayerController controller, KeyCode key) => _setKey(controller, key);

    public void SetButton(PlayerController controller, KeyCode button) => _setButton(controller, button);
}
