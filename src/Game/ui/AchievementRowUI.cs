using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>One row of the achievements screen: medal (the lock medal while locked), name, unlock date (or "Locked") and description.</summary>
public sealed class AchievementRowUI
{
    public SceneObject _root = null!;
    public Image _icon = null!;
    public TextLabel _name = null!;
    public TextLabel _date = null!;
    public TextLabel _description = null!;

    /// <summary>Name colour of an unlocked achievement; a locked one is dimmed.</summary>
    public Color _unlockedColor = UIFactory.s_goldColor;
    public Color _lockedColor = UIFactory.s_dimColor;

    /// <summary>
    /// The medal of an achievement still locked (its own would only be a black disc); missing when the
    /// sheet lacks it, and then the medal is dimmed.
    /// </summary>
    public Sprite? _lockedIcon;

    public void Show(string name, string description, string date, bool unlocked, Sprite? icon)
    {
        _name.Text = name;
        _name.Color = unlocked ? _unlockedColor : _lockedColor;
        _description.Text = description;
        _date.Text = date;
        _date.Color = unlocked ? UIFactory.s_textColor : _lockedColor;
        bool lockMedal = !unlocked && _lockedIcon != null;
        _icon.Sprite = lockMedal ? _lockedIcon : icon;
        _icon.Enabled = _icon.Sprite != null;
        _icon.Color = unlocked || lockMedal ? Color.White : GamesServiceScreensUI.s_lockedTint;
    }
}
