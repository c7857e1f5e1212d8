using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Desktop.Scenes;

/// <summary>
/// The start scene until the game's own bootstrap scene takes its place: a title, a few sprites
/// and sparks, so that starting the program shows the drawing path working.
/// </summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        SceneBuilder.Camera(Vector2.Zero, Color.FromBytes(24, 20, 37));
        Sprite red = ContentLibrary.GetSprite(WindowTestLayout.SHEET, "red");
        Sprite green = ContentLibrary.GetSprite(WindowTestLayout.SHEET, "green");
        Sprite blue = ContentLibrary.GetSprite(WindowTestLayout.SHEET, "blue");
        SceneBuilder.Sprite("Red", red, new Vector2(-3f, -2f), 2f);
        SceneBuilder.Sprite("Green", green, new Vector2(0f, -2f), 2f);
        SceneBuilder.Sprite("Blue", blue, new Vector2(3f, -2f), 2f);

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(0f, -5f, 0f);
        ParticleEmitter emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.RatePerSecond = 30f;
        emitter.DirectionDegrees = 90f;
        emitter.SpreadDegrees = 60f;
        emitter.Gravity = new Vector2(0f, -3f);
        emitter.StartColor = Color.FromBytes(255, 200, 80);
        emitter.EndColor = Color.FromBytes(255, 80, 40, 0);

        Canvas canvas = SceneBuilder.ScreenCanvas("Canvas");
        SceneBuilder.Label("Title", canvas.Transform, new Vector2(0f, 300f), new Vector2(640f, 60f), "Orrinvale", 32f, HorizontalTextAlignment.Center);
        SceneBuilder.Label("Hint", canvas.Transform, new Vector2(0f, 250f), new Vector2(640f, 30f),
            "<color=#B0B0C0>F11 or Alt+Enter: fullscreen</color>", 16f, HorizontalTextAlignment.Center);
    }
}
