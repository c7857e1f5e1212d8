using Orrinvale.Engine.Core;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.Player;

/// <summary>
/// Gives a placed prompt its words: at creation, before the label's own creation captures them,
/// the label's text becomes <see cref="_prompt"/>, so a level sets each prompt's text as a field.
/// Rich-text tags are allowed; an empty prompt leaves the label's text.
/// </summary>
public sealed class TutorialText : SceneComponent
{
    /// <summary>The prompt's text.</summary>
    public string _prompt = "";

    /// <summary>The label to write; it must lie on this object or below it, so it is created after this.</summary>
    public TextLabel _label;

    protected override void OnCreate()
    {
        _label ??= GetComponentInChildren<TextLabel>(includeInactive: true);
        if (_label != null && !string.IsNullOrEmpty(_prompt))
        {
            _label.Text = _prompt;
        }
    }
}
