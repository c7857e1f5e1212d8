using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Orrinvale.Engine.Input;
using EngineTouch = Orrinvale.Engine.Input.Touch;
using EngineTouchPhase = Orrinvale.Engine.Input.TouchPhase;

namespace Orrinvale.Desktop.Input;

/// <summary>
/// Carries the window's input into the engine's input state between frames. Keys come from the
/// window's key events (one per press and release, however short); mouse buttons and the pointer's
/// place from the SDL event watch, or from polled states when the watch is missing (or has not yet
/// seen the pointer); touches from the touch panel.
/// The first finger also counts as the primary mouse button and moves the pointer, as on phones.
/// Game controllers are read last (<see cref="GamepadFeeder"/>).
/// </summary>
internal sealed class InputFeeder
{
    private readonly HostEvent[] _drained = new HostEvent[256];
    private readonly EngineTouch[] _touches = new EngineTouch[InputState.MAX_TOUCHES];
    private readonly GamepadFeeder _gamepads = new();
    private ButtonState[] _polledButtons = new ButtonState[5];
    private int _mouseFinger = -1;

    // Where the SDL event watch last saw the pointer, in window pixels; null until it has.
    private System.Numerics.Vector2? _watchedPointer;

    /// <summary>Raised for window events drained this frame (minimise and restore).</summary>
    public event Action<HostEventKind>? WindowEvent;

    public void OnKeyDown(Keys key)
    {
        KeyCode code = KeyMap.ToKeyCode(key);
        if (code != KeyCode.None)
        {
            InputState.PressKey(code);
        }
    }

    public void OnKeyUp(Keys key)
    {
        KeyCode code = KeyMap.ToKeyCode(key);
        if (code != KeyCode.None)
        {
            InputState.ReleaseKey(code);
        }
    }

    /// <summary>Feeds everything gathered since the last frame; called first in every engine frame.</summary>
    public void Feed()
    {
        int count = SdlEventWatch.Drain(_drained);
        for (int i = 0; i < count; i++)
        {
            HostEvent e = _drained[i];
            switch (e.Kind)
            {
                case HostEventKind.MouseMove:
                    _watchedPointer = new System.Numerics.Vector2(e.X, e.Y);
                    break;
                case HostEventKind.MouseDown:
                    _watchedPointer = new System.Numerics.Vector2(e.X, e.Y);
                    InputState.SetMousePosition(_watchedPointer.Value);
                    InputState.PressMouseButton(e.Button);
                    break;
                case HostEventKind.MouseUp:
                    _watchedPointer = new System.Numerics.Vector2(e.X, e.Y);
                    InputState.SetMousePosition(_watchedPointer.Value);
                    InputState.ReleaseMouseButton(e.Button);
                    break;
                default:
                    WindowEvent?.Invoke(e.Kind);
                    break;
            }
        }

        MouseState mouse = Mouse.GetState();
        if (!SdlEventWatch.IsInstalled)
        {
            FeedPolledButtons(mouse);
        }
        if (_mouseFinger < 0)
        {
            // The watched events' place wins: the polled one stays where a button went down while
            // the pointer is warped (as automation and some tablets move it) until it is let go.
            InputState.SetMousePosition(_watchedPointer ?? new System.Numerics.Vector2(mouse.X, mouse.Y));
        }
        FeedTouches();
        _gamepads.Feed();
    }

    private void FeedPolledButtons(in MouseState mouse)
    {
        Span<ButtonState> now = [mouse.LeftButton, mouse.RightButton, mouse.MiddleButton, mouse.XButton1, mouse.XButton2];
        for (int b = 0; b < now.Length; b++)
        {
            if (now[b] == _polledButtons[b])
            {
                continue;
            }
            if (now[b] == ButtonState.Pressed)
            {
                InputState.PressMouseButton(b);
            }
            else
            {
                InputState.ReleaseMouseButton(b);
            }
            _polledButtons[b] = now[b];
        }
    }

    private void FeedTouches()
    {
        if (!TouchPanel.GetCapabilities().IsConnected)
        {
            return;
        }
        TouchCollection state = TouchPanel.GetState();
        int n = 0;
        for (int i = 0; i < state.Count && n < _touches.Length; i++)
        {
            TouchLocation t = state[i];
            EngineTouchPhase phase = t.State switch
            {
                TouchLocationState.Pressed => EngineTouchPhase.Began,
                TouchLocationState.Moved => EngineTouchPhase.Moved,
                TouchLocationState.Released => EngineTouchPhase.Ended,
                _ => EngineTouchPhase.Canceled,
            };
            var position = new System.Numerics.Vector2(t.Position.X, t.Position.Y);
            _touches[n++] = new EngineTouch(t.Id, position, phase);
            FeedFingerAsMouse(t.Id, position, phase);
        }
        InputState.SetTouches(new ReadOnlySpan<EngineTouch>(_touches, 0, n));
    }

    private void FeedFingerAsMouse(int id, System.Numerics.Vector2 position, EngineTouchPhase phase)
    {
        if (phase == EngineTouchPhase.Began && _mouseFinger < 0)
        {
            _mouseFinger = id;
            InputState.SetMousePosition(position);
            InputState.PressMouseButton(0);
        }
        else if (id == _mouseFinger)
        {
            InputState.SetMousePosition(position);
            if (phase is EngineTouchPhase.Ended or EngineTouchPhase.Canceled)
            {
                InputState.ReleaseMouseButton(0);
                _mouseFinger = -1;
            }
        }
    }
}
