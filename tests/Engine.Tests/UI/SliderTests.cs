/*
 * Checks how a Slider turns pointer positions into values, which events it raises, and how its
 * fill and handle follow. MakeSlider gives a 200-unit track for values 0 to 10, so 20 units of x
 * make one unit of value.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.UI;

namespace Orrinvale.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    // A 200-unit track centred on (300, 100): its left end is x = 200.
    private Slider MakeSlider()
    {
        Slider slider = _ui.Widget<Slider>("Slider", new Vector2(300f, 100f), new Vector2(200f, 10f));
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        return slider;
    }

    [Fact]
    public void PressAndDrag_SetTheValueFromThePointer_AndLettingGoEndsTheDragOnce()
    {
        Slider slider = MakeSlider();
        var changes = new List<float>();
        var ends = new List<float>();
        slider.ValueChanged += changes.Add;
        slider.DragEnded += ends.Add;

        // (250 - 200) / 20 gives 2.5 on the press itself. The drag goes on at y = 300, far off the
        // track, since x alone counts: 350 gives 7.5. 500 lies past the right end and is clamped
        // to 10. Letting go there changes nothing more, so it raises DragEnded but no
        // ValueChanged, and the later move to 220 is ignored.
        _ui.MouseDown(new Vector2(250f, 100f));
        _ui.MouseMove(new Vector2(350f, 300f));
        _ui.MouseMove(new Vector2(500f, 100f));
        _ui.MouseUp(new Vector2(500f, 100f));
        _ui.MouseMove(new Vector2(220f, 100f));

        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, changes);
        Assert.Equal(new[] { 10f }, ends);
    }

    [Fact]
    public void ValueIsClamped_RoundedWhenAsked_AndQuietWithoutNotify()
    {
        Slider slider = MakeSlider();
        int changes = 0;
        slider.ValueChanged += _ => changes++;

        slider.Value = 42f;
        Assert.Equal(10f, slider.Value);
        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        slider.SetValueWithoutNotify(6f);
        Assert.Equal(6f, slider.Value);
        // Two events: 42 clamped to 10, and 3.4 rounded to 3. Setting 6 without notifying adds
        // none.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void FillAndHandle_FollowTheValue()
    {
        Slider slider = MakeSlider();
        var fill = new SceneObject("Fill");
        fill.Transform.SetParent(slider.Transform, false);
        slider.Fill = fill.AddComponent<UIRect>();
        slider.Fill.Size = new Vector2(0f, 10f);
        var handle = new SceneObject("Handle");
        handle.Transform.SetParent(slider.Transform, false);
        slider.Handle = handle.AddComponent<UIRect>();

        slider.Value = 2.5f;

        // 2.5 of 10 is a quarter of the track: 50 of 200 units. The handle's position counts from
        // the track's centre, so it sits at -100 + 50 = -50.
        Assert.Equal(50f, slider.Fill.Size.X, 3);
        Assert.Equal(-50f, handle.Transform.LocalPosition.X, 3);
    }
}
