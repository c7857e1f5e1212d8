using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Speedrun;

/// <summary>
/// Builds the speed-running tools into the bootstrap scene: the stage splits, the live split link,
/// the run recorder and the ghost, and on the HUD the split line and the input display. Their
/// options are read from the settings store first.
/// </summary>
public static class SpeedrunSetup
{
    /// <summary>Adds the tools; <paramref name="screens"/> are the bootstrap's screens, built before.</summary>
    public static void Build(InterfaceScreens screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        SpeedrunSettings.Restore();
        var root = new SceneObject("Speedrun");
        root.AddComponent<StageSplits>();
        root.AddComponent<LiveSplitLink>();
        root.AddComponent<RunRecorder>();
        GhostRunner.Build(root);

        SceneObject hud = screens.HUD.SceneObject;
        float left = -Screen.REFERENCE_WIDTH / 2f + 8f;
        float top = Screen.REFERENCE_HEIGHT / 2f - 4f;
        TextUI line = UIFactory.ShadowedTextUI(hud, "Split Line", "", new Vector2(left + 150f, top - 64f), new Vector2(300f, 20f),
            UIFactory.TEXT_SIZE, HorizontalTextAlignment.Left);
        hud.AddComponent(new SplitLineUI { _label = line });

        float bottom = -Screen.REFERENCE_HEIGHT / 2f + 4f;
        TextLabel keys = UIFactory.Label(hud, "Input Display", "", new Vector2(left, bottom + 10f), new Vector2(160f, 20f),
            UIFactory.TEXT_SIZE, HorizontalTextAlignment.Left, pivot: new Vector2(0f, 0.5f));
        hud.AddComponent(new InputDisplayUI { _label = keys });
    }
}
