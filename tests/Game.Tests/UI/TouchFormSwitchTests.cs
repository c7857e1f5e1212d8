/*
 * Builds the player scene with each start setting and checks that the interface, the player
 * controller and the touch panel agree on whether the touch form is in use.
 */
using Orrinvale.Engine.Platform;
using Orrinvale.Game.Player;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.UI;

public sealed class TouchFormSwitchTests : IDisposable
{
    /// <summary>
    /// The touch settings are static and would carry over into later tests.
    /// </summary>
    public void Dispose() => Application.Reset();

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void TouchForm_OnlyWithATouchScreenOrTouchFlag_AndThePanelShowsOnlyThen(bool touchScreen, bool flag, bool mobile)
    {
        using var scene = new PlayerMenuScene(touch: flag, touchScreen: touchScreen);
        Assert.Equal(mobile, MobileControlsUI.IsMobile());
        Assert.Equal(mobile, PlayerController.IsMobile());
        Assert.Equal(mobile, scene.Screens.MobileControls.SceneObject.ActiveSelf);
    }
}
