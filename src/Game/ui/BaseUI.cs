using Orrinvale.Engine.Core;
using Orrinvale.Engine.Tweening;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.UI;

/// <summary>
/// The base of the interface widgets that are shown and hidden: screens, panels, groups. A widget is
/// visible while its scene object is active; a deactivated widget is not drawn and gets no input,
/// but its tweens keep running.
///
/// Lifecycle: the engine's creation hook calls <see cref="Init"/> (the subclass's, where it has one);
/// after that <see cref="Show"/> and <see cref="Hide"/> may be called at any time. This class
/// switches the object on or off with a delayed call on game time and no transition; the subclasses
/// slide or scale. Its delayed calls are never cancelled: after a quick hide and show the object
/// ends as the later-firing call leaves it.
/// </summary>
public class BaseUI : SceneComponent, IShowHide
{
    /// <summary>Seconds the show transition lasts.</summary>
    public float _transitionInTime = 0.66f;

    /// <summary>Seconds to wait before the show transition starts.</summary>
    public float _transitionInDelay;

    public Ease _transitionInEase = Ease.InOutSine;

    /// <summary>Seconds the hide transition lasts.</summary>
    public float _transitionOutTime = 0.66f;

    /// <summary>Seconds to wait before the hide transition starts.</summary>
    public float _transitionOutDelay;

    public Ease _transitionOutEase = Ease.InOutSine;

    private readonly Action _activate;
    private readonly Action _deactivate;

    public BaseUI()
    {
        _activate = () => SceneObject.SetActive(true);
        _deactivate = () => SceneObject.SetActive(false);
    }

    /// <summary>True once the first <see cref="Init"/> has run.</summary>
    public bool _initialized { get; private set; }

    /// <summary>Switches the object on (for tweens' completions and delayed calls of subclasses).</summary>
    protected Action ActivateAction => _activate;

    /// <summary>Switches the object off (for tweens' completions and delayed calls of subclasses).</summary>
    protected Action DeactivateAction => _deactivate;

    protected override void OnCreate() => Init();

    /// <summary>Marks the widget initialised; subclasses add their own set-up and call this first.</summary>
    public virtual void Init()
    {
        if (!_initialized)
        {
            _initialized = true;
        }
    }

    /// <summary>Deactivates the object after <see cref="_transitionOutDelay"/> seconds of game time; <paramref name="instant"/> makes no difference here.</summary>
    public virtual void Hide(bool instant) => Tweens.DelayedCall(SceneObject, _transitionOutDelay, _deactivate);

    /// <summary>Activates the object after <see cref="_transitionInDelay"/> seconds of game time; <paramref name="instant"/> makes no difference here.</summary>
    public virtual void Show(bool instant) => Tweens.DelayedCall(SceneObject, _transitionInDelay, _activate);

    /// <summary>The interface click; bound to buttons on scene objects. Nothing without an audio manager.</summary>
    public void PlayDefaultClickSound()
    {
        if (AudioManager.Instance.Exists())
        {
            AudioManager.Instance.PlayUIClick();
        }
    }
}
