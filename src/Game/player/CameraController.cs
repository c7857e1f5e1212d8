using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Entities;

namespace Orrinvale.Game.Player;

/// <summary>
/// The follow camera. This component sits on a rig object that follows the target actor (the
/// knight) after every frame with exponential smoothing and a look-ahead in the direction it faces,
/// kept inside the area's bounds. The camera itself (<see cref="_cam"/>) is a transform inside the
/// rig whose local position is shaken. Two player settings, kept in the settings store, switch the
/// smoothing with the look-ahead (the predictive camera) and the shake. It runs on the engine's own
/// creation, start and after-frame calls, not the director's entity passes. Distances are metres.
/// </summary>
public class CameraController : SceneComponent
{
    public const string CAM_PREDICTIVE_KEY = "CamPredictive";
    public const string CAM_SHAKE_KEY = "CamShake";

    /// <summary>Shakes weaker than this (a radius in metres) move nothing while their time runs down.</summary>
    private const float MIN_SHAKE_INTENSITY = 0.1f;

    /// <summary>The engine's pixel-perfect camera; if unset, the first one below the rig (none without one). Its frame cropping is switched off.</summary>
    public PixelPerfectCamera? _pixelCam;

    /// <summary>The actor followed; the director sets the knight at start. Without one the rig stays where it is.</summary>
    public BaseActor? _followTarget;

    /// <summary>Smoothing rate of the follow, per second: the share of the way to the goal covered per second, roughly.</summary>
    public float _followRate = 3f;

    /// <summary>Look-ahead distance the camera settles to, ahead of the target in its facing direction.</summary>
    public float _lookAheadoffset;

    /// <summary>Limit of the look-ahead distance, both ways.</summary>
    public float _maxLookAhead = 5f;

    /// <summary>Rate, per second, at which the look-ahead settles.</summary>
    public float _lookAheadLerpRate = 3f;

    /// <summary>The current look-ahead distance.</summary>
    public float _lookAhead;

    /// <summary>The camera that is shaken; if unset, the main camera's transform. It should be a child of the rig. None without either.</summary>
    public Transform? _cam;

    /// <summary>Rate, per second, of the intensity's one decay step at the end of a shake.</summary>
    public float _shakeDecay = 1f;

    /// <summary>Seconds of shake left.</summary>
    public float _shakeDuration;

    /// <summary>Shake radius in metres.</summary>
    public float _shakeIntensity;

    /// <summary>The predictive camera: smoothing and look-ahead on.</summary>
    public bool _isDynamic = true;

    /// <summary>Screen shake allowed.</summary>
    public bool _canCameraShake = true;

    /// <summary>Rest position of the camera inside the rig: its local position at creation.</summary>
    public Vector3 _origin;

    /// <summary>Lower-left corner of the rig positions allowed (plus <see cref="_minBoundsOffset"/>); set per area, none before the first.</summary>
    public Transform? _minBounds;

    /// <summary>Upper-right corner of the rig positions allowed; set per area, none before the first.</summary>
    public Transform? _maxBounds;

    /// <summary>Added to <see cref="_minBounds"/>' position; the default lets the rig go 1 m lower.</summary>
    public Vector3 _minBoundsOffset = new(0f, -1f, 0f);

    /// <summary>The live camera controller; a destroyed one counts as absent (test with Exists()).</summary>
    public static CameraController? Instance { get; private set; }

    /// <summary>Reads the two camera settings; any stored value but 1 reads as off.</summary>
    public void RestoreCameraSettings()
    {
        _isDynamic = SettingsStore.GetInt(CAM_PREDICTIVE_KEY, 1) == 1;
        _canCameraShake = SettingsStore.GetInt(CAM_SHAKE_KEY, 1) == 1;
    }

    /// <summary>Switches the predictive camera and saves the setting to disk.</summary>
    public void SetIsDynamic(bool isDynamic)
    {
        _isDynamic = isDynamic;
        SettingsStore.SetInt(CAM_PREDICTIVE_KEY, isDynamic ? 1 : 0);
        SettingsStore.Flush();
    }

    /// <summary>Allows or forbids screen shake and saves the setting to disk; a running shake plays out.</summary>
    public void SetCanShake(bool canShake)
    {
        _canCameraShake = canShake;
        SettingsStore.SetInt(CAM_SHAKE_KEY, canShake ? 1 : 0);
        SettingsStore.Flush();
    }

    /// <summary>
    /// Shakes for at least <paramref name="duration"/> seconds with a radius of at least
    /// <paramref name="intensity"/> metres (exactly that radius with <paramref name="forceIntensity"/>).
    /// Nothing while shake is not allowed.
    /// </summary>
    public void Shake(float duration, float intensity, bool forceIntensity)
    {
        if (!_canCameraShake)
        {
            return;
        }
        _shakeDuration = MathF.Max(_shakeDuration, duration);
        _shakeIntensity = forceIntensity ? intensity : MathF.Max(_shakeIntensity, intensity);
    }

