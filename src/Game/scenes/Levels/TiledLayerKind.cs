/*
 * Tells apart a map's layers, deciding which content the reader fills.
 */
namespace Orrinvale.Game.Scenes.Levels;

public enum TiledLayerKind
{
    Tiles,
    Objects,
    Group,
    Image,
}
