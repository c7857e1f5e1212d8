namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// Turns a property's text into a value of one field type that the level loader does not know
/// itself (a data asset named by its key, say); false when the text names nothing of that type.
/// A value of null clears the field (what an empty text usually means).
/// </summary>
public delegate bool LevelValueParser(string text, out object? value);
