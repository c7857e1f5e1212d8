/*
 * Taps a Toggle through the fixture and checks that each click flips it, updates the checkmark and
 * raises ValueChanged once, while SetIsOnWithoutNotify does the same silently.
 */
using System.Numerics;
using Orrinvale.Engine.UI;

namespace Orrinvale.Engine.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void EachClick_FlipsIt_ShowsTheCheckmark_AndReportsTheNewState()
    {
        Toggle toggle = _ui.Widget<Toggle>("Toggle", new Vector2(50f, 50f), new Vector2(20f, 20f));
        Image check = _ui.Widget<Image>("Check", Vector2.Zero, new Vector2(10f, 10f), toggle.Transform);
        // The checkmark lies on the toggle's centre, right where the first tap lands, so it must
        // let the pointer through.
        check.RaycastTarget = false;
        toggle.Checkmark = check;
        var states = new List<bool>();
        toggle.ValueChanged += states.Add;
        Assert.False(check.Enabled);

        _ui.Tap(new Vector2(50f, 50f));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // Still inside: the toggle spans 40..60 on both axes.
        _ui.Tap(new Vector2(55f, 45f));

        Assert.Equal(new[] { true, false }, states);
        Assert.False(check.Enabled);

        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(2, states.Count);
        Assert.True(check.Enabled);
    }
}
