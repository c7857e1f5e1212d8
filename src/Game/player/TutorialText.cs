using Orrinvale.Engine.Core;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Scenes.Levels;

namespace Orrinvale.Game.Player;

/// <summary>
/// Gives a placed prompt its words: at creation, before the label's own creation captures them,
/// the label's text becomes <see cref="_prompt"/>, which a level sets as the field or as the
/// object's "text" property. Rich-text tags are allowed; an empty prompt leaves the label's text.
/// </summary>
public sealed class TutorialText : SceneComponent, ILevelPlaced
{
    /// <summary>The level object's property that holds the prompt's words.</summary>
    public const string TEXT_PROPERTY = "text";

    /// <summary>The prompt's text.</summary>
    public string _prompt = "";

    /// <summary>
    /// The label to write; it must lie on this object or below it, so it is created after this. If
    /// unset, the first label below; none leaves nothing to write.
    /// </summary>
    public TextLabel? _label;

    public void OnLevelPlaced(LevelPlacement placement)
    {
        string text = placement.Properties.GetString(TEXT_PROPERTY);
        if (!string.IsNullOrEmpty(text))
        {
            _prompt = text;
        }
    }

    protected override void OnCreate()
    {
        _label ??= GetComponentInChildren<TextLabel>(includeInactive: true);
        if (_label != null && !string.IsNullOrEmpty(_prompt))
        {
            _label.Text = _prompt;
        }
    }
}
