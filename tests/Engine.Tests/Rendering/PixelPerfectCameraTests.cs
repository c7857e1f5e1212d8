/*
 * Checks how a pixel-perfect camera snaps its position, converts between world, view and window
 * points, and is picked as the main camera. Tests build cameras with MakeCamera while a headless
 * runner is live. Screen holds static state that one test changes, so it is reset both before and
 * after a test.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Engine.Tests.Rendering;

public sealed class PixelPerfectCameraTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();

    /// <summary>
    /// Field initialisers run before this body, so the runner already exists when the screen is
    /// reset.
    /// </summary>
    public PixelPerfectCameraTests() => Screen.Reset();

    public void Dispose()
    {
        _runner.Dispose();
        Screen.Reset();
    }

    private static PixelPerfectCamera MakeCamera(Vector2 at)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = new Vector3(at, -10f);
        return obj.AddComponent<PixelPerfectCamera>();
    }

    [Fact]
    public void Position_IsSnappedToTheSixteenthOfAUnitGrid()
    {
        PixelPerfectCamera camera = MakeCamera(new Vector2(1.03f, -2.49f));

        // In sixteenths, 1.03 is 16.48 and rounds to 16, giving 1; -2.49 is -39.84 and rounds to
        // -40, giving -2.5.
        Assert.Equal(new Vector2(1f, -2.5f), camera.SnappedPosition);
    }

    [Fact]
    public void WorldToView_PutsTheCameraInTheMiddle_WithYDownAndSixteenPixelsPerUnit()
    {
        PixelPerfectCamera camera = MakeCamera(new Vector2(10f, 5f));

        Assert.Equal(new Vector2(320f, 180f), camera.WorldToView(new Vector3(10f, 5f, 0f)));
        // One unit right adds 16 to 320; two units up take 32 from 180, because view y grows
        // downward.
        Assert.Equal(new Vector2(336f, 148f), camera.WorldToView(new Vector3(11f, 7f, 0f)));
        // The way back lands on the z = 0 plane, not on the camera's own z of -10.
        Assert.Equal(new Vector3(11f, 7f, 0f), camera.ViewToWorld(new Vector2(336f, 148f)));
    }

    [Fact]
    public void ScreenToWorld_GoesThroughTheWindowLayout()
    {
        PixelPerfectCamera camera = MakeCamera(Vector2.Zero);
        // This window gives scale 2 and offset (10, 20), so window x 682 is view x (682 - 10) / 2
        // = 336, 16 right of the centre at 320.
        Screen.SetLayout(ViewLayout.Compute(1300, 760, 640, 360));

        // Window (650, 380) is the view's centre; one unit right is 16 view pixels, 32 window pixels.
        Assert.Equal(new Vector3(1f, 0f, 0f), camera.ScreenToWorld(new Vector2(682f, 380f)));
    }

    [Fact]
    public void Main_IsTheFirstRunningCamera()
    {
        PixelPerfectCamera first = MakeCamera(Vector2.Zero);
        PixelPerfectCamera second = MakeCamera(Vector2.One);
        Assert.Same(first, PixelPerfectCamera.Main);

        first.Enabled = false;
        Assert.Same(second, PixelPerfectCamera.Main);
    }
}
