using Orrinvale.Engine.Core;
using Orrinvale.Engine.Tweening;

namespace Orrinvale.Game.UI;

/// <summary>
/// The fades of labels and pictures: a linear value tween of the alpha on game time, keyed by the
/// widget's object. A new fade first ends the object's running tweens with their completions, so an
/// unfinished fade-out still deactivates and calls back, and an unfinished fade-in ends at alpha 1.
/// </summary>
internal static class AlphaFade
{
    /// <summary>Alpha to 0 at once, then up to 1 over <paramref name="time"/> after <paramref name="delay"/>; the object is activated when the tween begins.</summary>
    public static void FadeIn(SceneObject target, Action<float> setAlpha, float time, float delay, Action? onComplete)
    {
        Tweens.Cancel(target, runCompletions: true);
        setAlpha(0f);
        Tweens.Value(target, 0f, 1f, time, setAlpha)
            .SetDelay(delay)
            .OnStart(() => target.SetActive(true))
            .OnComplete(() =>
            {
                setAlpha(1f);
                onComplete?.Invoke();
            });
    }

    /// <summary>
    /// From 1 down to 0 over <paramref name="time"/> after <paramref name="delay"/>, then deactivates
    /// the object. The alpha is left alone until the tween's first step, which puts it near 1.
    /// </summary>
    public static void FadeOut(SceneObject target, Action<float> setAlpha, float time, float delay, Action? onComplete)
    {
        Tweens.Cancel(target, runCompletions: true);
        Tweens.Value(target, 1f, 0f, time, setAlpha)
            .SetDelay(delay)
            .OnComplete(() =>
            {
                setAlpha(0f);
                target.SetActive(false);
                onComplete?.Invoke();
            });
    }
}
