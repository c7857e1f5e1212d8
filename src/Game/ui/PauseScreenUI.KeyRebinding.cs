using System.Collections;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Sequences;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.UI;

/// <summary>
/// The key rebinding of the pause screen: each of the seven actions gets the next key that goes
/// down after its key cap is clicked, and the next game controller button after its button cap is.
/// The binding goes straight into the player controller's field (so it acts at once) and every
/// binding is saved. A left click cancels; Escape, the other mouse buttons and keys another action
/// uses can all be bound (a key capture passes over controller buttons; a button capture passes over
/// keys, and Escape cancels it); of several down in one frame the lowest code wins. A key that a
/// waiting capture takes does nothing else in that frame: Escape bound this way does not also resume
/// the game, nor does a bound key move the menu's selection (see <see cref="IsCapturingKey"/>).
/// </summary>
public partial class PauseScreenUI
{
    private static readonly Color s_cancelledLabelColor = new(1f, 1f, 1f, 1f);

    // One shared, stateless assignment per action: sets the controller's field to the given key.
    private static readonly Action<KeyCode> s_assignMoveLeft = key => Controller()._moveLeftKey = key;
    private static readonly Action<KeyCode> s_assignMoveRight = key => Controller()._moveRightKey = key;
    private static readonly Action<KeyCode> s_assignSwordLeft = key => Controller()._swordLeftKey = key;
    private static readonly Action<KeyCode> s_assignSwordRight = key => Controller()._swordRightKey = key;
    private static readonly Action<KeyCode> s_assignInteract = key => Controller()._interactKey = key;
    private static readonly Action<KeyCode> s_assignCheckpoint = key => Controller()._checkPointKey = key;
    private static readonly Action<KeyCode> s_assignFullReset = key => Controller()._fullResetKey = key;
    private static readonly Action<KeyCode> s_assignMoveLeftButton = key => Controller()._moveLeftButton = key;
    private static readonly Action<KeyCode> s_assignMoveRightButton = key => Controller()._moveRightButton = key;
    private static readonly Action<KeyCode> s_assignSwordLeftButton = key => Controller()._swordLeftButton = key;
    private static readonly Action<KeyCode> s_assignSwordRightButton = key => Controller()._swordRightButton = key;
    private static readonly Action<KeyCode> s_assignInteractButton = key => Controller()._interactButton = key;
    private static readonly Action<KeyCode> s_assignCheckpointButton = key => Controller()._checkPointButton = key;
    private static readonly Action<KeyCode> s_assignFullResetButton = key => Controller()._fullResetButton = key;

    // The last frame in which a capture was still waiting for its key; int.MinValue before any.
    private int _captureWaitFrame = int.MinValue;

    /// <summary>
    /// True while a capture waits for its key, including the frame in which the key goes down: the
    /// per-frame hooks run before the capture sees the key, and they ask this to leave it alone.
    /// </summary>
    public bool IsCapturingKey => _captureWaitFrame != int.MinValue && _captureWaitFrame >= GameTime.FrameCount - 1;

    public void AssignMoveLeft() => StartCapture(_moveLeft, s_assignMoveLeft);

    public void AssignMoveRight() => StartCapture(_moveRight, s_assignMoveRight);

    public void AssignSwordLeft() => StartCapture(_swordLeft, s_assignSwordLeft);

    public void AssignSwordRight() => StartCapture(_swordRight, s_assignSwordRight);

    public void AssignInteract() => StartCapture(_interact, s_assignInteract);

    public void AssignCheckpoint() => StartCapture(_checkpoint, s_assignCheckpoint);

    public void AssignFullReset() => StartCapture(_fullReset, s_assignFullReset);

    public void AssignMoveLeftButton() => StartButtonCapture(_moveLeftPad, s_assignMoveLeftButton);

    public void AssignMoveRightButton() => StartButtonCapture(_moveRightPad, s_assignMoveRightButton);

    public void AssignSwordLeftButton() => StartButtonCapture(_swordLeftPad, s_assignSwordLeftButton);

    public void AssignSwordRightButton() => StartButtonCapture(_swordRightPad, s_assignSwordRightButton);

    public void AssignInteractButton() => StartButtonCapture(_interactPad, s_assignInteractButton);

    public void AssignCheckpointButton() => StartButtonCapture(_checkpointPad, s_assignCheckpointButton);

    public void AssignFullResetButton() => StartButtonCapture(_fullResetPad, s_assignFullResetButton);

    /// <summary>
    /// The capture: colours <paramref name="label"/>, lets the frame of the click pass, then waits for
    /// a frame in which a key or mouse button goes down. A left click cancels; otherwise the lowest
    /// code that went down is bound through <paramref name="assignment"/>, shown and saved. A frame
    /// whose key has no code in <see cref="ENUM_VALUES"/> is passed over and the wait goes on, as is a
    /// game controller's button (the controller's captures are <see cref="HandleAssignButton"/>).
    /// </summary>
    public IEnumerator HandleAssignUp(TextLabel label, Action<KeyCode> assignment) => Capture(label, assignment, buttons: false);

