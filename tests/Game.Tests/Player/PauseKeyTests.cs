/*
 * Checks that Escape, read in the controller's frame step, toggles the pause built by
 * PauseMenuSetup. The test taps the key through InputState and reads the pause flag and the time
 * scale.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Player;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.Player;

/// <summary>Escape in the player controller's frame step toggles the pause; while paused nothing else is read.</summary>
public sealed class PauseKeyTests : IDisposable
{
    private readonly PlayerScene _scene = new();
    private readonly PauseButtonUI _pause;

    public PauseKeyTests()
    {
        using (BuildScopes.Begin())
        {
            PauseMenuSetup.Build(ScreenCanvas.Build(new SceneObject("Interface")), out _pause, out _);
        }
        _scene.Frames(3);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The second frame, with the key up, is needed so that a later tap of the same key counts as a
    /// new press.
    /// </summary>
    private void Tap(KeyCode key)
    {
        InputState.PressKey(key);
        _scene.Frames(1);
        InputState.ReleaseKey(key);
        _scene.Frames(1);
    }

    [Fact]
    public void Escape_PausesAndResumes_AndWalkingIsNotReadWhilePaused()
    {
        Tap(KeyCode.Escape);
        Assert.True(_pause._isPaused);
        Assert.Equal(0f, GameTime.TimeScale);

        // The key is held over frames that still run at time scale 0, so the direction would
        // change if walking were read.
        InputState.PressKey(_scene.Controller._moveRightKey);
        _scene.Frames(2);
        Assert.Equal(0f, _scene.Actor._moveDir);
        InputState.ReleaseKey(_scene.Controller._moveRightKey);

        Tap(KeyCode.Escape);
        Assert.False(_pause._isPaused);
        Assert.Equal(1f, GameTime.TimeScale);
    }
}
