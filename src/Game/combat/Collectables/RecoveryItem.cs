using System.Globalization;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Combat.Collectables;

/// <summary>
/// A heart, a flask or a potion: gives potions, heals and restores MP, and throws a white text over
/// the knight listing what it gave, one coloured line each.
/// </summary>
public class RecoveryItem : BaseCollectable
{
    public const string HP_FORMAT = "<color=#00FF00>+{0} HP</color>";
    public const string MP_FORMAT = "<color=#0000FF>+{0} MP</color>";
    public const string POTIONS_FORMAT = "<color=#FFFFFF>+{0} potions</color>";

    /// <summary>Hit points healed.</summary>
    public int _hpRecoveryAmount;

    /// <summary>Magic points restored.</summary>
    public float _mpRecoveryAmount;

    /// <summary>Potions given, up to the knight's capacity.</summary>
    public int _potionsCount;

    public override void Activate()
    {
        PlayerController? player = PlayerController.Instance;
        if (player.Exists())
        {
            player.AddPotions(_potionsCount);
            if (player._playerActor.Exists())
            {
                player._playerActor.Heal(_hpRecoveryAmount);
                player._playerActor.AddMp(_mpRecoveryAmount);
            }
        }
        ThrowText(BuildText(_hpRecoveryAmount, _mpRecoveryAmount, _potionsCount), Color.White);
    }

    /// <summary>
    /// The floating text: each part given, and a line break after each part whenever anything came
    /// before it, so the HP line is followed by two breaks when no MP line follows (an empty line
    /// before the potions, or a trailing one) and an MP line by one; the potions part ends the text.
    /// Nothing given makes the empty text. The MP amount is written without trailing zeros.
    /// </summary>
    public static string BuildText(int hp, float mp, int potions)
    {
        string text = "";
        if (hp > 0)
        {
            text += string.Format(CultureInfo.InvariantCulture, HP_FORMAT, hp);
        }
        if (text.Length > 0)
        {
            text += "\n";
        }
        if (mp > 0f)
        {
            text += string.Format(CultureInfo.InvariantCulture, MP_FORMAT, mp);
        }
        if (text.Length > 0)
        {
            text += "\n";
        }
        if (potions > 0)
        {
            text += string.Format(CultureInfo.InvariantCulture, POTIONS_FORMAT, potions);
        }
        return text;
    }
}
