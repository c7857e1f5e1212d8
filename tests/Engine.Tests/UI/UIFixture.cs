using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.UI;

namespace Orrinvale.Engine.Tests.UI;

/// <summary>
/// A headless engine with one screen canvas, helpers to build widgets on it, and pointer input fed
/// as the host would. With the default layout a screen point (x, y) is canvas point (x, 360 − y).
/// </summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture()
    {
        Screen.Reset();
        Runner = new HeadlessRunner();
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessRunner Runner { get; }

    public Canvas Canvas { get; }

    /// <summary>The screen point of canvas point <paramref name="canvas"/> under the default layout.</summary>
    public static Vector2 ScreenOf(Vector2 canvas) => new(canvas.X, Screen.REFERENCE_HEIGHT - canvas.Y);

    public T Widget<T>(string name, Vector2 centre, Vector2 size, Transform parent = null) where T : SceneComponent, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent ?? Canvas.Transform, keepWorldPlacement: false);
        obj.Transform.LocalPosition = new Vector3(centre, 0f);
        UIRect rect = obj.AddComponent<UIRect>();
        rect.Size = size;
        obj.AddComponent<Image>();
        return typeof(T) == typeof(Image) ? obj.GetComponent<T>() : obj.AddComponent<T>();
    }

    /// <summary>Presses and lets go of the primary button between two frames at a canvas point, then runs two frames.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        InputState.SetMousePosition(ScreenOf(canvasPoint));
        InputState.PressMouseButton(0);
        InputState.ReleaseMouseButton(0);
        Runner.Frames(2);
    }

    public void MouseDown(Vector2 canvasPoint)
    {
        InputState.SetMousePosition(ScreenOf(canvasPoint));
        InputState.PressMouseButton(0);
        Runner.Frame();
    }

    public void MouseMove(Vector2 canvasPoint)
    {
        InputState.SetMousePosition(ScreenOf(canvasPoint));
        Runner.Frame();
    }

    public void MouseUp(Vector2 canvasPoint)
    {
        InputState.SetMousePosition(ScreenOf(canvasPoint));
        InputState.ReleaseMouseButton(0);
        Runner.Frame();
    }

    /// <summary>A finger lands at one canvas point, is lifted at another, and the screen is left empty.</summary>
    public void Touch(Vector2 downAt, Vector2 upAt)
    {
        InputState.SetTouches([new Touch(7, ScreenOf(downAt), TouchPhase.Began)]);
        Runner.Frame();
        InputState.SetTouches([new Touch(7, ScreenOf(upAt), TouchPhase.Ended)]);
        Runner.Frame();
        InputState.SetTouches([]);
        Runner.Frame();
    }

    public void Dispose()
    {
        Runner.Dispose();
        Screen.Reset();
    }
}
