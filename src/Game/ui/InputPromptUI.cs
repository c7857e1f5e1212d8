using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.UI;

/// <summary>
/// Keeps a label that names inputs up to date: its text is a template of <see cref="InputPrompts"/>
/// tokens, shown resolved for the device in use and the current bindings, and shown again whenever
/// either changes (a controller picked up, a key rebound). Checking costs two comparisons a frame;
/// the text is rebuilt only on a change.
/// </summary>
public sealed class InputPromptUI : SceneComponent
{
    /// <summary>The label to write; the one on the same object when not set, and none when neither is there (nothing is written).</summary>
    public TextLabel? _label;

    /// <summary>The text with its tokens; the label's text at creation when empty.</summary>
    public string _template = "";

    private InputDevice _shownDevice = (InputDevice)(-1);
    private int _shownBindings = -1;

    /// <summary>Shows the template again for the current device and bindings, whether or not they changed.</summary>
    public void Refresh()
    {
        _shownDevice = (InputDevice)(-1);
        Follow();
    }

    protected override void OnCreate()
    {
        _label ??= GetComponent<TextLabel>();
        if (string.IsNullOrEmpty(_template) && _label != null)
        {
            _template = _label.Text;
        }
        Follow();
    }

    // A label that was hidden while the device or a binding changed catches up as it comes back.
    protected override void OnEnable() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        InputDevice device = InputPrompts.CurrentDevice();
        int bindings = PlayerController.BindingsVersion;
        if (device == _shownDevice && bindings == _shownBindings)
        {
            return;
        }
        _shownDevice = device;
        _shownBindings = bindings;
        if (_label != null)
        {
            _label.Text = InputPrompts.Resolve(_template, device);
        }
    }
}
