/*
 * Presses a Button with simulated mouse and touch input and counts its Clicked events, to pin down
 * when a press becomes a click and which graphic receives it. MakeButton hooks each button's event
 * to the shared _clicks counter, the fixture delivers the pointer events, and the assertions read
 * the counter. xUnit builds a new instance per test, so the fixture and the counter start afresh.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.UI;

namespace Orrinvale.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly UIFixture _ui = new();
    private int _clicks;

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// With its 60 x 20 size, a button centred on (100, 100) spans x 70..130 and y 90..110; the hit
    /// and miss points in the tests follow from these edges.
    /// </summary>
    private Button MakeButton(Vector2 centre)
    {
        Button button = _ui.Widget<Button>("Button", centre, new Vector2(60f, 20f));
        button.Clicked += () => _clicks++;
        return button;
    }

    [Fact]
    public void MouseTapsShorterThanAFrame_EachClickOnce()
    {
        MakeButton(new Vector2(100f, 100f));

        for (int i = 0; i < 5; i++)
        {
            _ui.Tap(new Vector2(110f, 95f));
        }

        Assert.Equal(5, _clicks);
    }

    [Fact]
    public void APressLetGoOutside_DoesNotClick_AndAPressBesideTheButtonDoesNothing()
    {
        Button button = MakeButton(new Vector2(100f, 100f));

        _ui.MouseDown(new Vector2(100f, 100f));
        Assert.True(button.IsPressed);
        _ui.MouseMove(new Vector2(300f, 100f));
        _ui.MouseUp(new Vector2(300f, 100f));
        Assert.False(button.IsPressed);

        // x = 131 is one unit past the right edge at 130, so this tap misses. The zero below
        // covers both it and the press dragged out above.
        _ui.Tap(new Vector2(131f, 100f));
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void AFingerTap_Clicks_AndAFingerLiftedOutsideDoesNot()
    {
        MakeButton(new Vector2(200f, 50f));

        _ui.Touch(new Vector2(200f, 50f), new Vector2(205f, 52f));
        Assert.Equal(1, _clicks);

        _ui.Touch(new Vector2(200f, 50f), new Vector2(400f, 50f));
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void ANonInteractableButton_IgnoresPresses_AndIsTinted()
    {
        Button button = MakeButton(new Vector2(100f, 100f));
        button.Interactable = false;

        _ui.Tap(new Vector2(100f, 100f));

        Assert.Equal(0, _clicks);
        Assert.Equal(button.DisabledColor, button.TargetGraphic.StateTint);
    }

    [Fact]
    public void AGraphicOnTop_TakesThePress_ButAChildGraphicPassesItToItsButton()
    {
        // The button is the canvas's first child and Icon goes under the button, so Cover becomes
        // the second: the one GetChild(1) switches off below. Another canvas child made before
        // Cover would shift that index.
        Button button = MakeButton(new Vector2(100f, 100f));
        _ui.Widget<Image>("Icon", Vector2.Zero, new Vector2(10f, 10f), button.Transform);

        _ui.Tap(new Vector2(100f, 100f));
        Assert.Equal(1, _clicks);

        // A panel drawn later over the button blocks it.
        _ui.Widget<Image>("Cover", new Vector2(100f, 100f), new Vector2(200f, 200f));
        _ui.Tap(new Vector2(100f, 100f));
        Assert.Equal(1, _clicks);

        // A label over it does not catch presses unless asked to.
        _ui.Canvas.Transform.GetChild(1).SceneObject.SetActive(false);
        var label = new SceneObject("Label");
        label.Transform.SetParent(_ui.Canvas.Transform, false);
        label.AddComponent<UIRect>().Size = new Vector2(300f, 300f);
        label.AddComponent<TextLabel>();
        _ui.Tap(new Vector2(100f, 100f));
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void TheHigherScreenCanvas_IsOnTop()
    {
        MakeButton(new Vector2(100f, 100f));
        var upper = new SceneObject("Upper").AddComponent<Canvas>();
        upper.SortingOrder = 5;
        _ui.Widget<Image>("Blocker", new Vector2(100f, 100f), new Vector2(50f, 50f), upper.Transform);

        _ui.Tap(new Vector2(100f, 100f));
        Assert.Equal(0, _clicks);

        // Going from order 5 to -5 puts this canvas behind the fixture's, so Blocker, still in the
        // same place, no longer takes the tap.
        upper.SortingOrder = -5;
        _ui.Tap(new Vector2(100f, 100f));
        Assert.Equal(1, _clicks);
    }
}
