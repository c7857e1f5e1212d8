namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// A component of a template that wants to know the map object it was built for (its rectangle, its
/// name). Called once per component on the instance's tree, after the property overrides and before
/// any creation hook.
/// </summary>
public interface ILevelPlaced
{
    void OnLevelPlaced(LevelPlacement placement);
}
