using Orrinvale.Engine.Core;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>
/// A picture that fades, as <see cref="TextUI"/> does: linear alpha tweens on game time, a new fade
/// finishing the running one first. Only the alpha of the picture's colour changes.
/// </summary>
public sealed class ImageUI : SceneComponent
{
    /// <summary>
    /// The picture whose alpha is driven; the one on the same object when not set, and none when
    /// neither is there (the fades then change nothing).
    /// </summary>
    public Image? _image;

    private readonly Action<float> _setAlpha;

    public ImageUI() => _setAlpha = SetAlpha;

    /// <summary>Fades the picture in from alpha 0 over <paramref name="time"/> seconds after <paramref name="delay"/>; it becomes active when the fade begins.</summary>
    public void FadeIn(float time, float delay, Action? onComplete = null)
        => AlphaFade.FadeIn(SceneObject, _setAlpha, time, delay, onComplete);

    /// <summary>Fades the picture out from alpha 1 over <paramref name="time"/> seconds after <paramref name="delay"/>, then deactivates it.</summary>
    public void FadeOut(float time, float delay, Action? onComplete = null)
        => AlphaFade.FadeOut(SceneObject, _setAlpha, time, delay, onComplete);

    /// <summary>Sets the alpha to <paramref name="t"/>, keeping red, green and blue.</summary>
    public void SetAlpha(float t) => _image?.SetAlpha(t);

    protected override void OnCreate() => _image ??= GetComponent<Image>();
}
