using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Time;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// Makes the shapes on its object one-way: bodies pass up through them from below and land on them from
/// above. Which way a touching body is going is decided when the contact begins and kept until it ends,
/// so a body halfway through is never pushed out sideways or up. "Up" is the object's own up axis.
/// </summary>
public sealed class OneWayPlatform : SceneComponent
{
    /// <summary>How far below the top a landing piece may already be, in metres (solver slop and rounding).</summary>
    private const float LANDING_TOLERANCE = 0.05f;

    private bool _useOneWay = true;
    private float _surfaceArc = 180f;

    /// <summary>The one-way switch: off, the shapes are solid from every side.</summary>
    public bool UseOneWay
    {
        get => _useOneWay;
        set
        {
            if (_useOneWay == value)
            {
                return;
            }
            _useOneWay = value;
            if (IsActiveAndEnabled)
            {
                Count(value ? 1 : -1);
            }
        }
    }

    /// <summary>
    /// Degrees, centred on up, of the directions from which a contact holds (typical 180: anything
    /// arriving from above the platform's surface line stands on it; less makes steep touches slip through).
    /// </summary>
    public float SurfaceArc
    {
        get => _surfaceArc;
        set => _surfaceArc = Math.Clamp(value, 0f, 360f);
    }

    internal bool IsOneWayActive => _useOneWay && IsActiveAndEnabled;

    /// <summary>
    /// Whether a contact that begins now holds the other shape up: its normal (from the platform toward
    /// the other shape) must lie within <see cref="SurfaceArc"/> of up, and the other piece must be above
    /// the platform's top but for what it can have sunk in during the last step, so a body already inside
    /// (rising through, or let go of halfway down) keeps passing.
    /// </summary>
    internal bool AcceptsContact(Vector2 fromPlatform, Fixture platform, int platformChild, Fixture other, int otherChild)
    {
        Vector3 up3 = Transform.Up;
        var up = Vector2.Normalize(new Vector2(up3.X, up3.Y));
        // A little margin keeps touches exactly side-on (a wall of the platform) from holding.
        float threshold = MathF.Cos(_surfaceArc * 0.5f * MathF.PI / 180f) + 1e-3f;
        if (Vector2.Dot(fromPlatform, up) <= threshold)
        {
            return false;
        }
        ShapeGeometry.Extent(platform, platformChild, up, out _, out float top);
        ShapeGeometry.Extent(other, otherChild, up, out float bottom, out _);
        float sinking = MathF.Max(0f, -Vector2.Dot(other.Body.LinearVelocity.ToNumerics() - platform.Body.LinearVelocity.ToNumerics(), up));
        float tolerance = LANDING_TOLERANCE + sinking * GameTime.FIXED_DELTA_TIME;
        return bottom >= top - tolerance;
    }

    protected internal override void OnEnable()
    {
        SetOnShapes(this);
        if (_useOneWay)
        {
            Count(1);
        }
    }

    protected internal override void OnDisable()
    {
        SetOnShapes(null);
        if (_useOneWay)
        {
            Count(-1);
        }
    }

    private static void Count(int delta)
    {
        PhysicsWorld? world = delta > 0 ? PhysicsWorld.Instance : PhysicsWorld.Current;
        if (world != null)
        {
            world._activePlatforms += delta;
        }
    }

    private void SetOnShapes(OneWayPlatform? platform)
    {
        SceneObject? obj = SceneObject;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is CollisionShape shape)
            {
                shape._platform = platform;
            }
        }
    }
}
