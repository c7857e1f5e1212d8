/*
 * Checks how key, mouse and touch events become a stable state for each frame. Events are fed at
 * any time between frames, but readers see them only after the next BeginFrame, which also works
 * out the down and up edges. Read gathers the three answers for a key into one Frame value, so a
 * test compares them together. The state is static and is reset before and after each test.
 */
using System.Numerics;
using Orrinvale.Engine.Input;

namespace Orrinvale.Engine.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    public InputStateTests() => InputState.Reset();

    public void Dispose() => InputState.Reset();

    /// <summary>
    /// Its default value, all false, stands for a key that is neither held nor changing.
    /// </summary>
    private readonly record struct Frame(bool Held, bool Down, bool Up);

    private static Frame Read(KeyCode key) => new(InputState.GetKey(key), InputState.GetKeyDown(key), InputState.GetKeyUp(key));

    [Fact]
    public void TapBetweenFrames_GoesDownOnce_ThenUpInTheNextFrame()
    {
        InputState.BeginFrame();
        InputState.PressKey(KeyCode.W);
        // Press and release both come before the frame begins. Keeping only the final state would
        // lose the tap, so the key reads as down for one frame and its release is put off to the
        // next.
        InputState.ReleaseKey(KeyCode.W);

        InputState.BeginFrame();
        Assert.Equal(new Frame(Held: true, Down: true, Up: false), Read(KeyCode.W));
        Assert.True(InputState.AnyKeyDown);

        InputState.BeginFrame();
        Assert.Equal(new Frame(Held: false, Down: false, Up: true), Read(KeyCode.W));
        Assert.False(InputState.AnyKey);

        InputState.BeginFrame();
        Assert.Equal(default, Read(KeyCode.W));
    }

    [Fact]
    public void HeldKey_GoesDownOnlyInItsFirstFrame_AndKeyRepeatIsIgnored()
    {
        InputState.PressKey(KeyCode.LeftArrow);
        InputState.BeginFrame();
        Assert.Equal(new Frame(Held: true, Down: true, Up: false), Read(KeyCode.LeftArrow));

        for (int i = 0; i < 3; i++)
        {
            // A press of a key that is already down, as key repeat sends it, must not give a
            // second down edge.
            InputState.PressKey(KeyCode.LeftArrow);
            InputState.BeginFrame();
            Assert.Equal(new Frame(Held: true, Down: false, Up: false), Read(KeyCode.LeftArrow));
            Assert.True(InputState.AnyKey);
            Assert.False(InputState.AnyKeyDown);
        }

        InputState.ReleaseKey(KeyCode.LeftArrow);
        InputState.BeginFrame();
        Assert.Equal(new Frame(Held: false, Down: false, Up: true), Read(KeyCode.LeftArrow));
    }

    [Fact]
    public void ReleaseAndPressAgainBetweenFrames_ReadsAsUpAndDownInOneFrame()
    {
        InputState.PressKey(KeyCode.D);
        InputState.BeginFrame();

        // The key ends as it began, held, yet both edges must show, or a quick second press would
        // be missed.
        InputState.ReleaseKey(KeyCode.D);
        InputState.PressKey(KeyCode.D);
        InputState.BeginFrame();

        Assert.Equal(new Frame(Held: true, Down: true, Up: true), Read(KeyCode.D));
        InputState.BeginFrame();
        Assert.Equal(new Frame(Held: true, Down: false, Up: false), Read(KeyCode.D));
    }

    [Fact]
    public void StateOnlyChangesAtBeginFrame()
    {
        InputState.BeginFrame();
        InputState.PressKey(KeyCode.Space);
        InputState.SetMousePosition(new Vector2(10, 20));

        // The events above have been fed, but until BeginFrame the frame still shows the old key
        // state and mouse position.
        Assert.Equal(default, Read(KeyCode.Space));
        Assert.Equal(Vector2.Zero, InputState.MousePosition);

        InputState.BeginFrame();
        Assert.True(InputState.GetKeyDown(KeyCode.Space));
        Assert.Equal(new Vector2(10, 20), InputState.MousePosition);
    }

    [Fact]
    public void MouseButtons_AreTheMouseKeyCodes()
    {
        InputState.PressMouseButton(1);
        // Button 7 has no key code, as the mouse range ends at Mouse6. Feeding it must do nothing,
        // and it must not spill over into the controller button whose number follows.
        InputState.PressMouseButton(7);
        InputState.BeginFrame();

        Assert.True(InputState.GetMouseButton(1));
        Assert.True(InputState.GetMouseButtonDown(1));
        Assert.True(InputState.GetKey(KeyCode.Mouse1));
        Assert.False(InputState.GetMouseButton(0));
        Assert.False(InputState.GetMouseButton(7));
        // An index out of range reads as not held and does not throw.
        Assert.False(InputState.GetMouseButton(-1));

        InputState.ReleaseMouseButton(1);
        InputState.BeginFrame();
        Assert.True(InputState.GetMouseButtonUp(1));
        Assert.False(InputState.AnyKey);
    }

    [Fact]
    public void Unfocused_ReadsNothing_AndIgnoresWhatIsFed()
    {
        InputState.PressKey(KeyCode.A);
        InputState.PressMouseButton(0);
        InputState.SetTouches([new Touch(1, new Vector2(5, 5), TouchPhase.Began)]);
        InputState.BeginFrame();
        Assert.True(InputState.AnyKey);

        // Losing focus drops held keys, buttons and touches. What is fed until focus returns is
        // ignored.
        InputState.SetFocused(false);
        InputState.PressKey(KeyCode.B);
        InputState.SetTouches([new Touch(2, new Vector2(6, 6), TouchPhase.Began)]);
        InputState.BeginFrame();

        // All three answers are false, including the up edge: A was dropped by the loss of focus,
        // not released.
        Assert.Equal(default, Read(KeyCode.A));
        Assert.Equal(default, Read(KeyCode.B));
        Assert.False(InputState.GetMouseButton(0));
        Assert.False(InputState.AnyKey);
        Assert.False(InputState.AnyKeyDown);
        Assert.Equal(0, InputState.TouchCount);

        // A key still down when focus returns counts only from its next press.
        InputState.SetFocused(true);
        // This release belongs to a press that was already dropped, so it must not appear as an up
        // edge.
        InputState.ReleaseKey(KeyCode.A);
        InputState.BeginFrame();
        Assert.Equal(default, Read(KeyCode.A));
        InputState.PressKey(KeyCode.A);
        InputState.BeginFrame();
        Assert.True(InputState.GetKeyDown(KeyCode.A));
    }

    [Fact]
    public void Touches_AreTheLastFedSet_UpToTheLimit()
    {
        // Two more touches than the limit. Touch i sits at (i, 2i), so the slot it lands in can be
        // checked.
        var many = new Touch[InputState.MAX_TOUCHES + 2];
        for (int i = 0; i < many.Length; i++)
            many[i] = new Touch(i, new Vector2(i, 2 * i), TouchPhase.Moved);

        // Replaced before a frame begins, so touch 9 is never seen: each call sets the whole list
        // and does not add to it.
        InputState.SetTouches([new Touch(9, Vector2.One, TouchPhase.Began)]);
        InputState.SetTouches(many);
        InputState.BeginFrame();

        Assert.Equal(InputState.MAX_TOUCHES, InputState.TouchCount);
        Assert.Equal(new Touch(3, new Vector2(3, 6), TouchPhase.Moved), InputState.GetTouch(3));
        // Valid indexes run from 0 to TouchCount - 1, so the limit itself is one too far.
        Assert.Throws<ArgumentOutOfRangeException>(() => InputState.GetTouch(InputState.MAX_TOUCHES));

        // An empty set is how all touches end; without it the last set would stand.
        InputState.SetTouches([]);
        InputState.BeginFrame();
        Assert.Equal(0, InputState.TouchCount);
    }

    [Fact]
    public void UnknownCodes_AreNeverHeld()
    {
        // One code below the range and one far above it. Feeding and asking must both pass without
        // an exception and without touching a real key.
        InputState.PressKey((KeyCode)(-5));
        InputState.PressKey((KeyCode)100_000);
        InputState.BeginFrame();

        Assert.False(InputState.GetKey((KeyCode)(-5)));
        Assert.False(InputState.GetKeyDown((KeyCode)100_000));
        Assert.False(InputState.AnyKeyDown);
    }
}
