/*
 * Plays through menus with keys, controller, stick and pointer, and checks which widget
 * UIEventSystem has selected and which buttons were clicked. Menu builds a column of buttons under
 * a NavigationScope, Tap feeds one key press through one frame, and MakeButton records each click
 * by name in _clicks. Selection and input live in static classes, so the tests act on InputState
 * and UIEventSystem directly and run the fixture's frames to let them take effect. A new menu
 * needs a frame before its first widget is selected.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.UI;

namespace Orrinvale.Engine.Tests.UI;

/// <summary>Menus worked with the keyboard and the controller: selection, moves, submits, sliders, overlays.</summary>
public sealed class NavigationTests : IDisposable
{
    private readonly UIFixture _ui = new();
    private readonly List<string> _clicks = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>A menu object under the canvas with a scope, and three buttons in a column (top first) and one to the right of the middle one.</summary>
    private (NavigationScope Scope, Button Top, Button Middle, Button Bottom, Button Side) Menu(string name = "Menu", Vector2? at = null)
    {
        // Creation order matters as well as position: the first usable button created is the one
        // selected when the menu opens. The side button's centre is 2 units above the middle
        // one's, so the two overlap in height and count as one row. Moving the parent by the given
        // offset shifts the whole menu, which lets two of them stand apart on one canvas.
        var menu = new SceneObject(name);
        menu.Transform.SetParent(_ui.Canvas.Transform, keepWorldPlacement: false);
        menu.Transform.LocalPosition = new Vector3(at ?? Vector2.Zero, 0f);
        Button top = MakeButton(name + " top", new Vector2(200f, 300f), menu.Transform);
        Button middle = MakeButton(name + " middle", new Vector2(200f, 250f), menu.Transform);
        Button bottom = MakeButton(name + " bottom", new Vector2(200f, 200f), menu.Transform);
        Button side = MakeButton(name + " side", new Vector2(320f, 252f), menu.Transform);
        NavigationScope scope = menu.AddComponent<NavigationScope>();
        return (scope, top, middle, bottom, side);
    }

    private Button MakeButton(string name, Vector2 centre, Transform parent)
    {
        Button button = _ui.Widget<Button>(name, centre, new Vector2(80f, 20f), parent);
        button.Clicked += () => _clicks.Add(name);
        return button;
    }

    /// <summary>A key tapped between two frames, then one frame.</summary>
    private void Tap(KeyCode key)
    {
        // Press and release both come before the frame, so the key is already up when the frame
        // reads it; the tap must count all the same. This one sends keys, while the fixture's own
        // Tap sends a pointer.
        InputState.PressKey(key);
        InputState.ReleaseKey(key);
        _ui.Runner.Frame();
    }

    [Fact]
    public void OutsideAMenu_NothingIsSelected_AndTheArrowsAndEnterDoNothing()
    {
        // A null parent leaves the button outside any NavigationScope, and without a scope nothing
        // gets selected for the keys to act on.
        Button button = MakeButton("loose", new Vector2(200f, 300f), null);
        _ui.Runner.Frame();

        Tap(KeyCode.DownArrow);
        Tap(KeyCode.Return);

        Assert.Null(UIEventSystem.Selected);
        Assert.False(button.IsSelected);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void AMenu_SelectsItsFirstWidget_ArrowsMoveToTheNearestAhead_AndEnterClicks()
    {
        var m = Menu();
        _ui.Runner.Frame();
        Assert.Same(m.Top, UIEventSystem.Selected);

        Tap(KeyCode.DownArrow);
        Assert.Same(m.Middle, UIEventSystem.Selected);
        Tap(KeyCode.RightArrow);
        Assert.Same(m.Side, UIEventSystem.Selected);
        // Nothing lies further right: the selection stays.
        Tap(KeyCode.RightArrow);
        Assert.Same(m.Side, UIEventSystem.Selected);
        // The middle one lies in the side one's own row, not below it: down from the side is the bottom one.
        Tap(KeyCode.DownArrow);
        Assert.Same(m.Bottom, UIEventSystem.Selected);

        Tap(KeyCode.Return);
        Assert.Equal(new[] { "Menu bottom" }, _clicks);
    }

    [Fact]
    public void TheNextRowStraightOn_WinsOverANearerOneOffToTheSide()
    {
        // A slider off to the right above two full-width rows, as on a settings page.
        var menu = new SceneObject("Menu");
        menu.Transform.SetParent(_ui.Canvas.Transform, keepWorldPlacement: false);
        // The button named slider spans x 230..310, and both rows below span 50..350, so both lie
        // straight under it. Their centres are 70 to its left, the first 32 down and the second 58
        // down. Judged by the angle between centres, the second would look more nearly straight
        // down and win; the overlap in x has to make the first row the answer.
        Button slider = MakeButton("slider", new Vector2(270f, 300f), menu.Transform);
        Toggle first = _ui.Widget<Toggle>("first row", new Vector2(200f, 268f), new Vector2(300f, 20f), menu.Transform);
        _ui.Widget<Toggle>("second row", new Vector2(200f, 242f), new Vector2(300f, 20f), menu.Transform);
        menu.AddComponent<NavigationScope>();
        _ui.Runner.Frame();
        Assert.Same(slider, UIEventSystem.Selected);

        Tap(KeyCode.DownArrow);
        Assert.Same(first, UIEventSystem.Selected);
    }

    [Theory]
    [InlineData(KeyCode.JoystickButton12, KeyCode.JoystickButton0)]
    [InlineData(KeyCode.DownArrow, KeyCode.KeypadEnter)]
    public void TheControllersDpadAndA_WorkTheMenuLikeTheArrowsAndEnter(KeyCode down, KeyCode submit)
    {
        var m = Menu();
        _ui.Runner.Frame();

        Tap(down);
        Tap(submit);

        Assert.Same(m.Middle, UIEventSystem.Selected);
        Assert.Equal(new[] { "Menu middle" }, _clicks);
    }

    [Fact]
    public void TheLeftStick_MovesTheSelection_AndAHeldDirectionRepeatsAfterAPause()
    {
        var m = Menu();
        // A fourth button in the column gives the held stick a place to go after the first move
        // and the first repeat; without it the selection would stop at the bottom one and the
        // interval could not be seen.
        MakeButton("Menu lowest", new Vector2(200f, 150f), m.Scope.Transform);
        _ui.Runner.Frame();

        // Negative y is down, and the small sideways 0.1 must not turn the move. The stick keeps
        // this position through the frames that follow, which is what makes it a held direction.
        InputState.SetGamepads(1, new Vector2(0.1f, -1f), Vector2.Zero, 0f, 0f);
        _ui.Runner.Frame();
        Assert.Same(m.Middle, UIEventSystem.Selected);
        // Held on: nothing more until the repeat delay has passed (real time), then a step per interval.
        _ui.Runner.RunSeconds(UIEventSystem.REPEAT_DELAY - 0.05f);
        Assert.Same(m.Middle, UIEventSystem.Selected);
        // Together with the wait before it, this ends 0.05 s past the repeat delay: enough for the
        // first repeat, too short for a second.
        _ui.Runner.RunSeconds(0.1f);
        Assert.Same(m.Bottom, UIEventSystem.Selected);
        _ui.Runner.RunSeconds(UIEventSystem.REPEAT_INTERVAL);
        Assert.Equal("Menu lowest", UIEventSystem.Selected.Name);
    }

    [Fact]
    public void ADirectionHeldAsTheMenuOpens_ActsOnlyWhenPressedAgain()
    {
        var m = Menu();
        m.Scope.SceneObject.SetActive(false);
        // The key goes down while no menu is active, and a frame passes so that the press is
        // already old when the menu opens. Neither that press nor its repeats may then move the
        // selection during the 40 frames.
        InputState.PressKey(KeyCode.DownArrow);
        _ui.Runner.Frame();

        m.Scope.SceneObject.SetActive(true);
        _ui.Runner.Frames(40);
        Assert.Same(m.Top, UIEventSystem.Selected);

        // The release gets a frame of its own so that the tap after it counts as a new press and
        // not as the old one going on.
        InputState.ReleaseKey(KeyCode.DownArrow);
        _ui.Runner.Frame();
        Tap(KeyCode.DownArrow);
        Assert.Same(m.Middle, UIEventSystem.Selected);
    }

    [Fact]
    public void AnOverlaysMenu_TakesTheKeys_AndTheMenuBelowGetsThemBackWhereItWas()
    {
        var below = Menu("Below");
        _ui.Runner.Frame();
        Tap(KeyCode.DownArrow);
        // The offset of -150 puts the second menu's top button at y = 150, under the first menu's
        // lowest at 200, so the two do not overlap. The first menu was left on its middle button,
        // not its first, which shows later that its place was remembered and not reset.
        var over = Menu("Over", new Vector2(0f, -150f));
        _ui.Runner.Frame();
        Assert.Same(over.Top, UIEventSystem.Selected);

        Tap(KeyCode.Return);
        over.Scope.SceneObject.SetActive(false);
        _ui.Runner.Frame();

        // A single entry proves that Enter reached the overlay alone, though the menu below was
        // still active with a button of its own to click.
        Assert.Equal(new[] { "Over top" }, _clicks);
        Assert.Same(below.Middle, UIEventSystem.Selected);
    }

    [Fact]
    public void WidgetsThatCannotBeUsed_AreSkipped_AndASelectionThatGoesAwayReturnsToTheFirst()
    {
        var m = Menu();
        // Both are switched off before the first frame, so the initial selection already has to
        // pass over them and falls on the bottom button, the third created.
        m.Top.Navigable = false;
        m.Middle.Interactable = false;
        _ui.Runner.Frame();
        Assert.Same(m.Bottom, UIEventSystem.Selected);

        // Up passes over both: the only widget above is the one to the side.
        Tap(KeyCode.UpArrow);
        Assert.Same(m.Side, UIEventSystem.Selected);
        m.Side.SceneObject.SetActive(false);
        _ui.Runner.Frame();
        Assert.Same(m.Bottom, UIEventSystem.Selected);
    }

    [Fact]
    public void APointerPress_SelectsWhatItPressed_AndHidesTheFocusUntilTheNextKey()
    {
        var m = Menu();
        _ui.Runner.Frame();
        Assert.True(UIEventSystem.FocusVisible);

        _ui.Tap(new Vector2(200f, 200f));
        Assert.Same(m.Bottom, UIEventSystem.Selected);
        Assert.False(UIEventSystem.FocusVisible);

        // The move starts from the button the pointer pressed: up from the bottom one is the
        // middle one. The same key brings the focus back into view.
        Tap(KeyCode.UpArrow);
        Assert.Same(m.Middle, UIEventSystem.Selected);
        Assert.True(UIEventSystem.FocusVisible);
    }

    [Fact]
    public void HeldNavigation_LeavesTheKeysToTheWidgetThatWaitsForOne()
    {
        var m = Menu();
        _ui.Runner.Frame();

        // A hold covers the coming frame only, and each Tap runs one frame, so the hold is renewed
        // before the second key. A widget that waits for a key has to call it every frame.
        UIEventSystem.HoldNavigation();
        Tap(KeyCode.DownArrow);
        UIEventSystem.HoldNavigation();
        Tap(KeyCode.Return);
        Assert.Same(m.Top, UIEventSystem.Selected);
        Assert.Empty(_clicks);

        // Held in the frame before only: the hold has lapsed one frame later.
        _ui.Runner.Frame();
        Tap(KeyCode.DownArrow);
        Assert.Same(m.Middle, UIEventSystem.Selected);
    }

    [Fact]
    public void ASelectedSlider_StepsWithLeftAndRight_EachStepAFinishedChange_AndUpLeavesIt()
    {
        var m = Menu();
        Slider slider = _ui.Widget<Slider>("Slider", new Vector2(200f, 350f), new Vector2(100f, 10f), m.Scope.Transform);
        slider.SetValueWithoutNotify(0.75f);
        var ends = new List<float>();
        slider.DragEnded += ends.Add;
        _ui.Runner.Frame();
        // The slider was added last, so the menu opens on its top button and the slider must be
        // selected by hand.
        UIEventSystem.Select(slider);
        _ui.Runner.Frame();

        Tap(KeyCode.RightArrow);
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.RightArrow);
        // Steps land on multiples of 0.1, so the first goes from 0.75 to 0.8, not 0.85. The next
        // two reach 0.9 and 1, and the left one returns to 0.9. Each step raises DragEnded by
        // itself; the recorded values are rounded to hide float error.
        Tap(KeyCode.LeftArrow);

        Assert.Equal(0.9f, slider.Value, 5);
        Assert.Equal(new[] { 0.8f, 0.9f, 1f, 0.9f }, ends.Select(v => MathF.Round(v, 5)));
        Assert.Same(slider, UIEventSystem.Selected);
        // Left and right are used up by the slider; down still navigates, to the top button 50
        // units below it.
        Tap(KeyCode.DownArrow);
        Assert.Same(m.Top, UIEventSystem.Selected);
    }

    [Fact]
    public void ASelectedToggle_FlipsOnSubmit()
    {
        var m = Menu();
        Toggle toggle = _ui.Widget<Toggle>("Toggle", new Vector2(200f, 350f), new Vector2(100f, 20f), m.Scope.Transform);
        _ui.Runner.Frame();
        UIEventSystem.Select(toggle);

        // No frame runs between Select and this key, so a selection made by code must count in the
        // very next frame.
        Tap(KeyCode.Return);
        Assert.True(toggle.IsOn);
        Tap(KeyCode.JoystickButton0);
        Assert.False(toggle.IsOn);
    }
}
