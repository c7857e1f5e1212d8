/*
 * Drives CameraController through headless frames and checks following, look-ahead, bounds,
 * shaking and stored settings. MakeRig builds a rig object with the camera as its child,
 * PlaceTarget moves the followed actor, and _runner advances the frames. Following moves the rig,
 * while shaking moves only the camera inside it, so tests read the rig's position for the one and
 * the camera's local position for the other. The controller reads its settings when it is created,
 * so stored values must be in place before MakeRig is called.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Settings;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Player;

public sealed class CameraControllerTests : IDisposable
{
    /// <summary>
    /// The expected positions depend on this step: with the default rate of 3, each frame covers
    /// 0.1 × 3 = 0.3 of the way.
    /// </summary>
    private const float FRAME = 0.1f;

    private readonly TempSettings _settings = new();
    private readonly HeadlessRunner _runner = new(frameTime: FRAME);
    private readonly BaseActor _target = new();

    public CameraControllerTests()
    {
        new SceneObject("target").AddComponent(_target);
    }

    public void Dispose()
    {
        _runner.Dispose();
        _settings.Dispose();
    }

    /// <summary>A rig at the origin with its camera 1.5 m up inside it, following the target.</summary>
    private CameraController MakeRig(bool withTarget = true)
    {
        var rig = new SceneObject("rig");
        var cam = new SceneObject("cam");
        cam.Transform.SetParent(rig.Transform, keepWorldPlacement: false);
        // A height other than zero shows whether the controller takes the camera's own rest
        // position or just assumes the origin.
        cam.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        cam.AddComponent(new PixelPerfectCamera());
        // Both references are set before AddComponent, because the controller looks up the camera
        // and its rest position on creation.
        var controller = new CameraController { _cam = cam.Transform, _followTarget = withTarget ? _target : null };
        rig.AddComponent(controller);
        _runner.Frames(1);
        return controller;
    }

    /// <summary>A rig that follows without look-ahead, inside the bounds (−10, −5) to (10, 8).</summary>
    private CameraController BoundedRig()
    {
        CameraController controller = MakeRig();
        // Has to follow creation, which loads this field from the settings and would overwrite an
        // earlier value.
        controller._isDynamic = false;
        var min = new SceneObject("min");
        min.Transform.Position = new Vector3(-10f, -5f, 0f);
        var max = new SceneObject("max");
        max.Transform.Position = new Vector3(10f, 8f, 0f);
        controller._minBounds = min.Transform;
        controller._maxBounds = max.Transform;
        return controller;
    }

    private void PlaceTarget(float x, float y, float facing = 1f)
    {
        _target.Transform.Position = new Vector3(x, y, 0f);
        _target._facingDir = facing;
    }

    [Fact]
    public void Creation_SwitchesCroppingOff_AndTakesTheCamerasRestPosition()
    {
        CameraController controller = MakeRig();
        Assert.Same(controller, CameraController.Instance);
        Assert.NotNull(controller._pixelCam);
        Assert.False(controller._pixelCam.CropFrameX);
        Assert.False(controller._pixelCam.CropFrameY);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), controller._origin);
    }

    [Fact]
    public void WithoutACameraSet_TheMainCameraIsShaken()
    {
        // The main camera must exist first, since the controller looks for it while it is being
        // added; no frame runs before the check.
        var main = new SceneObject("main camera");
        main.AddComponent(new PixelPerfectCamera());
        var controller = new CameraController();
        new SceneObject("rig").AddComponent(controller);
        Assert.Same(main.Transform, controller._cam);
    }

    [Fact]
    public void SecondController_DestroysItsOwnObject()
    {
        CameraController first = MakeRig();
        var second = new SceneObject("rig 2");
        second.AddComponent(new CameraController());
        // The second controller removes its whole object during AddComponent, and the first one
        // stays the instance.
        Assert.True(second.IsDestroyed);
        Assert.Same(first, CameraController.Instance);
    }

    [Fact]
    public void Follow_CoversTheRatesShareOfTheWayEachFrame()
    {
        CameraController controller = MakeRig();
        PlaceTarget(10f, 4f);
        _runner.Frame();
        // dt × rate = 0.3 of the way per frame.
        Assert.Equal(3f, controller.Transform.Position.X, 4);
        Assert.Equal(1.2f, controller.Transform.Position.Y, 4);
        _runner.Frame();
        // The second frame covers 0.3 of the remaining 7 m: 3 + 2.1 = 5.1.
        Assert.Equal(5.1f, controller.Transform.Position.X, 4);

        // 0.1 × 50 would be five times the distance, so the share is limited to the whole way and
        // the rig lands on the target without overshooting.
        controller._followRate = 50f;
        _runner.Frame();
        Assert.Equal(10f, controller.Transform.Position.X, 4);
    }

    [Fact]
    public void PredictiveCameraOff_SitsExactlyOnTheTarget_WithoutLookAhead()
    {
        CameraController controller = MakeRig();
        // Setting the field directly changes the mode for this test without saving it as a
        // setting.
        controller._isDynamic = false;
        controller._lookAheadoffset = 3f;
        PlaceTarget(7f, 2f);
        _runner.Frames(5);
        Assert.Equal(new Vector3(7f, 2f, 0f), controller.Transform.Position);
    }

    [Fact]
    public void NoLookAhead_ByDefault()
    {
        CameraController controller = MakeRig();
        // At this rate the rig covers the whole distance in each frame, so its position shows the
        // look-ahead with no follow lag mixed in.
        controller._followRate = 100f;
        PlaceTarget(4f, 0f, facing: -1f);
        _runner.Frames(30);
        Assert.Equal(0f, controller._lookAhead);
        Assert.Equal(4f, controller.Transform.Position.X, 4);
    }

    [Fact]
    public void LookAhead_SettlesAheadOfTheTargetInItsFacingDirection()
    {
        CameraController controller = MakeRig();
        controller._followRate = 100f;
        controller._lookAheadoffset = 3f;
        PlaceTarget(4f, 0f, facing: -1f);
        _runner.Frame();
        // The look-ahead covers dt × rate = 0.3 of the way to 3 in the first frame.
        Assert.Equal(0.9f, controller._lookAhead, 4);
        _runner.Frames(60);
        Assert.Equal(3f, controller._lookAhead, 3);
        // The offset is multiplied by the facing direction: 4 + (-1 × 3) = 1.
        Assert.Equal(1f, controller.Transform.Position.X, 3);
    }

    [Fact]
    public void LookAhead_IsLimitedToItsMaximum()
    {
        CameraController controller = MakeRig();
        controller._lookAheadoffset = 8f;
        // Eighty frames leave a negligible remainder at 0.3 per frame, so the value has settled on
        // its limit, which applies equally in the negative direction.
        _runner.Frames(80);
        Assert.Equal(5f, controller._lookAhead, 3);
        controller._lookAheadoffset = -8f;
        _runner.Frames(80);
        Assert.Equal(-5f, controller._lookAhead, 3);
    }

    [Fact]
    public void SnapToTarget_InPredictiveMode_LandsOnTheGoalWithTheCurrentLookAhead()
    {
        CameraController controller = MakeRig();
        controller._lookAhead = 2f;
        // No frame runs in this test, and SnapToTarget must work even while the controller is
        // disabled.
        controller.Enabled = false;
        PlaceTarget(20f, 5f, facing: 1f);
        controller.SnapToTarget();
        // The current look-ahead is used as it is, without smoothing: 20 + 1 × 2 = 22.
        Assert.Equal(new Vector3(22f, 5f, 0f), controller.Transform.Position);
    }

    [Fact]
    public void WithoutATarget_TheRigStaysPut_AndStillShakes()
    {
        CameraController controller = MakeRig(withTarget: false);
        controller.Transform.Position = new Vector3(3f, 3f, 0f);
        // Snapping without a target must neither throw nor move the rig.
        controller.SnapToTarget();
        controller.Shake(1f, 0.5f, false);
        _runner.Frames(3);
        Assert.Equal(new Vector3(3f, 3f, 0f), controller.Transform.Position);
        Assert.NotEqual(controller._origin, controller._cam.LocalPosition);
    }

    /// <summary>
    /// The corners are (-10, -5) and (10, 8), but y may go down to -5 - 1 = -6. The last case, at y
    /// = -5.5, lies inside that extra metre and is left alone.
    /// </summary>
    [Theory]
    [InlineData(-50f, -50f, -10f, -6f)]
    [InlineData(50f, 50f, 10f, 8f)]
    [InlineData(2f, -5.5f, 2f, -5.5f)]
    public void Bounds_KeepTheRigInside_AllowingOneMetreBelowTheLowerCorner(float x, float y, float clampedX, float clampedY)
    {
        CameraController controller = BoundedRig();
        PlaceTarget(x, y);
        _runner.Frame();
        Assert.Equal(new Vector3(clampedX, clampedY, 0f), controller.Transform.Position);

        // Without one of the two corners there is no clamping at all, so the rig reaches the
        // target even beyond the corner that remains.
        controller._maxBounds = null;
        _runner.Frame();
        Assert.Equal(new Vector3(x, y, 0f), controller.Transform.Position);
    }

    [Theory]
    // window (the world shows 960 x 584 view pixels); where the rig may go then, along x and y, with the bounds of the test above
    [InlineData(1280, 720, -10f, 10f, -6f, 8f)]
    [InlineData(1000, 700, 0f, 0f, 1f, 1f)]
    [InlineData(900, 460, -1.875f, 1.875f, -2.875f, 4.875f)]
    public void ALargerWindowsView_StaysOnTheWorld_TheRigKeepingTheBoundsOfTheReferenceView(int w, int h,
        float loX, float hiX, float loY, float hiY)
    {
        // The world is 60 m by 36.5 m, which at 16 view pixels a metre is 960 by 584. A 900 by 460
        // view reaches 28.125 m sideways and 14.375 m up and down, so x may go to 30 - 28.125 =
        // 1.875 and y from -17.25 + 14.375 = -2.875 to 19.25 - 14.375 = 4.875. A 1000 by 700
        // window is larger than the world, so the rig is held at its centre, (0, 1).
        Screen.SetLayout(ViewLayout.Compute(w, h, Screen.REFERENCE_WIDTH, Screen.REFERENCE_HEIGHT, false, false, 960, 584));
        try
        {
            CameraController controller = BoundedRig();
            _runner.Frame();
            // What a reference view sees from anywhere inside the bounds: 20 m each side, 11.25 m up and down.
            Assert.Equal((new Vector2(-30f, -17.25f), new Vector2(30f, 19.25f)), controller._pixelCam.WorldLimits);

            // Far beyond the lower corner, so the position reached is the limit itself; the upper
            // corner is tested the same way below.
            PlaceTarget(-50f, -50f);
            _runner.Frame();
            Assert.Equal(new Vector2(loX, loY), new Vector2(controller.Transform.Position.X, controller.Transform.Position.Y));
            PlaceTarget(50f, 50f);
            _runner.Frame();
            Assert.Equal(new Vector2(hiX, hiY), new Vector2(controller.Transform.Position.X, controller.Transform.Position.Y));
        }
        finally
        {
            // The layout is static and would otherwise carry over into later tests, even after a
            // failed assertion.
            Screen.Reset();
        }
    }

    [Fact]
    public void Shake_KeepsTheLongerTimeAndStrongerIntensity_AndItsRemainderCarriesOver()
    {
        _runner.FrameTime = 0.02f;
        CameraController controller = MakeRig();
        controller.Shake(1f, 0.5f, false);
        // Time and intensity are each kept at the larger value, so a short, weak shake does not
        // cut a running one short.
        controller.Shake(0.2f, 0.3f, false);
        Assert.Equal(1f, controller._shakeDuration);
        Assert.Equal(0.5f, controller._shakeIntensity);

        float largest = 0f;
        // A shake of 1 s takes about 50 frames of 0.02 s. The limit of 60 ends the loop even if
        // the time never runs out, and the assertion after it then fails.
        for (int i = 0; i < 60 && controller._shakeDuration > 0f; i++)
        {
            _runner.Frame();
            Vector3 offset = controller._cam.LocalPosition - controller._origin;
            largest = MathF.Max(largest, offset.Length());
            // The offset may not be longer than the intensity, apart from a small rounding
            // allowance.
            Assert.True(offset.Length() <= 0.5f + 1e-4f);
            Assert.Equal(0f, offset.Z);
        }
        // Without this check, a camera that never moved would pass the limit above.
        Assert.True(largest > 0.2f, "it shook");
        Assert.True(controller._shakeDuration <= 0f);
        // One decay step of 0.02 × 1 on the last frame.
        Assert.Equal(0.49f, controller._shakeIntensity, 3);
        // The camera returns to its rest position in the frame after the time has run out.
        _runner.Frame();
        Assert.Equal(controller._origin, controller._cam.LocalPosition);

        controller.Shake(0.5f, 0.2f, false);
        // The 0.49 left from the last shake still beats the new 0.2, so a weak shake can come out
        // stronger than asked.
        Assert.Equal(0.49f, controller._shakeIntensity, 3);
        // Passing true replaces the intensity instead of keeping the stronger one.
        controller.Shake(0.5f, 0.2f, true);
        Assert.Equal(0.2f, controller._shakeIntensity);
    }

    [Fact]
    public void WeakShake_MovesNothing_WhileItsTimeRunsDown()
    {
        CameraController controller = MakeRig();
        // An intensity of 0.1 is too small to show, yet the shake still counts down: four frames
        // take 0.4 s off the 0.5 s.
        controller.Shake(0.5f, 0.1f, false);
        for (int i = 0; i < 4; i++)
        {
            _runner.Frame();
            Assert.Equal(controller._origin, controller._cam.LocalPosition);
        }
        Assert.True(controller._shakeDuration < 0.2f);
    }

    [Fact]
    public void ForbiddenShake_StopsNewShakes_ButARunningOnePlaysOut()
    {
        CameraController controller = MakeRig();
        controller.Shake(0.5f, 0.5f, false);
        controller.SetCanShake(false);
        // Longer and stronger than the running shake, so it would replace both values if it were
        // let through.
        controller.Shake(3f, 2f, false);
        Assert.Equal(0.5f, controller._shakeDuration);
        _runner.Frame();
        Assert.NotEqual(controller._origin, controller._cam.LocalPosition);
    }

    /// <summary>
    /// Null stands for nothing stored, which counts as on. Only 1 is read as on, so 2 is off just
    /// like 0.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Settings_AreOnByDefault_AndAnyStoredValueButOneIsOff(int? stored, bool on)
    {
        if (stored is int value)
        {
            SettingsStore.SetInt("CamPredictive", value);
            SettingsStore.SetInt("CamShake", value);
        }
        CameraController controller = MakeRig();
        Assert.Equal(on, controller._isDynamic);
        Assert.Equal(on, controller._canCameraShake);
    }

    [Fact]
    public void SettingChanges_AreSavedToDisk_AndReadAtTheNextStart()
    {
        CameraController controller = MakeRig();
        controller.SetIsDynamic(false);
        controller.SetCanShake(false);
        // The setters save by themselves; the test never asks the store to write.
        Assert.False(SettingsStore.HasUnsavedChanges);
        _settings.Reopen();
        // The default of -1 differs from both valid values, so reading 0 shows that it was really
        // stored.
        Assert.Equal(0, SettingsStore.GetInt("CamPredictive", -1));
        Assert.Equal(0, SettingsStore.GetInt("CamShake", -1));

        controller.SetIsDynamic(true);
        _settings.Reopen();
        // Puts the field at odds with the stored value, so it can only become true again by being
        // read back.
        controller._isDynamic = false;
        controller.RestoreCameraSettings();
        Assert.True(controller._isDynamic);
        // The shake setting was saved as off earlier and must not be affected by the later change
        // to the other one.
        Assert.False(controller._canCameraShake);
    }
}
