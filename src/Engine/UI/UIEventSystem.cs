using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Engine.UI;

/// <summary>
/// Turns this frame's pointer input into presses, drags and releases of buttons, sliders and
/// toggles, and the keyboard's and game controllers' menu keys into moves of the selection and
/// submits (the other half of this class). It runs once per frame among the frame systems, after the
/// per-frame hooks, while any canvas runs. Pointers are the fingers when any touch is reported this
/// frame, otherwise the mouse's primary button (the host also reports the first finger as that
/// button, so the mouse is set aside while fingers are down). A
/// press goes to the topmost raycast graphic under the pointer: screen canvases over world ones,
/// higher sorting order over lower, later siblings over earlier ones and children over parents.
/// </summary>
public sealed partial class UIEventSystem : IFrameSystem
{
    private const int MOUSE_POINTER = -1;
    private const int MAX_POINTERS = InputState.MAX_TOUCHES + 1;

    private static readonly UIEventSystem s_instance = new();
    private static readonly Action s_reset = Reset;

    private readonly int[] _pointerIds = new int[MAX_POINTERS];
    private readonly BaseSelectable?[] _pressed = new BaseSelectable?[MAX_POINTERS];
    private readonly List<Canvas> _canvases = new();
    private int _pointerCount;

    private UIEventSystem()
    {
    }

    /// <summary>Joins the frame loop (once per engine run; repeated calls do nothing).</summary>
    internal static void Install()
    {
        EngineLoop.AddFrameSystem(s_instance);
        EngineLoop.OnShutdown(s_reset);
    }

    public void RunFrame()
    {
        // Presses land on widgets where this frame's window puts them.
        Layout.UILayout.Run();
        int touches = InputState.TouchCount;
        if (touches > 0)
        {
            for (int i = 0; i < touches; i++)
            {
                Touch t = InputState.GetTouch(i);
                bool down = t.Phase == TouchPhase.Began;
                bool up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                Handle(t.FingerId, t.Position, down, !up, up);
            }
        }
        else
        {
            Handle(MOUSE_POINTER, InputState.MousePosition, InputState.GetMouseButtonDown(0), InputState.GetMouseButton(0),
                InputState.GetMouseButtonUp(0));
        }
        DropLostPresses();
        Navigate();
    }

    private void Handle(int id, Vector2 position, bool down, bool held, bool up)
    {
        int slot = SlotOf(id);
        if (slot >= 0)
        {
            BaseSelectable? pressed = _pressed[slot];
            if (IsLost(pressed))
            {
                RemoveSlot(slot);
            }
            else if (up || !held)
            {
                // Let go (a release and a new press between two frames arrive together: the release first).
                UIRect? rect = pressed.Rect;
                bool inside = rect != null && rect.ContainsScreenPoint(position);
                RemoveSlot(slot);
                pressed.PointerUp(position, inside);
            }
            else
            {
                pressed.PointerDrag(position);
                return;
            }
        }
        if (down)
        {
            BaseSelectable? target = FindTarget(position);
            if (target != null && target.Interactable && AddSlot(id, target) >= 0)
            {
                // The keys carry on from what the pointer pressed.
                if (target.Navigable)
                {
                    s_selected = target;
                }
                target.PointerDown(position);
            }
        }
    }

    private BaseSelectable? FindTarget(Vector2 screenPoint)
    {
        _canvases.Clear();
        Canvas.GetScreenCanvases(_canvases);
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            if (TryHit(_canvases[i].Transform, screenPoint, out BaseSelectable? target))
            {
                return target;
            }
        }
        List<Canvas> running = Canvas.Running;
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].RenderMode == CanvasRenderMode.World && TryHit(running[i].Transform, screenPoint, out BaseSelectable? target))
            {
                return target;
            }
        }
        return null;
    }

    // Walks the tree in reverse drawing order: later children first, then the object itself.
    private static bool TryHit(Transform node, Vector2 screenPoint, out BaseSelectable? target)
    {
        target = null;
        SceneObject obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return false;
        }
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            if (TryHit(node.GetChild(i), screenPoint, out target))
            {
                return true;
            }
        }
        for (int i = obj.ComponentCount - 1; i >= 0; i--)
        {
            if (obj.GetComponentAt(i) is BaseGraphic graphic && graphic.IsActiveAndEnabled && graphic.RaycastTarget)
            {
                UIRect? rect = graphic.Rect;
                if (rect != null && rect.ContainsScreenPoint(screenPoint))
                {
                    target = FindSelectable(obj);
                    return true;
                }
            }
        }
        return false;
    }

    private static BaseSelectable? FindSelectable(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is BaseSelectable s && s.IsActiveAndEnabled && !s.IsDestroyed)
                {
                    return s;
                }
            }
        }
        return null;
    }

    private void DropLostPresses()
    {
        for (int i = _pointerCount - 1; i >= 0; i--)
        {
            if (IsLost(_pressed[i]))
            {
                RemoveSlot(i);
            }
        }
    }

    /// <summary>A pressed widget that stopped running or is being destroyed no longer holds its press.</summary>
    private static bool IsLost([NotNullWhen(false)] BaseSelectable? pressed) => pressed == null || !pressed.IsActiveAndEnabled || pressed.IsDestroyed;

    private int SlotOf(int id)
    {
        for (int i = 0; i < _pointerCount; i++)
        {
            if (_pointerIds[i] == id)
            {
                return i;
            }
        }
        return -1;
    }

    private int AddSlot(int id, BaseSelectable? target)
    {
        if (_pointerCount == MAX_POINTERS)
        {
            return -1;
        }
        _pointerIds[_pointerCount] = id;
        _pressed[_pointerCount] = target;
        return _pointerCount++;
    }

    private void RemoveSlot(int slot)
    {
        _pointerCount--;
        _pointerIds[slot] = _pointerIds[_pointerCount];
        _pressed[slot] = _pressed[_pointerCount];
        _pressed[_pointerCount] = null;
    }

    private static void Reset()
    {
        UIEventSystem s = s_instance;
        for (int i = 0; i < s._pointerCount; i++)
        {
            s._pressed[i] = null;
        }
        s._pointerCount = 0;
        s._canvases.Clear();
        ResetNavigation();
    }
}
