using System.Globalization;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Combat.Collectables;

/// <summary>A coin: money for the player, shown as a yellow "+$n" thrown over the knight.</summary>
public class MoneyItem : BaseCollectable
{
    public const string TEXT_FORMAT = "+${0}";

    /// <summary>The money given.</summary>
    public int _value;

    public override void Activate()
    {
        PlayerController? player = PlayerController.Instance;
        if (!player.Exists())
        {
            return;
        }
        player.AddMoney(_value);
        ThrowText(string.Format(CultureInfo.InvariantCulture, TEXT_FORMAT, _value), Color.Yellow);
    }
}
