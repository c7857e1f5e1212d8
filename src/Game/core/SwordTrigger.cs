using System.Collections;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Sequences;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Speedrun;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Core;

/// <summary>
/// The dragon's head as one stage's goal: touched by the sword, it runs that stage's ending. The
/// dragon speaks its line; unless this was the last stage it burns the knight, the screen fades
/// out, the next stage comes (longer sword, the room further out), the knight is put back at the
/// start and the screen fades in while the blacksmith comments. On the last stage the dragon roars
/// and the run ends through the director.
///
/// Each trigger fires at most once in its life; while any ending runs (the stage manager's
/// <see cref="StageManager._stageComplete"/>) no other fires. The sequence runs on this object, so
/// switching it off or unloading the area stops it where it is. Every wait is in game time.
/// What may enter the area is decided by its physics layer.
/// </summary>
public class SwordTrigger : SceneComponent, ITriggerListener
{
    /// <summary>Seconds from the touch to the dragon's line.</summary>
    public const float SPEAK_DELAY = 0.5f;

    /// <summary>Seconds the dragon's line stands before the fire (or the roar).</summary>
    public const float SPEAK_TIME = 2f;

    /// <summary>Seconds the fire burns before the fade-out.</summary>
    public const float BURN_TIME = 2f;

    /// <summary>Seconds the camera shakes with the last stage's roar.</summary>
    public const float LAST_STAGE_SHAKE_TIME = 2f;

    /// <summary>Seconds between the last stage's roar and the end of the run.</summary>
    public const float ROAR_TIME = 1f;

    /// <summary>The achievement awarded when this stage is finished.</summary>
    public AchievementId _achievementId = AchievementId.UNDEFINED;

    /// <summary>A tutorial prompt completed when the trigger fires; may be absent.</summary>
    public TutorialTrigger? _tutorial;

    /// <summary>Seconds of the fade-out, of the dark pause and of the fade-in between stages.</summary>
    public float _fadeTime = 0.5f;

    /// <summary>The dragon's eye height while it speaks.</summary>
    public float _eyeScale = 0.25f;

    /// <summary>The dragon's head picture while it speaks; none clears the picture.</summary>
    public Sprite? _headSprite;

    /// <summary>Volume of the touch sound.</summary>
    public float _sfxVolume;

    /// <summary>Played when the trigger fires; none is silent.</summary>
    public AudioClip? _sfx;

    /// <summary>The dragon's line.</summary>
    public string _dialog = "";

    public float _dialogVolume = 0.15f;

    /// <summary>Played with the dragon's line; none is silent.</summary>
    public AudioClip? _dialogSfx;

    /// <summary>The blacksmith's comment after the stage change.</summary>
    public string _blackSmithDialog = "";

    public float _blackSmithDialogVolume = 0.15f;

    /// <summary>Played with the blacksmith's comment; none is silent.</summary>
    public AudioClip? _blackSmithDialogSfx;

    /// <summary>Set when the trigger has fired, or when its stage is already behind the player.</summary>
    public bool _activated;

    /// <summary>Fires once, unless another ending is running.</summary>
    public void OnTriggerEnter(CollisionShape other)
    {
        if (_activated)
        {
            return;
        }
        StageManager? stages = StageManager.Instance;
        if (!stages.Exists())
        {
            Log.Warning($"SwordTrigger {Name}: no stage manager to end a stage of");
            return;
        }
        if (stages._stageComplete)
        {
            return;
        }
        if (_tutorial.Exists())
        {
            _tutorial.Complete();
        }
        OneShots.Play(_sfx, _sfxVolume);
        _activated = true;
        stages._stageComplete = true;
        DoEndSequence();
    }

    /// <summary>Starts the ending sequence on this object.</summary>
    public void DoEndSequence() => StartSequence(EndSequence());

    private IEnumerator EndSequence()
    {
        yield return Wait.Seconds(SPEAK_DELAY);

        Dragon? dragon = Dragon.Instance;
        if (dragon.Exists())
        {
            dragon.ShowDialog(_dialog);
            dragon.SetEyeScale(_eyeScale);
            dragon.SetHeadSprite(_headSprite);
        }
        OneShots.Play(_dialogSfx, _dialogVolume);
        PlayerController? player = PlayerController.Instance;
        SetControl(player, false);
        yield return Wait.Seconds(SPEAK_TIME);

        StageManager? stages = StageManager.Instance;
        if (!stages.Exists())
        {
            yield break;
        }
        if (stages.isLastStage)
        {
            Dragon.ShakeCamera(LAST_STAGE_SHAKE_TIME);
            if (dragon.Exists())
            {
                OneShots.Play(dragon._wakeSfx, dragon._wakeSfxVolume);
            }
            yield return Wait.Seconds(ROAR_TIME);
            AwardAchievement();
            // The run is over: the stage stays complete, control stays off and the win screen follows.
            Main? director = Main.Instance;
            if (director.Exists())
            {
                director.EndGame();
            }
            yield break;
        }

        if (dragon.Exists())
        {
            dragon.StartFire();
        }
        // A knight already dead is not killed twice.
        if (player.Exists() && player._playerActor.Exists())
        {
            player._playerActor.TriggerKill();
        }
        if (dragon.Exists() && dragon._dialogUI != null)
        {
            dragon._dialogUI.Hide();
        }
        yield return Wait.Seconds(BURN_TIME);

        Fader? fader = Fader.Instance;
        if (fader.Exists())
        {
            fader.FadeOut(_fadeTime, 0f);
        }
        yield return Wait.Seconds(_fadeTime);

        // With the screen dark.
        if (player.Exists())
        {
            player.RespawnPlayer();
        }
        stages = StageManager.Instance;
        if (stages.Exists())
        {
            // The run leaves this stage here, as the next one comes: its split.
            if (Main.Instance.Exists())
            {
                StageSplits.TakeSplit(Main.Instance._playtime);
            }
            stages.TransitionToNextStage();
        }
        if (dragon.Exists())
        {
            dragon.StopFire();
            dragon.MoveHeadToSleepPosition();
            dragon.ArmSwordTriggers();
        }
        yield return Wait.Seconds(_fadeTime);

        if (fader.Exists())
        {
            fader.FadeIn(_fadeTime, 0f);
        }
        AwardAchievement();
        if (player.Exists() && player._playerActor.Exists())
        {
            player._playerActor.TriggerRevive();
        }
        SetControl(player, true);
        if (stages.Exists())
        {
            stages._stageComplete = false;
        }
        BlackSmith? smith = BlackSmith.Instance;
        if (smith.Exists())
        {
            smith.ShowDialog(_blackSmithDialog);
        }
        OneShots.Play(_blackSmithDialogSfx, _blackSmithDialogVolume);
    }

    private static void SetControl(PlayerController? player, bool allow)
    {
        if (player.Exists())
        {
            player._allowControl = allow;
        }
    }

    private void AwardAchievement()
    {
        AchievementManager? achievements = AchievementManager.Instance;
        if (achievements.Exists())
        {
            achievements.Unlocked(_achievementId);
        }
    }
}
