using System.Numerics;
using Orrinvale.Engine.Tweening;

namespace Orrinvale.Game.UI;

/// <summary>
/// A panel that grows from almost nothing to full size when shown and shrinks back when hidden, on
/// game time (it stands still while the time scale is 0). A new transition cancels the running one
/// without its completion. Unlike <see cref="BaseScreenUI"/>, a transition time of 0 still goes
/// through a (zero-length) tween; only <c>instant</c> skips it.
/// </summary>
public class ScaleInUI : BaseUI
{
    /// <summary>Scale of a hidden panel on every axis; not 0, so the transform can still be inverted.</summary>
    public const float MIN_SCALE = 0.0001f;

    private static readonly Vector3 s_hiddenScale = new(MIN_SCALE, MIN_SCALE, MIN_SCALE);

    /// <summary>Activates the panel and grows it from <see cref="MIN_SCALE"/> to full size.</summary>
    public override void Show(bool instant)
    {
        SceneObject.SetActive(true);
        if (instant)
        {
            Transform.LocalScale = Vector3.One;
            return;
        }
        Transform.LocalScale = s_hiddenScale;
        Tweens.Cancel(SceneObject, runCompletions: false);
        Tweens.Scale(SceneObject, Vector3.One, _transitionInTime)
            .SetEase(_transitionInEase)
            .SetDelay(_transitionInDelay);
    }

    /// <summary>Shrinks the panel to <see cref="MIN_SCALE"/> and deactivates it.</summary>
    public override void Hide(bool instant)
    {
        if (instant)
        {
            Transform.LocalScale = s_hiddenScale;
            SceneObject.SetActive(false);
            return;
        }
        Tweens.Cancel(SceneObject, runCompletions: false);
        Tweens.Scale(SceneObject, s_hiddenScale, _transitionOutTime)
            .SetEase(_transitionOutEase)
            .SetDelay(_transitionOutDelay)
            .OnComplete(DeactivateAction);
    }
}
