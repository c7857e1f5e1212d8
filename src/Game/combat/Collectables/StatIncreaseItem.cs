using Orrinvale.Engine.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Combat.Collectables;

/// <summary>A lasting upgrade: more maximum hit points and MP, a higher base attack, room for more potions.</summary>
public class StatIncreaseItem : BaseCollectable
{
    public int _maxHp;
    public int _maxMp;
    public int _baseAtk;
    public int _maxPotions;

    /// <summary>The knight's statistics first (each raise of a maximum also refills it), then the potion capacity.</summary>
    public override void Activate()
    {
        PlayerController? player = PlayerController.Instance;
        if (!player.Exists())
        {
            return;
        }
        PlayerActor? knight = player._playerActor;
        if (knight.Exists())
        {
            knight.AddMaxHp(_maxHp);
            knight.AddMaxMp(_maxMp);
            knight.AddBaseAtk(_baseAtk);
        }
        player.AddMaxPotions(_maxPotions);
    }
}
