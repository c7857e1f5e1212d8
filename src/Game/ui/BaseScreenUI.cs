using System.Numerics;
using Orrinvale.Engine.Tweening;

namespace Orrinvale.Game.UI;

/// <summary>
/// A screen that slides in to its resting place and out by a whole screen's distance. It slides on
/// real time, so a screen shown while the game is paused (time scale 0) still moves. A new slide
/// cancels the running one without its completion, so an interrupted hide never deactivates the
/// screen and the next slide starts from wherever the screen is.
/// </summary>
public class BaseScreenUI : BaseUI
{
    // Fixed at start-up like a constant; a vector cannot be one.
#pragma warning disable IDE1006
    /// <summary>The unit of <see cref="_outPos"/>, in canvas pixels.</summary>
    public static readonly Vector2 SCREEN_SIZE = new(700f, 700f);
#pragma warning restore IDE1006

    /// <summary>Direction and distance of the hidden place in units of <see cref="SCREEN_SIZE"/>; z is not used.</summary>
    public Vector3 _outPos = new(0f, 1f, 0f);

    /// <summary>Local position (canvas pixels in the parent's space) at which the shown screen rests.</summary>
    public Vector3 _originalPos;

    /// <summary>The hidden place in the parent's space: 700 pixels straight up with the default <see cref="_outPos"/>.</summary>
    public Vector3 HiddenPosition => new(_outPos.X * SCREEN_SIZE.X, _outPos.Y * SCREEN_SIZE.Y, 0f);

    public override void Init() => base.Init();

    /// <summary>
    /// Activates the screen and slides it to <see cref="_originalPos"/>; instantly when asked or when
    /// the show transition has no length.
    /// </summary>
    public override void Show(bool instant)
    {
        SceneObject.SetActive(true);
        if (instant || _transitionInTime <= 0f)
        {
            Transform.LocalPosition = _originalPos;
            return;
        }
        Tweens.Cancel(SceneObject, runCompletions: false);
        Tweens.MoveLocal(SceneObject, _originalPos, _transitionInTime)
            .SetEase(_transitionInEase)
            .SetDelay(_transitionInDelay)
            .SetIgnoreTimeScale();
    }

    /// <summary>
    /// Slides the screen to <see cref="HiddenPosition"/> and deactivates it there; instantly when
    /// asked or when the hide transition has no length.
    /// </summary>
    public override void Hide(bool instant)
    {
        Vector3 hidden = HiddenPosition;
        if (instant || _transitionOutTime <= 0f)
        {
            SceneObject.SetActive(false);
            Transform.LocalPosition = hidden;
            return;
        }
        Tweens.Cancel(SceneObject, runCompletions: false);
        Tweens.MoveLocal(SceneObject, hidden, _transitionOutTime)
            .SetEase(_transitionOutEase)
            .SetDelay(_transitionOutDelay)
            .SetIgnoreTimeScale()
            .OnComplete(DeactivateAction);
    }
}
