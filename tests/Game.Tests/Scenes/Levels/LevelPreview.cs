using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Scenes.Levels;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>
/// Pictures for looking at a level: views joined side by side, and the map's objects marked on a view
/// (outlines for areas, a cross and a one-unit box for points), since objects whose templates are not
/// registered are not built and so not drawn.
/// </summary>
internal static class LevelPreview
{
    private const string PREVIEW_VARIABLE = "ORRINVALE_LEVEL_PREVIEW";

    /// <summary>The colour the rasterizer clears to: a view showing it at its top or bottom edge has a hole.</summary>
    private const uint CLEAR = 0x181425FFu;

    /// <summary>
    /// Draws every stage of the built level at <paramref name="path"/> as views centred at
    /// (<paramref name="viewXs"/>, <paramref name="viewY"/>) and checks each is drawn from its top
    /// edge to its bottom edge; with ORRINVALE_LEVEL_PREVIEW set to a folder, writes each stage's
    /// strip there as "<paramref name="name"/>_stageN.png", and a copy with the map's objects marked
    /// (those of <paramref name="movingLayer"/> moved <paramref name="spacing"/> per stage).
    /// </summary>
    public static void DrawStages(HeadlessRunner runner, StageManager stages, string path, string movingLayer, float spacing,
        float[] viewXs, float viewY, string name)
    {
        var camera = new SceneObject("camera").AddComponent<PixelPerfectCamera>();
        var rasterizer = new LevelRasterizer();
        string folder = Environment.GetEnvironmentVariable(PREVIEW_VARIABLE);
        TiledMap map = TiledReader.ReadMap(path);
        for (int stage = 0; stage < stages._stages.Length; stage++)
        {
            stages.SetStage(stage);
            var views = new List<PngImage>();
            var marked = new List<PngImage>();
            foreach (float x in viewXs)
            {
                var centre = new Vector2(x, viewY);
                camera.Transform.Position = new Vector3(centre, 0f);
                runner.Frame();
                PngImage view = rasterizer.RenderView(centre);
                Assert.NotEqual(CLEAR, view.GetPixel(320, 0));
                Assert.NotEqual(CLEAR, view.GetPixel(320, 359));
                views.Add(view);
                if (!string.IsNullOrEmpty(folder))
                {
                    PngImage copy = rasterizer.RenderView(centre);
                    MarkObjects(copy, centre + new Vector2(-20f, 11.25f), map, stage, movingLayer, new Vector2(spacing * stage, 0f));
                    marked.Add(copy);
                }
            }
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
                Strip(views).Save(Path.Combine(folder, $"{name}_stage{stage}.png"));
                Strip(marked).Save(Path.Combine(folder, $"{name}_stage{stage}_objects.png"));
            }
        }
    }

    public static PngImage Strip(IReadOnlyList<PngImage> views)
    {
        int width = views.Sum(v => v.Width);
        int height = views.Max(v => v.Height);
        var strip = new PngImage(width, height);
        int x = 0;
        foreach (PngImage view in views)
        {
            for (int y = 0; y < view.Height; y++)
            {
                Array.Copy(view.Pixels, y * view.Width * 4, strip.Pixels, (x + y * width) * 4, view.Width * 4);
            }
            x += view.Width;
        }
        return strip;
    }

    /// <summary>
    /// Marks the objects of <paramref name="map"/> that stage <paramref name="stage"/> shows, on a view
    /// whose top-left corner is world point <paramref name="topLeft"/>; objects of the layer
    /// <paramref name="movingLayer"/> are shifted by <paramref name="shift"/> (the dragon's room).
    /// </summary>
    public static void MarkObjects(PngImage view, Vector2 topLeft, TiledMap map, int stage, string movingLayer, Vector2 shift)
    {
        LevelCoordinates coordinates = LevelCoordinates.For(map);
        foreach ((TiledLayer layer, int layerStage) in ObjectLayers(map.Layers, 0))
        {
            if (layerStage > stage)
            {
                continue;
            }
            Vector2 offset = layer.Name == movingLayer ? shift : Vector2.Zero;
            foreach (TiledObject obj in layer.Objects.Where(o => o.Gid == 0))
            {
                (byte r, byte g, byte b) = Colour(obj.Type);
                Vector2 a = coordinates.ToWorld(obj.X, obj.Y) + offset;
                if (obj.Shape == TiledObjectShape.Point)
                {
                    Box(view, topLeft, a + new Vector2(-0.5f, 0f), a + new Vector2(0.5f, 1f), r, g, b);
                    Box(view, topLeft, a - new Vector2(0.1f), a + new Vector2(0.1f), 255, 255, 255);
                }
                else
                {
                    Vector2 bottomRight = coordinates.ToWorld(obj.X + obj.Width, obj.Y + obj.Height) + offset;
                    Box(view, topLeft, new Vector2(a.X, bottomRight.Y), new Vector2(bottomRight.X, a.Y), r, g, b);
                }
            }
        }
    }

    private static IEnumerable<(TiledLayer Layer, int Stage)> ObjectLayers(IReadOnlyList<TiledLayer> layers, int stage)
    {
        foreach (TiledLayer layer in layers)
        {
            if (layer.Kind == TiledLayerKind.Objects)
            {
                yield return (layer, stage);
            }
            else if (layer.Kind == TiledLayerKind.Group)
            {
                int inner = layer.Name.StartsWith("Stage ", StringComparison.Ordinal) ? int.Parse(layer.Name[6..]) : stage;
                foreach ((TiledLayer Layer, int Stage) nested in ObjectLayers(layer.Layers, inner))
                {
                    yield return nested;
                }
            }
        }
    }

    private static (byte, byte, byte) Colour(string type) => type switch
    {
        "" => (180, 180, 180),
        "SwordTrigger" or "Dragon" => (255, 60, 40),
        "GreetingTrigger" => (255, 160, 40),
        "TutorialTrigger" => (80, 200, 255),
        "CheckPointTrigger" or "AreaEntryPoint" => (80, 255, 80),
        "AchievementTrigger" => (255, 230, 60),
        "SceneHelper" => (255, 255, 255),
        _ => (220, 80, 255),
    };

    private static void Box(PngImage view, Vector2 topLeft, Vector2 min, Vector2 max, byte r, byte g, byte b)
    {
        int x0 = (int)MathF.Round((min.X - topLeft.X) * 16f);
        int x1 = (int)MathF.Round((max.X - topLeft.X) * 16f) - 1;
        int y0 = (int)MathF.Round((topLeft.Y - max.Y) * 16f);
        int y1 = (int)MathF.Round((topLeft.Y - min.Y) * 16f) - 1;
        for (int x = x0; x <= x1; x++)
        {
            Set(view, x, y0, r, g, b);
            Set(view, x, y1, r, g, b);
        }
        for (int y = y0; y <= y1; y++)
        {
            Set(view, x0, y, r, g, b);
            Set(view, x1, y, r, g, b);
        }
    }

    private static void Set(PngImage view, int x, int y, byte r, byte g, byte b)
    {
        if (x < 0 || y < 0 || x >= view.Width || y >= view.Height)
        {
            return;
        }
        int i = (x + y * view.Width) * 4;
        view.Pixels[i] = r;
        view.Pixels[i + 1] = g;
        view.Pixels[i + 2] = b;
        view.Pixels[i + 3] = 255;
    }
}
