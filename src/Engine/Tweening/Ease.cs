namespace Orrinvale.Engine.Tweening;

/// <summary>
/// The easing curves of a tween: Robert Penner's set, each as In (slow start), Out (slow end) and
/// InOut, plus <see cref="Punch"/>. Every curve maps progress 0 to 0 and 1 to 1 except Punch, which
/// starts and ends at 0. Back and Elastic overshoot the range on the way.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,

    /// <summary>
    /// Springs out towards the target (reaching it about 8% of the way in), swings back past the
    /// start and settles where it started: the tweened value ends where it began.
    /// </summary>
    Punch,
}
