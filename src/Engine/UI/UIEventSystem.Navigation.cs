using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Time;

namespace Orrinvale.Engine.UI;

/// <summary>
/// Menus without a pointer. Inside the menu in use (<see cref="NavigationScope.Top"/>) one widget is
/// selected: the arrows, the controller's d-pad and its left stick move the selection to the nearest
/// widget in that direction (a selected slider takes left and right as steps instead), and Enter or
/// the A button submits it (a button clicks, a toggle flips). A held direction repeats after a pause.
/// When the menu opens, or its selection goes away, the selection returns to what the menu last had,
/// or else to its first widget in tree order. Outside every menu nothing is selected and the arrows
/// stay the game's.
/// </summary>
public sealed partial class UIEventSystem
{
    /// <summary>Seconds a direction is held before it repeats, and between repeats (real time: menus run paused).</summary>
    public const float REPEAT_DELAY = 0.4f;
    public const float REPEAT_INTERVAL = 0.12f;

    // The left stick's lean (past its dead zone) that counts as a direction.
    private const float STICK_PUSH = 0.5f;

    // How much a step off to the side costs against a step straight ahead when choosing the next widget.
    private const float LATERAL_WEIGHT = 2f;

    private static BaseSelectable? s_selected;
    private static int s_holdFrame = int.MinValue;

    private NavigationScope? _scope;
    private Vector2 _heldDirection;
    private float _repeatTimer;
    // A direction held when it could not act (the menu opening, a key capture taking it): it acts
    // only once let go and pressed again.
    private Vector2 _spentDirection;

    /// <summary>The widget the keys act on, or null outside a menu.</summary>
    public static BaseSelectable? Selected => s_selected;

    /// <summary>
    /// True while the selection should be shown: there is one and the player's hands are on the
    /// keyboard or a controller (a mouse click or a touch hides it until the next key).
    /// </summary>
    public static bool FocusVisible =>
        s_selected != null && InputState.LastDevice is InputDevice.Keyboard or InputDevice.Gamepad;

    /// <summary>True in the frame in which Enter, the keypad's Enter or the controller's A button went down.</summary>
    public static bool SubmitWentDown =>
        InputState.GetKeyDown(KeyCode.Return) || InputState.GetKeyDown(KeyCode.KeypadEnter) || InputState.GetKeyDown(Gamepad.BUTTON_A);

    /// <summary>
    /// Keeps the menu keys from moving or submitting in this frame and the next: a widget waiting
    /// for a key to bind calls it every frame it waits, so the key it takes does nothing else.
    /// </summary>
    public static void HoldNavigation() => s_holdFrame = GameTime.FrameCount;

    /// <summary>Makes <paramref name="selectable"/> the selection (it must lie in the menu in use to stay so).</summary>
    public static void Select(BaseSelectable? selectable) => s_selected = selectable;

    private static bool NavigationHeld => s_holdFrame != int.MinValue && s_holdFrame >= GameTime.FrameCount - 1;

    private void Navigate()
    {
        NavigationScope? scope = NavigationScope.Top;
        if (scope == null)
        {
            s_selected = null;
            _scope = null;
            return;
        }
        if (!IsNavigable(s_selected, scope))
        {
            s_selected = IsNavigable(scope.LastSelected, scope) ? scope.LastSelected : FirstIn(scope.Transform);
        }
        scope.LastSelected = s_selected;
        Vector2 direction = HeldDirection();
        if (scope != _scope || NavigationHeld || s_selected == null)
        {
            // A direction held as the menu opens (a sword key, say) or taken by a key capture acts
            // only once pressed anew.
            _scope = scope;
            _spentDirection = direction;
            _heldDirection = direction;
            return;
        }
        if (Repeated(direction) && !s_selected.OnNavigate(direction))
        {
            BaseSelectable? next = FindNext(scope, s_selected, direction);
            if (next != null)
            {
                s_selected = next;
                scope.LastSelected = next;
            }
        }
        if (SubmitWentDown && s_selected.Interactable && s_selected.IsActiveAndEnabled)
        {
            s_selected.OnSubmit();
        }
    }

    /// <summary>
    /// True when <paramref name="direction"/> acts this frame: at once when it begins (or one of its
    /// keys went down anew), then after the delay at every interval.
    /// </summary>
    private bool Repeated(Vector2 direction)
    {
        bool pressed = WentDown(direction);
        if (direction != _spentDirection || pressed)
        {
            _spentDirection = Vector2.Zero;
        }
        if (direction == Vector2.Zero || direction == _spentDirection)
        {
            _heldDirection = direction;
            return false;
        }
        if (direction != _heldDirection || pressed)
        {
            _heldDirection = direction;
            _repeatTimer = REPEAT_DELAY;
            return true;
        }
        _repeatTimer -= GameTime.UnscaledDeltaTime;
        if (_repeatTimer > 0f)
        {
            return false;
        }
        _repeatTimer += REPEAT_INTERVAL;
        return true;
    }

