namespace Orrinvale.Game.Entities;

/// <summary>Something that can be shown and hidden, an entity or a widget alike.</summary>
public interface IShowHide
{
    /// <summary>Makes the object visible and active; <paramref name="instant"/> asks for no transition.</summary>
    void Show(bool instant);

    /// <summary>Makes the object invisible and inactive; <paramref name="instant"/> asks for no transition.</summary>
    void Hide(bool instant);
}
