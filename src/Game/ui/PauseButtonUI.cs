using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Game.Core;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.UI;

/// <summary>
/// Owns the game's one paused flag and the on-screen pause and resume buttons. Everything that
/// pauses goes through it: its buttons, the Escape key and the controller's Start (<see cref="Toggle"/>),
/// and the window losing the focus or a game controller being pulled out during play (<see cref="ForcePause"/>). The pause screen itself sets the time scale when
/// it is shown and hidden. The flag also gates the player's controls and every setting of the pause
/// screen.
/// </summary>
public sealed class PauseButtonUI : SceneComponent
{
    /// <summary>Shown while the game runs.</summary>
    public SceneObject _pauseButton = null!;

    /// <summary>Shown while the game is paused.</summary>
    public SceneObject _unpauseButton = null!;

    /// <summary>The pause screen (a <see cref="PauseScreenUI"/>).</summary>
    public BaseScreenUI _pauseScreen = null!;

    public bool _isPaused;

    /// <summary>The live instance; a destroyed one counts as absent (test with Exists()).</summary>
    public static PauseButtonUI? Instance { get; private set; }

    /// <summary>Shows exactly the button that fits the paused flag.</summary>
    public void UpdateButtons()
    {
        _pauseButton.SetActive(!_isPaused);
        _unpauseButton.SetActive(_isPaused);
    }

    /// <summary>
    /// Pauses or resumes, with the interface click. While one of the games service's screens lies
    /// over the pause menu, the toggle (Escape) closes that screen instead and the game stays paused.
    /// </summary>
    public void Toggle()
    {
        GamesServiceScreensUI? screens = GamesServiceScreensUI.Instance;
        if (_isPaused && screens.Exists() && screens.IsShowing)
        {
            screens.Close();
            return;
        }
        if (AudioManager.Instance.Exists())
        {
            AudioManager.Instance.PlayUIClick();
        }
        _isPaused = !_isPaused;
        if (_isPaused)
        {
            _pauseScreen.Show(false);
        }
        else
        {
            _pauseScreen.Hide(false);
        }
        UpdateButtons();
    }

    /// <summary>Pauses; when already paused, shows the screen again, which brings it back to its main page.</summary>
    public void ForcePause()
    {
        _isPaused = true;
        _pauseScreen.Show(false);
        UpdateButtons();
    }

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        _pauseScreen.Hide(true);
    }

    protected override void OnStart() => UpdateButtons();

    protected override void OnFrame()
    {
        // A controller that goes away mid-run leaves the knight without a player: stop the game for them.
        if (InputState.GamepadDisconnected && !_isPaused && Main.Instance.Exists() && Main.Instance._state == GameState.Game)
        {
            ForcePause();
        }
    }

    protected override void OnFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            ForcePause();
        }
    }

    protected override void OnSuspend(bool suspended)
    {
        if (_isPaused)
        {
            ForcePause();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
