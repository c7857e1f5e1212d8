using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Tweening;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.Presentation;

/// <summary>
/// The full-screen overlay that hides scene changes, returns to a checkpoint and the end of a game.
/// Fading out darkens the screen (the overlay's alpha rises to 1), fading in reveals the game (alpha
/// falls to 0). Each fade is one linear value tween on game time, keyed by the fader's object, so a
/// fade holds still while the time scale is 0. Only the overlay's alpha changes; its colour is the
/// scene's.
///
/// The overlay's object is active while the screen is dark or fading out and inactive after a
/// completed fade-in. <see cref="_isFading"/> is true from the call until the fade's completion,
/// the delay before the tween begins included.
///
/// Pre-emption: every fade first ends the fades still running and runs each one's completion once,
/// at once, without jumping its alpha to the end; then it starts from the alpha reached. So every
/// callback handed to the fader runs exactly once. When the first half of a cross-fade is pre-empted,
/// its middle step runs from inside the pre-emption and starts the second half, which gives way to
/// the pre-empting fade in turn (its callback runs then): the pre-empting fade ends in control.
/// </summary>
public sealed class Fader : SceneComponent
{
    /// <summary>Rounds of pre-emption whose completions start further fades before the rest are dropped.</summary>
    private const int MAX_CHAINED_FADES = 8;

    /// <summary>The overlay; the first image on the fader's object or its children when not set, and none without one (the fader then only times its fades).</summary>
    public Image? _image;

    /// <summary>Start fully dark and active (true) or fully clear and inactive (false).</summary>
    public bool _shownOnStart = true;

    /// <summary>True from the start of a fade until its completion runs.</summary>
    public bool _isFading;

    private readonly Func<float> _readAlpha;
    private readonly Action<float> _writeAlpha;
    private readonly Action _activate;

    public Fader()
    {
        _readAlpha = () => _image != null ? _image.Color.A : 0f;
        _writeAlpha = UpdateFade;
        _activate = () => SceneObject.SetActive(true);
    }

    /// <summary>The one live fader; a destroyed one counts as absent (test with Exists()). Never cleared.</summary>
    public static Fader? Instance { get; private set; }

    /// <summary>
    /// Darkens the screen over <paramref name="time"/> seconds after <paramref name="delay"/> seconds,
    /// from the alpha reached; the overlay becomes active when the tween begins. Then
    /// <paramref name="onComplete"/>, if any.
    /// </summary>
    public void FadeOut(float time, float delay, Action? onComplete = null)
    {
        EndRunningFades();
        _isFading = true;
        Tweens.Value(SceneObject, _readAlpha, _writeAlpha, 1f, time)
            .SetDelay(delay)
            .OnStart(_activate)
            .OnComplete(() =>
            {
                _isFading = false;
                onComplete?.Invoke();
            });
    }

    /// <summary>
    /// Reveals the screen over <paramref name="time"/> seconds after <paramref name="delay"/> seconds,
    /// from the alpha reached; at the end the overlay becomes inactive, then
    /// <paramref name="onComplete"/>, if any.
    /// </summary>
    public void FadeIn(float time, float delay, Action? onComplete = null)
    {
        EndRunningFades();
        _isFading = true;
        Tweens.Value(SceneObject, _readAlpha, _writeAlpha, 0f, time)
            .SetDelay(delay)
            .OnComplete(() =>
            {
                _isFading = false;
                SceneObject.SetActive(false);
                onComplete?.Invoke();
            });
    }

    /// <summary>
    /// Fades out, and in the step in which the screen has gone dark runs
    /// <paramref name="onFadeOutComplete"/> (where callers swap scenes or move the player) and starts
    /// fading in at once, without a pause. Both halves go through <see cref="Instance"/>.
    /// </summary>
    public void CrossFade(float outTime, float inTime, Action? onFadeOutComplete, float delay, Action? onFadeInComplete)
    {
        // Every fader that has been created has set Instance or found it set, and it is never cleared.
        Required(Instance).FadeOut(outTime, delay, () =>
        {
            onFadeOutComplete?.Invoke();
            Required(Instance).FadeIn(inTime, 0f, onFadeInComplete);
        });
    }

    /// <summary>Sets the overlay's alpha to <paramref name="t"/>, keeping its colour.</summary>
    public void UpdateFade(float t) => _image?.SetAlpha(t);

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        _image ??= GetComponentInChildren<Image>(includeInactive: true);
        SceneObject.SetActive(_shownOnStart);
        UpdateFade(_shownOnStart ? 1f : 0f);
    }

    /// <summary>
    /// Ends every running fade, running its completion. A completion may start another fade (the
    /// middle of a cross-fade does), so this repeats until none is left for the caller's fade to share
    /// the overlay with. Callbacks that start a fade every time they run (a fade loop) would never let
    /// that happen: after <see cref="MAX_CHAINED_FADES"/> rounds what is left ends without its
    /// completion, with a warning, so the caller's fade still takes the overlay.
    /// </summary>
    private void EndRunningFades()
    {
        for (int round = 0; Tweens.IsTweening(SceneObject); round++)
        {
            if (round == MAX_CHAINED_FADES)
            {
                Log.Warning("Fader: fades keep starting fades; the rest are dropped");
                Tweens.Cancel(SceneObject, runCompletions: false);
                return;
            }
            Tweens.Cancel(SceneObject, runCompletions: true);
        }
    }
}
