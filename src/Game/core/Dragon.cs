using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Tweening;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Core;

/// <summary>
/// The dragon at the end of every stage: a character with a head that is lowered while it sleeps
/// and raised when the greeting wakes it, eyes that open and narrow by their height, a fire breath
/// with its sounds, and one <see cref="SwordTrigger"/> per stage. It talks through the speech
/// bubble every character has.
///
/// At creation a second dragon destroys itself. Before its first frame the dragon falls asleep,
/// its fire goes out, and the sword triggers of stages already behind the player are spent.
///
/// All the triggers may sit on the head together, so only the triggers up to the active stage's
/// are switched on (<see cref="ArmSwordTriggers"/>): a later stage's trigger could otherwise be
/// reached first by the same touch and end the wrong stage.
/// </summary>
public class Dragon : BaseNpcActor
{
    // Computed once from the name, then as fixed as a constant: named like one.
#pragma warning disable IDE1006
    /// <summary>The id of the fire's start animation: the hash of "FireStart".</summary>
    public static readonly int ANIM_ID_FIRE_START = StableHash.Of("FireStart");
#pragma warning restore IDE1006

    /// <summary>Radius in metres of the camera shakes of waking and of the last stage's roar.</summary>
    public const float SHAKE_INTENSITY = 0.25f;

    /// <summary>Draws the head; without it the head's picture never changes.</summary>
    public SpriteRenderer? _headSpriteRenderer;

    /// <summary>The head, moved up and down by its local height; without one the head stays put and keeps its asleep picture on waking.</summary>
    public Transform? _head;

    /// <summary>Head picture while asleep; none clears the picture.</summary>
    public Sprite? _asleepSprite;

    /// <summary>Head picture while awake; none clears the picture.</summary>
    public Sprite? _awakeSprite;

    public float _wakeSfxVolume = 0.15f;

    /// <summary>Waking sounds, one picked per play; also the last stage's roar.</summary>
    public AudioClip?[] _wakeSfx = Array.Empty<AudioClip?>();

    /// <summary>The fire breath; its object is switched on and off. A dragon without one breathes only the sound.</summary>
    public SpriteAnimator? _fireAnimator;

    public float _fireSfxVolume = 0.5f;

    /// <summary>Fire sounds, one picked per breath.</summary>
    public AudioClip?[] _fireSfx = Array.Empty<AudioClip?>();

    /// <summary>The eyes, scaled only vertically: a tall eye squeezed to a slit or opened; may be absent.</summary>
    public Transform? _eyes;

    /// <summary>Seconds waking the head and eyes takes.</summary>
    public float _headTransitionTime = 2f;

    /// <summary>Eye height scale when awake.</summary>
    public float _eyesAwakeScale = 0.25f;

    /// <summary>Eye height scale when asleep.</summary>
    public float _eyesSleepScale = 0.1f;

    /// <summary>The head's local height when asleep, in local units; awake it is 0.</summary>
    public float _headSleepPosition = -6.5f;

    /// <summary>One per stage, in stage order.</summary>
    public SwordTrigger[] _swordTriggers = Array.Empty<SwordTrigger>();

    private readonly List<SwordTrigger> _ownTriggers = new();
    // Built at the first waking, so that later wakings allocate nothing.
    private Action? _showAwakeHead;

    /// <summary>The live dragon; a destroyed one counts as absent.</summary>
    public static Dragon? Instance { get; private set; }

    /// <summary>Sets the eyes' height scale, keeping their width and depth.</summary>
    public void SetEyeScale(float scale)
    {
        if (_eyes == null)
        {
            return;
        }
        Vector3 s = _eyes.LocalScale;
        _eyes.LocalScale = new Vector3(s.X, scale, s.Z);
    }

