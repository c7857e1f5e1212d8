using System.Collections;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Sequences;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Combat;

/// <summary>
/// A trigger area before the dragon's room: the first time the player walks in during a stage, the
/// dragon wakes and, once its head has risen, greets the player with that stage's line. The area
/// does not look at what entered it; it must sit on a layer that only the player's shapes meet.
/// </summary>
public class GreetingTrigger : SceneComponent, ITriggerListener
{
    /// <summary>How much longer than the head's rise the greeting waits.</summary>
    private const float WAIT_FACTOR = 1.25f;

    /// <summary>The player's speed limit factor while the dragon wakes.</summary>
    private const float SLOW_FACTOR = 0.1f;

    /// <summary>One greeting per stage index; every stage that can be active needs one.</summary>
    public string[] _greetingLines = Array.Empty<string>();

    /// <summary>The stage index last greeted; −1 before the first greeting. Not saved.</summary>
    public int _greetingIndex = -1;

    public float _greetingSfxVolume = 0.15f;

    /// <summary>One sound per stage index; an empty slot (a sound that could not be loaded) is silent.</summary>
    public AudioClip?[] _greetingSfx = Array.Empty<AudioClip?>();

    /// <summary>Greets once per stage, however often the area is entered.</summary>
    public void OnTriggerEnter(CollisionShape other)
    {
        StageManager? stages = StageManager.Instance;
        if (!stages.Exists())
        {
            Log.Warning("GreetingTrigger: no stage manager to greet by");
            return;
        }
        if (_greetingIndex == stages._activeStage)
        {
            return;
        }
        _greetingIndex = stages._activeStage;
        StartSequence(Greet());
    }

    /// <summary>
    /// Wakes the dragon at once and slows the player to a tenth of its top speed, then, when the
    /// head has risen, gives the player its speed back and speaks.
    /// </summary>
    private IEnumerator Greet()
    {
        Dragon? dragon = Dragon.Instance;
        if (!dragon.Exists())
        {
            yield break;
        }
        dragon.MoveHeadToWakePosition();
        SetPlayerSpeedFactor(SLOW_FACTOR);
        yield return Wait.Seconds(dragon._headTransitionTime * WAIT_FACTOR);

        SetPlayerSpeedFactor(1f);
        int index = _greetingIndex;
        if (dragon.Exists() && _greetingLines != null && (uint)index < (uint)_greetingLines.Length)
        {
            dragon.ShowDialog(_greetingLines[index]);
        }
        if (_greetingSfx != null && (uint)index < (uint)_greetingSfx.Length)
        {
            OneShots.Play(_greetingSfx[index], _greetingSfxVolume);
        }
    }

    private static void SetPlayerSpeedFactor(float factor)
    {
        PlayerController? player = PlayerController.Instance;
        if (player.Exists() && player._playerActor.Exists())
        {
            player._playerActor._maxSpeedMultiplier = factor;
        }
    }
}