    /// <summary>The one direction the arrows, the d-pad or the left stick hold now (y up), or zero.</summary>
    private static Vector2 HeldDirection()
    {
        float x = (Held(KeyCode.RightArrow, Gamepad.DPAD_RIGHT) ? 1f : 0f) - (Held(KeyCode.LeftArrow, Gamepad.DPAD_LEFT) ? 1f : 0f);
        float y = (Held(KeyCode.UpArrow, Gamepad.DPAD_UP) ? 1f : 0f) - (Held(KeyCode.DownArrow, Gamepad.DPAD_DOWN) ? 1f : 0f);
        if (x == 0f && y == 0f)
        {
            float sx = InputState.GetAxis(GamepadAxis.LeftX);
            float sy = InputState.GetAxis(GamepadAxis.LeftY);
            if (MathF.Max(MathF.Abs(sx), MathF.Abs(sy)) >= STICK_PUSH)
            {
                // The stick's stronger lean wins, so a slightly diagonal push still moves straight.
                return MathF.Abs(sx) >= MathF.Abs(sy) ? new Vector2(MathF.Sign(sx), 0f) : new Vector2(0f, MathF.Sign(sy));
            }
            return Vector2.Zero;
        }
        // Two directions at once: up and down come first, as menus are mostly columns.
        return y != 0f ? new Vector2(0f, y) : new Vector2(x, 0f);
    }

    private static bool Held(KeyCode key, KeyCode button) => InputState.GetKey(key) || InputState.GetKey(button);

    // A key of the direction went down in this frame: two taps in two frames are two moves.
    private static bool WentDown(Vector2 direction) =>
        direction.X > 0f ? Down(KeyCode.RightArrow, Gamepad.DPAD_RIGHT)
        : direction.X < 0f ? Down(KeyCode.LeftArrow, Gamepad.DPAD_LEFT)
        : direction.Y > 0f ? Down(KeyCode.UpArrow, Gamepad.DPAD_UP)
        : direction.Y < 0f && Down(KeyCode.DownArrow, Gamepad.DPAD_DOWN);

    private static bool Down(KeyCode key, KeyCode button) => InputState.GetKeyDown(key) || InputState.GetKeyDown(button);

    private static bool IsNavigable([NotNullWhen(true)] BaseSelectable? s, NavigationScope scope) =>
        s != null && !s.IsDestroyed && s.IsActiveAndEnabled && s.Interactable && s.Navigable && s.Transform.IsChildOf(scope.Transform);

    private static bool IsCandidate(BaseSelectable s) => s.IsActiveAndEnabled && !s.IsDestroyed && s.Interactable && s.Navigable;

    /// <summary>The first widget that can be selected below <paramref name="node"/>, in tree order (the object before its children).</summary>
    private static BaseSelectable? FirstIn(Transform node)
    {
        SceneObject obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is BaseSelectable s && IsCandidate(s))
            {
                return s;
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            BaseSelectable? found = FirstIn(node.GetChild(i));
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// The widget of the menu that lies best in <paramref name="direction"/> from <paramref name="from"/>:
    /// of those whose centre lies past <paramref name="from"/>'s own edge in that direction (so a
    /// neighbour in the same row is not "below"), the one with the least distance ahead plus twice
    /// the distance off to the side: the next row straight on wins over a nearer one far across.
    /// Null when nothing lies ahead.
    /// </summary>
    private static BaseSelectable? FindNext(NavigationScope scope, BaseSelectable from, Vector2 direction)
    {
        (Vector2 origin, Vector2 half) = BoundsOf(from);
        float edge = MathF.Abs(direction.X) * half.X + MathF.Abs(direction.Y) * half.Y;
        BaseSelectable? best = null;
        float bestCost = float.MaxValue;
        Search(scope.Transform, from, origin, direction, edge, ref best, ref bestCost);
        return best;
    }

    private static void Search(Transform node, BaseSelectable from, Vector2 origin, Vector2 direction, float edge,
        ref BaseSelectable? best, ref float bestCost)
    {
        SceneObject obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is BaseSelectable s && !ReferenceEquals(s, from) && IsCandidate(s))
            {
                Vector2 offset = BoundsOf(s).Centre - origin;
                float ahead = Vector2.Dot(offset, direction);
                if (ahead > edge)
                {
                    float aside = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
                    float cost = ahead + LATERAL_WEIGHT * aside;
                    if (cost < bestCost)
                    {
                        bestCost = cost;
                        best = s;
                    }
                }
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Search(node.GetChild(i), from, origin, direction, edge, ref best, ref bestCost);
        }
    }

    /// <summary>The centre and half size of the widget's rectangle in world space (canvas pixels for a screen canvas).</summary>
    private static (Vector2 Centre, Vector2 Half) BoundsOf(BaseSelectable s)
    {
        UIRect? rect = s.Rect;
        if (rect == null)
        {
            Vector3 p = s.Transform.Position;
            return (new Vector2(p.X, p.Y), Vector2.Zero);
        }
        Vector4 r = rect.LocalRect;
        Matrix4x4 toWorld = rect.Transform.LocalToWorldMatrix;
        Vector3 a = Vector3.Transform(new Vector3(r.X, r.Y, 0f), toWorld);
        Vector3 b = Vector3.Transform(new Vector3(r.Z, r.W, 0f), toWorld);
        return (new Vector2((a.X + b.X) / 2f, (a.Y + b.Y) / 2f), new Vector2(MathF.Abs(b.X - a.X) / 2f, MathF.Abs(b.Y - a.Y) / 2f));
    }

    private static void ResetNavigation()
    {
        s_selected = null;
        s_holdFrame = int.MinValue;
        s_instance._scope = null;
        s_instance._heldDirection = Vector2.Zero;
        s_instance._repeatTimer = 0f;
        s_instance._spentDirection = Vector2.Zero;
        NavigationScope.ResetAll();
    }
}
