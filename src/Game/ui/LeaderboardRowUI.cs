using System.Globalization;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>One row of the leaderboard: rank, time and date; the player's current best is gold with a trophy.</summary>
public sealed class LeaderboardRowUI
{
    public SceneObject _root = null!;
    public TextLabel _rank = null!;
    public TextLabel _time = null!;
    public TextLabel _date = null!;

    /// <summary>The trophy beside the player's current best.</summary>
    public Image _marker = null!;

    public bool _isPlayersBest { get; private set; }

    public void Show(int rank, string time, string date, bool playersBest)
    {
        _isPlayersBest = playersBest;
        _rank.Text = rank.ToString(CultureInfo.InvariantCulture) + ".";
        _time.Text = time;
        _date.Text = date;
        Color color = playersBest ? UIFactory.s_goldColor : UIFactory.s_textColor;
        _rank.Color = color;
        _time.Color = color;
        _date.Color = playersBest ? UIFactory.s_goldColor : UIFactory.s_dimColor;
        _marker.Enabled = playersBest;
    }
}
