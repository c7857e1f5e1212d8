using Orrinvale.Engine.Input;
using Orrinvale.Engine.Rendering;

namespace Orrinvale.Game.UI;

/// <summary>The key rebinding of the pause screen: captures the next key for one of the seven actions.</summary>
public partial class PauseScreenUI
{
    private static readonly Color s_cancelledLabelColor = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// The key's name as the player reads it: its member name with every "Alpha" and "Arrow" taken
    /// out (<c>Alpha7</c> shows as 7, <c>LeftArrow</c> as Left); a code without a name shows as its number.
    /// </summary>
    public static string KeyCodeToString(KeyCode key)
    {
        string name = Enum.GetName(key) ?? ((int)key).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return name.Replace("Alpha", "", StringComparison.Ordinal).Replace("Arrow", "", StringComparison.Ordinal);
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
}
