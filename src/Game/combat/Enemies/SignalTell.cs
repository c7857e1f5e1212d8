using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Combat.Enemies;

/// <summary>
/// The warning an enemy's weapon shows before an attack (the weapon's signal object carries it):
/// each time the object is switched on, the owner plays its warning animation and the warning sound
/// plays, so a raised blade or a drawn bow is seen and heard for the whole tell.
/// </summary>
public sealed class SignalTell : SceneComponent
{
    /// <summary>The actor that warns; the first actor above this object when not set, none when there is none.</summary>
    public BaseActor? _owner;

    /// <summary>Name of the owner's animation played, forced, when the warning appears.</summary>
    public string _ownerAnim = "Signal";

    /// <summary>One is picked at random when the warning appears; none (or an empty slot) is silent.</summary>
    public AudioClip?[]? _sfx;

    public float _volume = 0.5f;

    protected override void OnEnable()
    {
        _owner ??= GetComponentInParent<BaseActor>();
        if (_owner != null && _owner._isAlive && _owner._animator != null)
        {
            _owner._animator.Play(_ownerAnim, true);
        }
        AudioManager? audio = AudioManager.Instance;
        if (audio.Exists() && _owner != null && _owner._isAlive)
        {
            audio.PlayOneShot(_sfx, _volume);
        }
    }
}
