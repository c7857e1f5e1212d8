using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Tweening;
using Orrinvale.Game.Entities;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Presentation.Effects;

/// <summary>
/// A floating text: flung up by its physics body while it fades in, frozen in place once the fade
/// is done, held, then faded out. It is a pooled entity: it dies (and so may be handed out again)
/// as its fade-out starts, and a new <see cref="Display"/> on it starts over with the new text.
/// Its steps are delayed calls on game time, so they hold still while the game is paused.
/// </summary>
/// <remarks>
/// The label should sit on a child object: a finished fade-out deactivates the label's object,
/// and the doober's own object must stay active for its body and its delayed calls.
/// </remarks>
public class TextDoober : BaseEntity
{
    /// <summary>The label.</summary>
    public TextUI _text = null!;

    /// <summary>Seconds of the fade-in (the flight before freezing) and of the fade-out.</summary>
    public float _transitionTime = 0.33f;

    private float _stayTime;
    private readonly Action _freeze;
    private readonly Action _fadeAway;

    public TextDoober()
    {
        // Made once, so that scheduling the steps of a text allocates nothing.
        _freeze = Freeze;
        _fadeAway = FadeAway;
    }

    /// <summary>
    /// Shows <paramref name="txt"/> in <paramref name="c"/> (its alpha left to the fades): the body
    /// flies for <see cref="_transitionTime"/> while the text fades in, then stops; after a further
    /// <paramref name="stayTime"/> seconds the text fades out and the doober dies.
    /// </summary>
    public void Display(string txt, Color c, float stayTime)
    {
        _stayTime = stayTime;
        // A reused doober drops the steps of its previous text.
        Tweens.Cancel(SceneObject);
        SetBodyType(PhysicsBodyType.Dynamic);
        _text.SetTextColor(c, false);
        _text.SetText(txt);
        _text.FadeIn(_transitionTime, 0f);
        Tweens.DelayedCall(SceneObject, _transitionTime, _freeze);
    }

    private void Freeze()
    {
        SetBodyType(PhysicsBodyType.Static);
        Tweens.DelayedCall(SceneObject, _stayTime, _fadeAway);
    }

    private void FadeAway()
    {
        _text.FadeOut(_transitionTime, 0f);
        TriggerKill();
    }

    private void SetBodyType(PhysicsBodyType type)
    {
        if (_rigidBody != null)
        {
            _rigidBody.BodyType = type;
        }
    }
}
