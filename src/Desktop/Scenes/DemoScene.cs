/*
 * Fills the start scene with a camera, world sprites, a particle emitter and a screen canvas,
 * mostly through SceneBuilder, with pictures looked up by name in ContentLibrary. World objects
 * are placed in units around the camera at the origin, while the logo, panel and hint hang from
 * the canvas. Build runs once and keeps no references; the knight and coin move afterwards because
 * Cycle gives each a FrameCycler that swaps its sprite every frame.
 */
using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Desktop.Scenes;

/// <summary>
/// The start scene until the game's own bootstrap scene takes its place: the backdrop, a strip of
/// ground, the knight idling, a spinning coin, sparks and the title, so that starting the program
/// shows the whole drawing path on the game's own art.
/// </summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        SceneBuilder.Camera(Vector2.Zero, Color.FromBytes(24, 20, 37));

        string[] backdrop = ["bg_sky", "bg_far", "bg_mid", "bg_near"];
        for (int i = 0; i < backdrop.Length; i++)
        {
            // The loop index is passed as the last argument, from 0 for bg_sky to 3 for bg_near,
            // so the order of the names matters.
            SpriteRenderer layer = SceneBuilder.Sprite(backdrop[i], ContentLibrary.FindSprite(backdrop[i]), new Vector2(-20f, -11.25f), 1f, i);
            layer.SortingLayer = "Background";
        }

        Sprite? top = ContentLibrary.FindSprite("tile_ground_top");
        Sprite? fill = ContentLibrary.FindSprite("tile_ground_fill");
        // Forty columns, x from -20 to 19, each with one top tile and two fill tiles spaced one
        // unit apart downwards.
        for (int x = -20; x < 20; x++)
        {
            SceneBuilder.Sprite("Ground", top, new Vector2(x, -9.25f));
            SceneBuilder.Sprite("Ground", fill, new Vector2(x, -10.25f));
            SceneBuilder.Sprite("Ground", fill, new Vector2(x, -11.25f));
        }

        SpriteRenderer knight = SceneBuilder.Sprite("Knight", ContentLibrary.FindSprite("knight_default_idle_0"), new Vector2(-1.5f, -8.25f), 1f, 10);
        // Four frames of 0.3 seconds make a loop of 1.2 seconds; the coin's six frames of 0.1 take
        // 0.6.
        Cycle(knight, 0.3f, "knight_default_idle_0", "knight_default_idle_1", "knight_default_idle_2", "knight_default_idle_3");
        SpriteRenderer coin = SceneBuilder.Sprite("Coin", ContentLibrary.FindSprite("coin_0"), new Vector2(2f, -7.5f), 1f, 10);
        Cycle(coin, 0.1f, "coin_0", "coin_1", "coin_2", "coin_3", "coin_4", "coin_5");

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(2f, -7.5f, 0f);
        ParticleEmitter emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.RatePerSecond = 12f;
        emitter.SpeedMin = 0.5f;
        emitter.SpeedMax = 1.5f;
        emitter.DirectionDegrees = 90f;
        emitter.SpreadDegrees = 120f;
        emitter.Gravity = new Vector2(0f, -1.5f);
        emitter.StartColor = Color.FromBytes(255, 230, 120);
        // The end colour has alpha 0, so sparks fade out as they shrink to half their starting
        // size.
        emitter.EndColor = Color.FromBytes(255, 140, 40, 0);
        emitter.StartSize = 0.125f;
        emitter.EndSize = 0.0625f;
        emitter.SortingLayer = "Effects";

        Canvas canvas = SceneBuilder.ScreenCanvas("Canvas");
        SceneBuilder.Image("Logo", canvas.Transform, new Vector2(320f, 280f), new Vector2(220f, 56f), Color.White,
            ContentLibrary.FindSprite("ui_title_logo"));
        Image panel = SceneBuilder.Image("Panel", canvas.Transform, new Vector2(320f, 225f), new Vector2(360f, 36f), Color.White,
            ContentLibrary.FindSprite("ui_panel"));
        panel.Type = ImageType.Sliced;
        // The position is relative to the panel: -180 and 12 are half the label's width and
        // height, so resizing the label means changing them too.
        SceneBuilder.Label("Hint", panel.Transform, new Vector2(-180f, 12f), new Vector2(360f, 24f),
            "<color=#FFE080>F11</color> or <color=#FFE080>Alt+Enter</color>: fullscreen", 16f, HorizontalTextAlignment.Center);
    }

    /// <summary>
    /// Names are resolved once, here, and play in the order given. A name that is not found leaves
    /// a null frame, which the drawer skips, so the object blinks out for that step.
    /// </summary>
    private static void Cycle(SpriteRenderer renderer, float secondsPerFrame, params string[] names)
    {
        FrameCycler cycler = renderer.SceneObject.AddComponent<FrameCycler>();
        cycler.SecondsPerFrame = secondsPerFrame;
        var frames = new Sprite?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            frames[i] = ContentLibrary.FindSprite(names[i]);
        }
        cycler.Frames = frames;
    }
}