    /// <summary>
    /// The capture of a game controller button: as <see cref="HandleAssignUp"/>, but only a
    /// controller's button is bound, and a left click or Escape cancels.
    /// </summary>
    public IEnumerator HandleAssignButton(TextLabel label, Action<KeyCode> assignment) => Capture(label, assignment, buttons: true);

    private IEnumerator Capture(TextLabel label, Action<KeyCode> assignment, bool buttons)
    {
        Click();
        _lastLabel = label;
        SetColor(label, _assignIndicatorColor);
        yield return Wait.EndOfFrame;
        while (true)
        {
            // The list of codes is walked only in a frame in which something went down.
            do
            {
                _captureWaitFrame = GameTime.FrameCount;
                UIEventSystem.HoldNavigation();
                yield return null;
            }
            while (!InputState.AnyKeyDown);

            if (InputState.GetMouseButtonDown(0) || (buttons && InputState.GetKeyDown(KeyCode.Escape)))
            {
                CancelMapping();
                SetColor(label, _defaultKeyColor);
                yield break;
            }
            for (int i = 0; i < ENUM_VALUES.Length; i++)
            {
                KeyCode key = ENUM_VALUES[i];
                if (Gamepad.IsButton(key) != buttons || !InputState.GetKeyDown(key))
                {
                    continue;
                }
                if (AudioManager.Instance.Exists())
                {
                    AudioManager.Instance.PlayOneShot(_keyBindSfx, _keyBindSfxVolume);
                }
                assignment(key);
                label.Text = KeyCodeToString(key);
                if (PlayerController.Instance.Exists())
                {
                    PlayerController.Instance.SaveKeyMapping();
                }
                SetColor(label, _defaultKeyColor);
                yield break;
            }
        }
    }

    /// <summary>
    /// The key's name as the player reads it: its member name with every "Alpha" and "Arrow" taken
    /// out (<c>Alpha7</c> shows as 7, <c>LeftArrow</c> as Left); a code without a name shows as its
    /// number, and a game controller's button by its own name (see <see cref="InputNames"/>).
    /// </summary>
    public static string KeyCodeToString(KeyCode key) => InputNames.Of(key);

    /// <summary>Shows the controller's current key and button of every action on their labels.</summary>
    public void UpdateKeyBindText()
    {
        PlayerController? controller = PlayerController.Instance;
        if (!controller.Exists())
        {
            return;
        }
        SetKeyText(_moveLeft, controller._moveLeftKey);
        SetKeyText(_moveRight, controller._moveRightKey);
        SetKeyText(_swordLeft, controller._swordLeftKey);
        SetKeyText(_swordRight, controller._swordRightKey);
        SetKeyText(_interact, controller._interactKey);
        SetKeyText(_checkpoint, controller._checkPointKey);
        SetKeyText(_fullReset, controller._fullResetKey);
        SetKeyText(_moveLeftPad, controller._moveLeftButton);
        SetKeyText(_moveRightPad, controller._moveRightButton);
        SetKeyText(_swordLeftPad, controller._swordLeftButton);
        SetKeyText(_swordRightPad, controller._swordRightButton);
        SetKeyText(_interactPad, controller._interactButton);
        SetKeyText(_checkpointPad, controller._checkPointButton);
        SetKeyText(_fullResetPad, controller._fullResetButton);
    }

    /// <summary>Stops the capture started last, if one is running, and colours its label white.</summary>
    public void CancelMapping()
    {
        if (_assignSequence != null)
        {
            StopSequence(_assignSequence);
        }
        if (_lastLabel != null)
        {
            _lastLabel.Color = s_cancelledLabelColor;
        }
    }

    /// <summary>Puts the default keys and controller buttons back, saves them and shows them, with the click and the restore sound.</summary>
    public void RestoreDefaultMapping()
    {
        Click();
        if (AudioManager.Instance.Exists())
        {
            AudioManager.Instance.PlayOneShot(_restoreDefaultSfx, _restoreDefaultSfxVolume);
        }
        if (PlayerController.Instance.Exists())
        {
            PlayerController.Instance.RestoreDefaultKeyMapping();
        }
        UpdateKeyBindText();
    }

    // A capture started while another still waits leaves the first one waiting too; only the newer
    // one is held for cancelling.
    private void StartCapture(TextLabel label, Action<KeyCode> assignment)
    {
        if (PlayerController.Instance.Exists())
        {
            _assignSequence = StartSequence(HandleAssignUp(label, assignment));
        }
    }

    private void StartButtonCapture(TextLabel label, Action<KeyCode> assignment)
    {
        if (PlayerController.Instance.Exists())
        {
            _assignSequence = StartSequence(HandleAssignButton(label, assignment));
        }
    }

    // A capture starts only while there is a controller (StartCapture), and nothing in the paused
    // menu takes the controller away while the capture waits for its key.
    private static PlayerController Controller() => Wiring.Required(PlayerController.Instance, "the key capture");

    private static void SetKeyText(TextLabel label, KeyCode key) => label.Text = KeyCodeToString(key);

    private static void SetColor(TextLabel label, Color color) => label.Color = color;
}
