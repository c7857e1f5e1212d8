using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Player;

/// <summary>
/// A checkpoint in the level: anything entering its trigger area makes it the place the checkpoint
/// key returns the knight to. One checkpoint is active at a time; its particles show it. The level's
/// start checkpoint activates itself, silently, at start and is also the respawn position.
/// </summary>
public class CheckPointTrigger : SceneComponent, ITriggerListener
{
    /// <summary>Burst shown when a checkpoint becomes active.</summary>
    private const int ACTIVATION_BURST = 4;

    /// <summary>
    /// The checkpoint activated last; it stays so when a respawn turns its particles off. None before
    /// the first activation, and once that checkpoint is destroyed.
    /// </summary>
    public static CheckPointTrigger? s_activeCheckPoint;

    /// <summary>This is the level's start checkpoint.</summary>
    public bool _isStart;

    /// <summary>At start, makes this checkpoint's position the level's start position (for testing a part of a level).</summary>
    public bool _debug;

    /// <summary>Emits continuously while the checkpoint is active; none shows nothing.</summary>
    public ParticleEmitter? _particleSystem;

    public float _sfxVolume = 1f;

    /// <summary>One is picked at random on activation; none plays nothing.</summary>
    public AudioClip?[] _sfx = Array.Empty<AudioClip?>();

    /// <summary>The start checkpoint's first, silent activation has happened.</summary>
    public bool _startSfxSkipComplete;

    /// <summary>
    /// Makes this the checkpoint the knight returns to (and, for the start checkpoint, respawns at),
    /// darkens the previous one and lights this one. Nothing if it already is the active one.
    /// </summary>
    public void Activate()
    {
        if (s_activeCheckPoint == this)
        {
            return;
        }
        PlayerController? player = PlayerController.Instance;
        if (player.Exists())
        {
            player._checkPointPos = Transform.Position;
            if (_isStart)
            {
                player._respawnPos = Transform.Position;
            }
        }
        if (_isStart && !_startSfxSkipComplete)
        {
            // The automatic activation at level start is silent.
            _startSfxSkipComplete = true;
        }
        else if (AudioManager.Instance.Exists())
        {
            AudioManager.Instance.PlayOneShot(_sfx, _sfxVolume);
        }
        CheckPointTrigger? previous = s_activeCheckPoint;
        if (previous.Exists())
        {
            previous.Deactivate();
        }
        s_activeCheckPoint = this;
        if (_particleSystem != null)
        {
            _particleSystem.Emitting = true;
            _particleSystem.Emit(ACTIVATION_BURST);
        }
    }

    /// <summary>Switches the particles' continuous emission off.</summary>
    public void Deactivate()
    {
        if (_particleSystem != null)
        {
            _particleSystem.Emitting = false;
        }
    }

    /// <summary>There is no check of what entered: the area's layer decides what can enter at all.</summary>
    public void OnTriggerEnter(CollisionShape other) => Activate();

    protected override void OnStart()
    {
        PlayerController? player = PlayerController.Instance;
        if (_debug && player.Exists())
        {
            player._respawnPos = Transform.Position;
        }
        if (_isStart)
        {
            Activate();
        }
    }

    protected override void OnDestroy()
    {
        if (s_activeCheckPoint == this)
        {
            s_activeCheckPoint = null;
        }
    }
}
