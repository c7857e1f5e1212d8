using System.Numerics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Engine.UI;

/// <summary>
/// The root of a tree of interface widgets. Widgets are drawn parent first, then children in order,
/// so later siblings lie on top; screen canvases are drawn over the world by
/// <see cref="BaseRenderer.SortingOrder"/>, world canvases with the world's renderers. While a canvas
/// runs, the engine answers pointer presses on its buttons, sliders and toggles once per frame.
/// </summary>
public sealed class Canvas : BaseRenderer
{
    private static readonly List<Canvas> s_running = new();

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.Screen;

    /// <summary>Running canvases, in the order they started.</summary>
    internal static List<Canvas> Running => s_running;

    /// <summary>
    /// Maps a widget's world matrix into this canvas's space: canvas pixels for a screen canvas
    /// (relative to the canvas object), world units for a world canvas.
    /// </summary>
    public Matrix4x4 ToCanvasSpace(in Matrix4x4 widgetLocalToWorld)
    {
        if (RenderMode == CanvasRenderMode.World)
        {
            return widgetLocalToWorld;
        }
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out Matrix4x4 worldToCanvas);
        return widgetLocalToWorld * worldToCanvas;
    }

    /// <summary>Appends every running canvas, screen and world, in the order they started.</summary>
    public static void GetRunning(List<Canvas> into) => into.AddRange(s_running);

    /// <summary>
    /// Appends the running screen canvases in drawing order (lowest sorting order first; equal ones in
    /// the order they started). Allocation-free for a list with room.
    /// </summary>
    public static void GetScreenCanvases(List<Canvas> into)
    {
        int first = into.Count;
        for (int i = 0; i < s_running.Count; i++)
        {
            if (s_running[i].RenderMode == CanvasRenderMode.Screen)
            {
                into.Add(s_running[i]);
            }
        }
        // Insertion sort: stable, and the list is short and usually sorted already.
        for (int i = first + 1; i < into.Count; i++)
        {
            Canvas c = into[i];
            int j = i - 1;
            while (j >= first && into[j].SortingOrder > c.SortingOrder)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (!s_running.Contains(this))
        {
            s_running.Add(this);
        }
        UIEventSystem.Install();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        s_running.Remove(this);
    }
}
