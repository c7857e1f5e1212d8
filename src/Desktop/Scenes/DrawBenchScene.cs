using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.UI;

namespace Orrinvale.Desktop.Scenes;

/// <summary>
/// The drawing timing mode's scene: 2,000 sprites of the characters sheet scattered over the view
/// (a quarter turned, a quarter flipped), one emitter holding 500 particles, and 40 rich-text labels.
/// Placement comes from a fixed seed, so every run draws the same frame.
/// </summary>
public static class DrawBenchScene
{
    public const int SPRITES = 2000;
    public const int PARTICLES = 500;
    public const int LABELS = 40;
    public const string SHEET = "characters";

    public static void Build(Scene scene)
    {
        SceneBuilder.Camera(Vector2.Zero, Color.FromBytes(24, 20, 37));
        SpriteSheet? sheet = ContentLibrary.GetSheet(SHEET);
        var random = new Random(20261223);
        for (int i = 0; i < SPRITES && sheet != null; i++)
        {
            Sprite sprite = sheet.Sprites[i % sheet.Sprites.Count];
            var at = new Vector2(random.NextSingle() * 38f - 19f, random.NextSingle() * 21f - 10.5f);
            SpriteRenderer r = SceneBuilder.Sprite("Sprite", sprite, at, 1f, i % 7);
            if (i % 4 == 1)
            {
                r.Transform.LocalEulerAngles = new Vector3(0f, 0f, random.NextSingle() * 360f);
            }
            else if (i % 4 == 2)
            {
                r.FlipX = true;
            }
        }

        var sparks = new SceneObject("Sparks");
        ParticleEmitter emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.MaxParticles = PARTICLES;
        emitter.Emitting = false;
        emitter.SpeedMin = 0.5f;
        emitter.SpeedMax = 8f;
        emitter.LifetimeMin = emitter.LifetimeMax = 1000f;
        emitter.StartColor = Color.FromBytes(255, 220, 120);
        emitter.EndColor = Color.FromBytes(255, 120, 60);
        emitter.SortingLayer = "Effects";
        emitter.SetSeed(99);
        emitter.Emit(PARTICLES);
        // Spread them once; the timing draws them where they are.
        emitter.Simulate(1f);

        Canvas canvas = SceneBuilder.ScreenCanvas("Canvas");
        for (int i = 0; i < LABELS; i++)
        {
            var topLeft = new Vector2(8f + (i % 4) * 158f, 352f - (i / 4) * 34f);
            SceneBuilder.Label("Label", canvas.Transform, topLeft, new Vector2(150f, 32f),
                $"<color=#FFD040>Time</color> 0{i % 10}:2{i % 6}.{i:00}<br><size=75%>lap <color=#80C0FF>{i}</color><pos=60%>best", 16f);
        }
    }
}
