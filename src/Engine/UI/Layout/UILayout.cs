using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;

namespace Orrinvale.Engine.UI.Layout;

/// <summary>
/// The interface's layout pass: every running screen canvas's rectangle takes the size of the
/// window's canvas (<see cref="Screen.CanvasSize"/>), then every <see cref="UIAnchor"/> and
/// <see cref="UIStack"/> on an active object is applied, parents before children. It runs at the
/// start of the interface's input each frame and again just before drawing, so what is pressed is
/// where it is drawn. Allocation-free; cheap enough to run twice a frame over the whole interface.
/// </summary>
public static class UILayout
{
    private static readonly List<Canvas> s_canvases = new();

    /// <summary>Lays out every running canvas.</summary>
    public static void Run()
    {
        s_canvases.Clear();
        Canvas.GetRunning(s_canvases);
        Vector2 canvasSize = Screen.CanvasSize;
        for (int i = 0; i < s_canvases.Count; i++)
        {
            Canvas canvas = s_canvases[i];
            if (canvas.RenderMode == CanvasRenderMode.Screen)
            {
                UIRect? rect = canvas.GetComponent<UIRect>();
                if (rect != null && rect.Size != canvasSize)
                {
                    rect.Size = canvasSize;
                }
            }
            Apply(canvas.Transform);
        }
        s_canvases.Clear();
    }

    /// <summary>
    /// Lays out <paramref name="node"/> and everything active under it: the object's anchors, then
    /// its children, then its stack (which places the children it holds once they are laid out).
    /// </summary>
    public static void Apply(Transform node)
    {
        SceneObject obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is UIAnchor anchor && anchor.Enabled)
            {
                anchor.Apply();
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Apply(node.GetChild(i));
        }
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is UIStack stack && stack.Enabled)
            {
                stack.Apply();
            }
        }
    }
}
