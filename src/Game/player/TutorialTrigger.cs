using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Combat;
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
/// <remarks>
/// Prompts never lie over other text. One prompt is up at a time: a prompt shown while another is
/// on screen completes that one and fades in once it has faded out (the player has moved on). And
/// a prompt gives way to speech: while a character's speech bubble covers its words, it is not drawn.
/// </remarks>
public class TutorialTrigger : SceneComponent, ITriggerListener
{
    /// <summary>Seconds each fade takes.</summary>
    public const float FADE_TIME = 1f;

    /// <summary>The prompt's label; it should start hidden. None shows nothing.</summary>
    public TextUI? _text;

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

    // The prompts that are up or still fading out, in the order they were shown; forgotten when the engine stops.
    private static readonly List<TutorialTrigger> s_onScreen = new();
    private static readonly Action s_forget = s_onScreen.Clear;

    private Action? _onGameStart;

    // Game time at which this prompt's fade-out ends, once completed.
    private double _goneAt;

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

    /// <summary>
    /// Fades the prompt in after <see cref="_showDelay"/>, the first time only. A prompt still on
    /// screen is completed first, and this one waits until that one has faded out.
    /// </summary>
    public void Show()
    {
        if (_shown)
        {
            return;
        }
        _shown = true;
        double now = GameTime.Time;
        double clear = now;
        for (int i = s_onScreen.Count - 1; i >= 0; i--)
        {
            TutorialTrigger other = s_onScreen[i];
            if (!other.Exists() || (other._completed && other._goneAt <= now))
            {
                s_onScreen.RemoveAt(i);
                continue;
            }
            other.Complete();
            clear = Math.Max(clear, other._goneAt);
        }
        s_onScreen.Add(this);
        _text?.FadeIn(FADE_TIME, MathF.Max(_showDelay, (float)(clear - now)));
    }

    /// <summary>Fades a shown prompt out at once (a fade-in still running gives way), the first time only.</summary>
    public void Complete()
    {
        if (!_shown || _completed)
        {
            return;
        }
        _completed = true;
        _goneAt = GameTime.Time + FADE_TIME;
        _text?.FadeOut(FADE_TIME, 0f);
    }

    protected override void OnCreate()
    {
        EngineLoop.OnShutdown(s_forget);
        _onGameStart = OnGameStart;
        EventManager.onGameStarted.Register(_onGameStart);
    }

    /// <summary>While a speech bubble covers the prompt's words, the prompt is not drawn.</summary>
    protected override void OnAfterFrame()
    {
        TextLabel? label = _text != null ? _text._text : null;
        if (label == null || label.Rect == null || !label.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        (Vector2 min, Vector2 max) = label.Rect.WorldBoundsOf(label.TextRect);
        label.Enabled = max.X <= min.X || !DialogUI.AnyShownOver(min, max);
    }

    protected override void OnDestroy()
    {
        s_onScreen.Remove(this);
        if (_onGameStart != null)
        {
            EventManager.onGameStarted.Unregister(_onGameStart);
        }
    }
}
