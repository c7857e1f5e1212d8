using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Game.Entities;

/// <summary>
/// A shared, designer-made list of what an actor may drop when its death completes: item templates,
/// each with its own chance.
/// </summary>
public class DropTable
{
    /// <summary>The possible drops, drawn in this order.</summary>
    public DropData[] _drops = Array.Empty<DropData>();

    /// <summary>
    /// The templates to drop this time: one uniform draw r in [0, 1] per entry, in order; the entry
    /// drops when r ≤ its probability. Each entry is in the list at most once, so a probability of 1
    /// always drops and 0 drops only on a draw of exactly 0.
    /// </summary>
    public List<Template> GetDrops()
    {
        var drops = new List<Template>();
        if (_drops == null)
        {
            return drops;
        }
        for (int i = 0; i < _drops.Length; i++)
        {
            DropData entry = _drops[i];
            if (entry == null)
            {
                continue;
            }
            float r = RandomNumbers.Value;
            if (r <= entry._probability)
            {
                drops.Add(entry._prefab);
            }
        }
        return drops;
    }

    /// <summary>One possible drop.</summary>
    public class DropData
    {
        /// <summary>Template of the item, spawned through the entity pool; required, so whoever makes the entry must set it.</summary>
        public required Template _prefab;

        /// <summary>Chance in [0, 1]; 1 always drops.</summary>
        public float _probability = 1f;
    }
}