    /// <summary>Puts the rig on its goal at once (in predictive mode including the current look-ahead).</summary>
    public void SnapToTarget()
    {
        if (_followTarget.Exists())
        {
            Transform.Position = CalculateFollowPos(_followTarget, 1f);
        }
    }

    /// <summary>
    /// The rig position <paramref name="t"/> of the way (clamped to [0, 1]) from where it is towards
    /// <paramref name="followed"/> plus the look-ahead; without the predictive camera its own position.
    /// Either is then kept inside the bounds, when both corners are set.
    /// </summary>
    public Vector3 CalculateFollowPos(BaseActor followed, float t)
    {
        Vector3 result;
        Transform target = followed.Transform;
        if (_isDynamic)
        {
            Vector3 goal = target.Position + target.Right * (followed._facingDir * _lookAhead);
            Vector3 position = Transform.Position;
            result = position + (goal - position) * Math.Clamp(t, 0f, 1f);
        }
        else
        {
            result = target.Position;
        }
        if (_minBounds != null && _maxBounds != null)
        {
            // Bounds made for the reference view close in by whatever a larger window's view adds,
            // so that view too stays on the world (headless and at the reference size nothing changes).
            Vector2 extra = ExtraViewHalf();
            Vector3 lo = _minBounds.Position + _minBoundsOffset;
            Vector3 hi = _maxBounds.Position;
            result = new Vector3(Within(result.X, lo.X + extra.X, hi.X - extra.X), Within(result.Y, lo.Y + extra.Y, hi.Y - extra.Y),
                Math.Clamp(result.Z, MathF.Min(lo.Z, hi.Z), MathF.Max(lo.Z, hi.Z)));
        }
        return result;
    }

    /// <summary>
    /// Tells the pixel camera how much world there is to show: what a reference-sized view sees from
    /// anywhere inside the bounds. Without both bounds there is no limit.
    /// </summary>
    public void UpdateWorldLimits()
    {
        if (_pixelCam == null)
        {
            return;
        }
        if (_minBounds == null || _maxBounds == null)
        {
            _pixelCam.WorldLimits = null;
            return;
        }
        var half = new Vector2(_pixelCam.ReferenceWidth, _pixelCam.ReferenceHeight) / (2f * _pixelCam.PixelsPerUnit);
        Vector3 lo = _minBounds.Position + _minBoundsOffset;
        Vector3 hi = _maxBounds.Position;
        _pixelCam.WorldLimits = (new Vector2(lo.X, lo.Y) - half, new Vector2(hi.X, hi.Y) + half);
    }

    // Half of what the view shows beyond the reference size, in metres per axis; 0 headless.
    private Vector2 ExtraViewHalf()
    {
        if (_pixelCam == null)
        {
            return Vector2.Zero;
        }
        Vector2 reference = new(_pixelCam.ReferenceWidth, _pixelCam.ReferenceHeight);
        return Vector2.Max(Vector2.Zero, _pixelCam.ViewSize - reference) / (2f * _pixelCam.PixelsPerUnit);
    }

    // Clamped to [lo, hi], or their middle when the range has closed up.
    private static float Within(float value, float lo, float hi) => lo <= hi ? Math.Clamp(value, lo, hi) : (lo + hi) * 0.5f;

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        _pixelCam ??= GetComponentInChildren<PixelPerfectCamera>();
        if (_pixelCam != null)
        {
            // The view widens to fill the window instead of being letterboxed.
            _pixelCam.CropFrameX = false;
            _pixelCam.CropFrameY = false;
        }
        _cam ??= PixelPerfectCamera.Main?.Transform;
        if (_cam != null)
        {
            _origin = _cam.LocalPosition;
        }
    }

    protected override void OnStart() => RestoreCameraSettings();

    /// <summary>
    /// Settles the look-ahead and follows, then places the camera at its rest position plus the
    /// shake. A shake runs at full intensity for its time and stops; on its last frame the intensity
    /// takes one decay step, and the rest carries over into the next shake.
    /// </summary>
    protected override void OnAfterFrame()
    {
        UpdateWorldLimits();
        float dt = GameTime.DeltaTime;
        if (_followTarget.Exists())
        {
            float settleTo = Math.Clamp(_lookAheadoffset, -_maxLookAhead, _maxLookAhead);
            _lookAhead += (settleTo - _lookAhead) * Math.Clamp(dt * _lookAheadLerpRate, 0f, 1f);
            Transform.Position = CalculateFollowPos(_followTarget, dt * _followRate);
        }
        Vector3 p = _origin;
        if (_shakeDuration > 0f)
        {
            _shakeDuration -= dt;
            if (_shakeDuration <= 0f)
            {
                _shakeIntensity += (0f - _shakeIntensity) * Math.Clamp(dt * _shakeDecay, 0f, 1f);
            }
            if (_shakeIntensity > MIN_SHAKE_INTENSITY)
            {
                Vector2 offset = RandomNumbers.Cosmetic.InsideUnitCircle() * _shakeIntensity;
                p.X += offset.X;
                p.Y += offset.Y;
            }
        }
        if (_cam != null)
        {
            _cam.LocalPosition = p;
        }
    }
}
