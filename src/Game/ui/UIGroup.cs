namespace Orrinvale.Game.UI;

/// <summary>
/// Shows and hides a list of widgets together. Showing also switches the group's own object on
/// (after the group's show delay, whatever <c>instant</c> says); hiding leaves the group's own object
/// as it is and hides only the members.
/// </summary>
public class UIGroup : BaseUI
{
    /// <summary>The members, shown and hidden in list order.</summary>
    public List<BaseUI> _uis = new();

    public override void Show(bool instant)
    {
        base.Show(instant);
        for (int i = 0; i < _uis.Count; i++)
        {
            _uis[i]?.Show(instant);
        }
    }

    public override void Hide(bool instant)
    {
        for (int i = 0; i < _uis.Count; i++)
        {
            _uis[i]?.Hide(instant);
        }
    }
}
