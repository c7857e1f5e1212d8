using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Combat;

/// <summary>
/// A character standing in the level: it plays a random idle (flavour) animation now and then, and
/// the player can interact with it while in range; coming into range shows its line in its speech
/// bubble and leaving range hides it. The base of the blacksmith, the shop points and the dragon.
///
/// Characters are entities: their animations are requested from the director's frame pass, so they
/// stand still on the title and after a run is complete. Without an animator the flavour and
/// interaction animations are skipped; without a speech bubble nothing is shown.
/// </summary>
public class BaseNpcActor : BaseActor, IInteractable, ITriggerListener
{
    /// <summary>Idle animations, one picked at random each time the flavour timer runs out.</summary>
    public SpriteAnimData?[] _flavorAnims = Array.Empty<SpriteAnimData?>();

    /// <summary>Shortest time between two flavour animations, in seconds.</summary>
    public float _minFlavorAnimTime = 2f;

    /// <summary>Longest time between two flavour animations, in seconds.</summary>
    public float _maxFlavorAnimTime = 5f;

    /// <summary>Animations of which one is picked at random when the player interacts.</summary>
    public SpriteAnimData?[] _interactAnims = Array.Empty<SpriteAnimData?>();

    /// <summary>Seconds until the next flavour animation; starts at 0, so the first is asked for at once.</summary>
    public float _flavorAnimTimer;

    /// <summary>The character's speech bubble; none shows nothing.</summary>
    public DialogUI? _dialogUI;

    /// <summary>Where the character's lines come from (a shared asset); none speaks no line.</summary>
    public DialogData? _dialogData;

    public virtual bool CanInteract() => true;

    /// <summary>
    /// The character's trigger area was entered. Its layer meets only the player's shapes, so any
    /// entry makes this the player's target again (re-showing the bubble and, for the sequence
    /// schemes, taking the next line).
    /// </summary>
    public void OnTriggerEnter(CollisionShape other)
    {
        if (PlayerController.Instance.Exists())
        {
            PlayerController.Instance.SetInteractionTarget(this);
        }
    }

    public void OnTriggerExit(CollisionShape other)
    {
        if (PlayerController.Instance.Exists())
        {
            PlayerController.Instance.RemoveInteractionTarget(this);
        }
    }

    /// <summary>Plays a random interaction animation without force, so a blocking one is not cut off.</summary>
    public virtual void Interact()
    {
        if (_animator != null)
        {
            _animator.Play(GameplayUtils.GetRandom(_interactAnims), false);
        }
    }

    public virtual void OnInteractionRangeEntered() => ShowDialog();

    public virtual void OnInteractionRangeExited()
    {
        if (_dialogUI != null)
        {
            _dialogUI.Hide();
        }
    }

    /// <summary>
    /// Speaks the next line of <see cref="_dialogData"/> in the speech bubble, or else the fixed
    /// <see cref="BaseActor._dialogText"/>. Without a bubble a line is still taken (and its sound
    /// played), but nothing is shown.
    /// </summary>
    public virtual void ShowDialog()
    {
        if (_dialogData != null)
        {
            ShowDialog(_dialogData.GetDialog());
        }
        else if (!string.IsNullOrEmpty(_dialogText))
        {
            ShowDialog(_dialogText);
        }
    }

    /// <summary>Shows <paramref name="text"/> in the speech bubble, if the character has one.</summary>
    public void ShowDialog(string text)
    {
        if (_dialogUI != null)
        {
            _dialogUI.ShowDialog(text);
        }
    }

    protected override void Init()
    {
        base.Init();
        // The asset is shared: a character that starts up starts its sequence over for everyone.
        _dialogData?.Init();
    }

    protected override void ControlledUpdate()
    {
        base.ControlledUpdate();
        if (_animator == null || _flavorAnims == null || _flavorAnims.Length == 0)
        {
            return;
        }
        _flavorAnimTimer -= GameTime.DeltaTime;
        if (_flavorAnimTimer > 0f)
        {
            return;
        }
        _flavorAnimTimer = RandomNumbers.Cosmetic.Range(_minFlavorAnimTime, _maxFlavorAnimTime);
        _animator.Play(GameplayUtils.GetRandom(_flavorAnims), false);
    }
}
