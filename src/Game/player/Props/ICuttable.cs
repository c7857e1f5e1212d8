namespace Orrinvale.Game.Player.Props;

/// <summary>Something a cutting weapon can cut: the weapon hands over its strength and the thing decides.</summary>
public interface ICuttable
{
    /// <summary>A cutting weapon of strength <paramref name="cutLevel"/> (0 and up) touched this object.</summary>
    void Cut(int cutLevel);
}
