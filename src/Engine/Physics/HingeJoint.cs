using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics.Continuous;
using Orrinvale.Engine.Diagnostics;
using Vector2 = System.Numerics.Vector2;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// Pins the body on this object to <see cref="ConnectedBody"/> (or to a fixed point of the world) at an
/// anchor, leaving it free to turn about it, optionally within angle limits and driven by a motor.
/// Angles are in degrees, counter-clockwise positive, measured as this body's turn relative to the
/// connected body since the joint was made; motor speed is in degrees per second, torque in newton-metres.
/// A motor turns at its speed as long as it needs no more than its maximum torque; a heavier load stalls it.
/// </summary>
public sealed class HingeJoint : SceneComponent
{
    private PhysicsBody? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private bool _useMotor;
    private float _motorSpeed;
    private float _maxMotorTorque = 10_000f;
    private bool _useLimits;
    private float _lowerAngle;
    private float _upperAngle;
    private bool _enableCollision;
    private RevoluteJoint? _joint;
    private PhysicsBody? _body;

    /// <summary>The body this one hangs on; null pins it to the world at <see cref="ConnectedAnchor"/>.</summary>
    public PhysicsBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Recreate();
        }
    }

    /// <summary>The hinge point in this body's local frame, in metres.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Recreate();
        }
    }

    /// <summary>
    /// The hinge point in the connected body's local frame (world space without one). With
    /// <see cref="AutoConfigureConnectedAnchor"/> it is taken, when the joint is made, from where <see cref="Anchor"/> is.
    /// </summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            _autoConfigureConnectedAnchor = false;
            Recreate();
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            _autoConfigureConnectedAnchor = value;
            Recreate();
        }
    }

    /// <summary>Whether the two joined bodies collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            if (_joint != null)
            {
                _joint.CollideConnected = value;
            }
        }
    }

    /// <summary>The motor switch; switching it off keeps <see cref="MotorSpeed"/> and <see cref="MaxMotorTorque"/>.</summary>
    public bool UseMotor
    {
        get => _useMotor;
        set
        {
            _useMotor = value;
            ApplyMotor();
        }
    }

    /// <summary>Target speed of this body's turn relative to the connected one, in degrees per second.</summary>
    public float MotorSpeed
    {
        get => _motorSpeed;
        set
        {
            _motorSpeed = value;
            ApplyMotor();
        }
    }

    /// <summary>The most torque the motor may use to hold its speed, in newton-metres (≥ 0).</summary>
    public float MaxMotorTorque
    {
        get => _maxMotorTorque;
        set
        {
            _maxMotorTorque = MathF.Max(0f, value);
            ApplyMotor();
        }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>Lowest joint angle in degrees while <see cref="UseLimits"/> is on.</summary>
    public float LowerAngle
    {
        get => _lowerAngle;
        set
        {
            _lowerAngle = value;
            ApplyLimits();
        }
    }

    /// <summary>Highest joint angle in degrees while <see cref="UseLimits"/> is on.</summary>
    public float UpperAngle
    {
        get => _upperAngle;
        set
        {
            _upperAngle = value;
            ApplyLimits();
        }
    }

    /// <summary>This body's turn relative to the connected body since the joint was made, in degrees.</summary>
    public float JointAngle => _joint != null ? _joint.JointAngle * VectorConversions.RAD_TO_DEG : 0f;

    /// <summary>Relative turning speed, in degrees per second.</summary>
    public float JointSpeed => _joint != null ? _joint.JointSpeed * VectorConversions.RAD_TO_DEG : 0f;

    /// <summary>
    /// Drops the impulses the hinge keeps from step to step to warm-start its solve, so that it next
    /// steps as a hinge made just now would; see <see cref="PhysicsBody.ForgetMotionHistory"/>.
    /// </summary>
    public void ForgetImpulses()
    {
        if (_joint == null)
        {
            return;
        }
        AetherInternals.HingeImpulse(_joint) = default;
        AetherInternals.HingeMotorImpulse(_joint) = 0f;
    }

    /// <summary>The torque the motor applied in the last step, in newton-metres.</summary>
    public float MotorTorque => _joint != null ? _joint.GetMotorTorque(1f / Time.GameTime.FIXED_DELTA_TIME) : 0f;

    /// <summary>The hinge point in world space.</summary>
    public Vector2 WorldAnchor => _joint != null ? _joint.WorldAnchorB.ToNumerics() : Vector2.Zero;

    protected internal override void OnEnable() => Create();

    protected internal override void OnDisable() => DestroyJoint();

    /// <summary>A body the joint uses was taken out of the world (Aether drops the joint with it).</summary>
    internal void OnBodyRemoved(PhysicsBody body)
    {
        if (_joint == null || (body != _body && body != _connectedBody))
        {
            return;
        }
        DestroyJoint();
    }

    private void Recreate()
    {
        if (_joint == null && !IsActiveAndEnabled)
        {
            return;
        }
        DestroyJoint();
        Create();
    }

    private void Create()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        _body = GetComponent<PhysicsBody>();
        if (_body == null)
        {
            Log.Warning($"{this}: a hinge needs a physics body on its object.");
            return;
        }
        PhysicsWorld world = PhysicsWorld.Instance;
        Body own = _body.EnsureCreated();
        Body other = _connectedBody != null && !_connectedBody.IsDestroyed ? _connectedBody.EnsureCreated() : world.AnchorBody;
        if (other == own)
        {
            Log.Warning($"{this}: a hinge cannot connect a body to itself.");
            return;
        }
        var anchorWorld = own.GetWorldPoint(_anchor.ToAether());
        if (_autoConfigureConnectedAnchor)
        {
            // Without a connected body the anchor is a world point.
            _connectedAnchor = _connectedBody == null ? anchorWorld.ToNumerics() : other.GetLocalPoint(anchorWorld).ToNumerics();
        }
        // Aether's joint angle is body B's turn relative to body A, so this body is B.
        _joint = new RevoluteJoint(other, own, _connectedAnchor.ToAether(), _anchor.ToAether(), false)
        {
            CollideConnected = _enableCollision,
        };
        world.Aether.Add(_joint);
        world.AddJoint(this);
        ApplyMotor();
        ApplyLimits();
    }

    private void DestroyJoint()
    {
        if (_joint == null)
        {
            return;
        }
        PhysicsWorld? world = PhysicsWorld.Current;
        if (world != null)
        {
            if (_joint.World != null)
            {
                world.Aether.Remove(_joint);
            }
            world.RemoveJoint(this);
        }
        _joint = null;
    }

    private void ApplyMotor()
    {
        if (_joint == null)
        {
            return;
        }
        _joint.MotorSpeed = _motorSpeed * VectorConversions.DEG_TO_RAD;
        _joint.MaxMotorTorque = _maxMotorTorque;
        _joint.MotorEnabled = _useMotor;
        WakeBodies();
    }

    private void ApplyLimits()
    {
        if (_joint == null)
        {
            return;
        }
        _joint.SetLimits(_lowerAngle * VectorConversions.DEG_TO_RAD, MathF.Max(_lowerAngle, _upperAngle) * VectorConversions.DEG_TO_RAD);
        _joint.LimitEnabled = _useLimits;
        WakeBodies();
    }

    // Called once the joint exists.
    private void WakeBodies()
    {
        _joint!.BodyA.Awake = true;
        _joint.BodyB.Awake = true;
    }
}
