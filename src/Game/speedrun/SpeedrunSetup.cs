using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Layout;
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

        // Held to the window's corners, as the HUD's panel is: the split line under the panel at the
        // top-left, the input display at the bottom-left.
        SceneObject hud = screens.HUD.SceneObject;
        TextUI line = UIFactory.ShadowedTextUI(hud, "Split Line", "", Vector2.Zero, new Vector2(300f, 20f),
            UIFactory.TEXT_SIZE, HorizontalTextAlignment.Left);
        UIAnchor.Pin(line.SceneObject, new Vector2(0f, 1f), new Vector2(158f, -68f));
        hud.AddComponent(new SplitLineUI { _label = line });

        TextLabel keys = UIFactory.Label(hud, "Input Display", "", Vector2.Zero, new Vector2(160f, 20f),
            UIFactory.TEXT_SIZE, HorizontalTextAlignment.Left, pivot: new Vector2(0f, 0.5f));
        UIAnchor.Pin(keys.SceneObject, new Vector2(0f, 0f), new Vector2(8f, 14f));
        hud.AddComponent(new InputDisplayUI { _label = keys });
    }
}
