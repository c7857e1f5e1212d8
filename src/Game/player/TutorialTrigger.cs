using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Core;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Player;

/// <summary>
/// A tutorial prompt placed in the level: its label fades in once (when the game starts, or when
/// something enters the area) and fades out once (when something leaves the area, a
/// <see cref="TutorialCompleteTrigger"/> is reached, or the dragon's head is touched). States:
/// hidden → shown → completed; a prompt never shown cannot be completed and a completed one is
/// never shown again. The area does not look at what entered or left it.
/// </summary>
public class TutorialTrigger : SceneComponent, ITriggerListener
{
    /// <summary>Seconds each fade takes.</summary>
    public const float FADE_TIME = 1f;

    /// <summary>The prompt's label; it should start hidden.</summary>
    public TextUI _text;

    /// <summary>Seconds before the fade-in starts.</summary>
    public float _showDelay;

    /// <summary>Show when the game starts.</summary>
    public bool _showOnGameState;

    /// <summary>Show when something enters the area.</summary>
    public bool _showOnEntry = true;

    /// <summary>Complete when something leaves the area.</summary>
    public bool _completeOnExit = true;

    /// <summary>The prompt has been shown.</summary>
    public bool _shown;

    /// <summary>The prompt has been completed (faded out).</summary>
    public bool _completed;

    private Action _onGameStart;

    public void OnGameStart()
    {
        if (_showOnGameState)
        {
            Show();
        }
    }

    public void OnTriggerEnter(CollisionShape other)
    {
        if (_showOnEntry)
        {
            Show();
        }
    }

    public void OnTriggerExit(CollisionShape other)
    {
        if (_completeOnExit)
        {
            Complete();
        }
    }

    /// <summary>Fades the prompt in after <see cref="_showDelay"/>, the first time only.</summary>
    public void Show()
    {
        if (_shown)
        {
            return;
        }
        _shown = true;
        _text?.FadeIn(FADE_TIME, _showDelay);
    }

    /// <summary>Fades a shown prompt out at once (a fade-in still running gives way), the first time only.</summary>
    public void Complete()
    {
        if (!_shown || _completed)
        {
            return;
        }
        _completed = true;
        _text?.FadeOut(FADE_TIME, 0f);
    }

    protected override void OnCreate()
    {
        _onGameStart = OnGameStart;
        EventManager.onGameStarted.Register(_onGameStart);
    }

    protected override void OnDestroy()
    {
        if (_onGameStart != null)
        {
            EventManager.onGameStarted.Unregister(_onGameStart);
        }
    }
}