    /// <summary>
    /// Wakes the dragon: a waking sound, and over <see cref="_headTransitionTime"/> (sine ease in-out)
    /// the head rises to height 0 and the eyes open; the awake picture comes when the head arrives.
    /// </summary>
    public void MoveHeadToWakePosition()
    {
        OneShots.Play(_wakeSfx, _wakeSfxVolume);
        if (_head != null)
        {
            _showAwakeHead ??= () => SetHeadSprite(_awakeSprite);
            Tweens.MoveLocalY(_head.SceneObject, 0f, _headTransitionTime)
                .SetEase(Ease.InOutSine)
                .OnComplete(_showAwakeHead);
        }
        if (_eyes != null)
        {
            Tweens.ScaleY(_eyes.SceneObject, _eyesAwakeScale, _headTransitionTime).SetEase(Ease.InOutSine);
        }
        ShakeCamera(_headTransitionTime);
    }

    /// <summary>Shakes the camera by a quarter metre for at least <paramref name="duration"/> seconds, if shaking is on.</summary>
    internal static void ShakeCamera(float duration)
    {
        CameraController? camera = CameraController.Instance;
        if (camera.Exists())
        {
            camera.Shake(duration, SHAKE_INTENSITY, false);
        }
    }

    /// <summary>Puts the dragon to sleep at once: head lowered, asleep picture, eyes narrowed.</summary>
    public void MoveHeadToSleepPosition()
    {
        if (_head != null)
        {
            Vector3 p = _head.LocalPosition;
            _head.LocalPosition = new Vector3(p.X, _headSleepPosition, p.Z);
        }
        SetHeadSprite(_asleepSprite);
        SetEyeScale(_eyesSleepScale);
    }

    /// <summary>Lights the fire breath from its first frame, with a fire sound.</summary>
    public void StartFire()
    {
        if (_fireAnimator != null)
        {
            _fireAnimator.SceneObject.SetActive(true);
            _fireAnimator.Play(ANIM_ID_FIRE_START, true);
        }
        OneShots.Play(_fireSfx, _fireSfxVolume);
    }

    public void StopFire()
    {
        if (_fireAnimator != null)
        {
            _fireAnimator.SceneObject.SetActive(false);
        }
    }

    /// <summary>Shows <paramref name="sprite"/> as the head's picture.</summary>
    public void SetHeadSprite(Sprite? sprite)
    {
        if (_headSpriteRenderer != null)
        {
            _headSpriteRenderer.Sprite = sprite;
        }
    }

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        base.OnCreate();
    }

    /// <summary>
    /// Switches on the sword triggers up to the active stage's and off the later ones; the ending
    /// calls it after each stage change. Sword triggers on the dragon that are no stage's (a level
    /// that brings its own replaces those the template carries) are switched off for good. Nothing
    /// without a stage manager.
    /// </summary>
    public void ArmSwordTriggers()
    {
        StageManager? stages = StageManager.Instance;
        if (!stages.Exists() || _swordTriggers == null)
        {
            return;
        }
        SceneObject.GetComponentsInChildren(_ownTriggers, includeInactive: true);
        for (int i = 0; i < _ownTriggers.Count; i++)
        {
            if (Array.IndexOf(_swordTriggers, _ownTriggers[i]) < 0)
            {
                _ownTriggers[i].SceneObject.SetActive(false);
            }
        }
        _ownTriggers.Clear();
        for (int i = 0; i < _swordTriggers.Length; i++)
        {
            if (_swordTriggers[i].Exists())
            {
                _swordTriggers[i].SceneObject.SetActive(i <= stages._activeStage);
            }
        }
    }

    protected override void OnStart()
    {
        StopFire();
        MoveHeadToSleepPosition();
        StageManager? stages = StageManager.Instance;
        if (!stages.Exists() || _swordTriggers == null)
        {
            return;
        }
        for (int i = 0; i < _swordTriggers.Length && i < stages._activeStage; i++)
        {
            if (_swordTriggers[i] != null)
            {
                _swordTriggers[i]._activated = true;
            }
        }
        ArmSwordTriggers();
    }
}
