/*
 * Each helper makes a new scene object, places it, adds one component and returns that component,
 * so a caller can set further properties in the same expression or reach the object through it.
 * World objects (camera and sprites) take positions in world units, while widgets hang under a
 * parent transform and take positions in that parent's units. Image and Label both build on Rect,
 * and differ in the pivot they give it.
 */
using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Desktop.Scenes;

/// <summary>Small helpers that put the usual objects together for the desktop's own scenes.</summary>
internal static class SceneBuilder
{
    public static PixelPerfectCamera Camera(Vector2 position, Color background)
    {
        var obj = new SceneObject("Camera");
        // Sprites are placed at z 0, so the camera stands ten units off their plane.
        obj.Transform.Position = new Vector3(position, -10f);
        PixelPerfectCamera camera = obj.AddComponent<PixelPerfectCamera>();
        camera.BackgroundColor = background;
        return camera;
    }

    public static SpriteRenderer Sprite(string name, Sprite? sprite, Vector2 position, float scale = 1f, int order = 0)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(position, 0f);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        SpriteRenderer renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    public static Canvas ScreenCanvas(string name, int order = 0)
    {
        var obj = new SceneObject(name);
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>A widget object under <paramref name="parent"/> with its rectangle: position of the pivot in the parent's units.</summary>
    public static UIRect Rect(string name, Transform parent, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        // Parenting comes first, so the local position set next is measured from this parent.
        obj.Transform.SetParent(parent, keepWorldPlacement: false);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        UIRect rect = obj.AddComponent<UIRect>();
        rect.Size = size;
        // A Vector2 other than the default cannot be a parameter's default value, so null stands
        // for the centre.
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return rect;
    }

    /// <summary>
    /// Keeps Rect's centre pivot, so the position is the image's middle: size 220 by 100 at (520,
    /// 60) covers x 410 to 630 and y 10 to 110.
    /// </summary>
    public static Image Image(string name, Transform parent, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        UIRect rect = Rect(name, parent, position, size);
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A label whose rectangle's top-left corner is at <paramref name="topLeft"/>.</summary>
    public static TextLabel Label(string name, Transform parent, Vector2 topLeft, Vector2 size, string text, float fontSize = 16f,
        HorizontalTextAlignment alignment = HorizontalTextAlignment.Left)
    {
        // With y up, pivot (0, 1) is the top-left corner, so a label 24 high at y 120 reaches down
        // to y 96.
        UIRect rect = Rect(name, parent, topLeft, size, new Vector2(0f, 1f));
        TextLabel label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.HorizontalAlignment = alignment;
        return label;
    }
}
