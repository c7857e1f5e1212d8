using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Layout;
using Orrinvale.Game.UI;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// Where the pause menu's controls lie on the 640 × 360 canvas (pixels, y up) with the screen at
/// rest: read from the objects the game's own setup builds, headless, so a window test clicks what
/// the layout code puts there rather than numbers copied from it.
/// </summary>
public sealed class PauseMenuPlaces
{
    public Vector2 SettingsButton { get; private init; }

    /// <summary>Centre and size of the main page's Resume button, the first widget the keys select.</summary>
    public Vector2 ResumeButton { get; private init; }
    public Vector2 ResumeSize { get; private init; }
    public Vector2 ControlsButton { get; private init; }
    public Vector2 BackButton { get; private init; }

    /// <summary>Left end of the music slider's value range, and its width (a press at left + f × width sets f).</summary>
    public Vector2 MusicSliderLeft { get; private init; }
    public float MusicSliderWidth { get; private init; }

    /// <summary>The same for the effects slider.</summary>
    public Vector2 EffectsSliderLeft { get; private init; }
    public float EffectsSliderWidth { get; private init; }

    /// <summary>Centre of the predictive camera's switch box; a click on its row flips it.</summary>
    public Vector2 PredictiveCameraBox { get; private init; }
    public Vector2 PredictiveCameraRow { get; private init; }

    /// <summary>Centre and size of the key cap of "Walk left".</summary>
    public Vector2 MoveLeftKeyCap { get; private init; }
    public Vector2 KeyCapSize { get; private init; }

    /// <summary>Centre of the sub-menu's heading, present while any page is open.</summary>
    public Vector2 Heading { get; private init; }

    /// <summary>Builds the pause menu once in an empty headless engine and reads it.</summary>
    public static PauseMenuPlaces Measure()
    {
        ContentLibrary.Clear();
        try
        {
            using var runner = new HeadlessRunner();
            PauseScreenUI screen;
            using (BuildScopes.Begin())
            {
                screen = PauseMenuSetup.Build(ScreenCanvas.Build(new SceneObject("Interface")), out _, out _);
            }
            runner.Frame();
            // Shown, as the menu is when the program's pause opens it, so its rows are stacked where they are drawn.
            screen.SceneObject.SetActive(true);
            screen._mainMenu.SceneObject.SetActive(true);
            screen._subMenu.SceneObject.SetActive(true);
            screen._subMenus[PauseMenuSetup.SETTINGS_PAGE].SetActive(true);
            UILayout.Run();
            // The screen's resting place is its parent's centre; it may be slid away now.
            Vector3 rest = screen.SceneObject.Transform.Parent.Position;
            Vector3 offset = rest - screen.SceneObject.Transform.Position;
            Vector2 At(SceneObject obj)
            {
                Vector3 p = obj.Transform.Position + offset;
                return new Vector2(p.X, p.Y);
            }

            UIRect slider = screen._musicSlider.SceneObject.GetComponent<UIRect>();
            Vector2 sliderCentre = At(slider.SceneObject);
            UIRect effects = screen._sfxSlider.SceneObject.GetComponent<UIRect>();
            UIRect cap = screen._moveLeft.GetComponentInParent<Button>().SceneObject.GetComponent<UIRect>();
            SceneObject settingsPage = screen._subMenus[PauseMenuSetup.SETTINGS_PAGE];
            SceneObject resume = screen._mainMenu.SceneObject.FindChild("Resume");
            return new PauseMenuPlaces
            {
                SettingsButton = At(screen._mainMenu.SceneObject.FindChild("Settings")),
                ResumeButton = At(resume),
                ResumeSize = resume.GetComponent<UIRect>().Size,
                ControlsButton = At(screen._controlsButton),
                BackButton = At(screen._subMenu.SceneObject.FindChild("Back")),
                MusicSliderLeft = sliderCentre - new Vector2(slider.Width * slider.Pivot.X, 0f),
                MusicSliderWidth = slider.Width,
                EffectsSliderLeft = At(effects.SceneObject) - new Vector2(effects.Width * effects.Pivot.X, 0f),
                EffectsSliderWidth = effects.Width,
                PredictiveCameraBox = At(screen._predictiveCameraToggle.Checkmark.SceneObject),
                PredictiveCameraRow = At(screen._predictiveCameraToggle.SceneObject),
                MoveLeftKeyCap = At(cap.SceneObject),
                KeyCapSize = cap.Size,
                Heading = At(settingsPage.FindChild("Heading")),
            };
        }
        finally
        {
            ContentLibrary.Clear();
        }
    }

    /// <summary>A canvas point as a window pixel, on the canvas that covers the window at the program's scale (measured at the reference size).</summary>
    public static Vector2 ToWindow(Vector2 canvas, int windowWidth, int windowHeight)
    {
        ViewLayout layout = ViewLayout.Compute(windowWidth, windowHeight, Screen.REFERENCE_WIDTH, Screen.REFERENCE_HEIGHT);
        return layout.CanvasToWindow(canvas);
    }
}
