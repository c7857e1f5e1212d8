using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics.Continuous;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// A rigid body: its object's placement is driven by physics. The body follows its transform (setting
/// the transform teleports it before the next step, keeping its velocity) and every step writes the
/// body's position and turn back to the transform (the transform's own x and y tilt and its z are kept).
/// Shapes on the object and its descendants make up the body.
///
/// Units: metres, seconds, kilograms, degrees and degrees per second, newtons and newton-metres.
/// Mass is <see cref="Mass"/> (1 kg by default) spread like the shapes' areas, unless
/// <see cref="UseAutoMass"/> takes it from the shapes' densities.
/// </summary>
public sealed class PhysicsBody : SceneComponent
{
    private static readonly List<CollisionShape> s_scratchShapes = new();

    internal readonly List<CollisionShape> _shapes = new();
    internal Body? _aether;

    /// <summary>This body's place in the world's list of bodies, kept by <see cref="PhysicsWorld"/>.</summary>
    internal int _worldIndex = -1;
    internal int _syncedVersion = -1;
    internal Vector2 _preVelocity;
    internal float _preAngularVelocity;
    internal Vector2 _preCenter;
    private float _safeTravel;
    private float _reach;
    private AVector2 _writtenPosition;
    private float _writtenAngle;
    private float _tiltX;
    private float _tiltY;
    private float _z;
    private PhysicsBodyType _bodyType = PhysicsBodyType.Dynamic;
    private float _mass = 1f;
    private bool _useAutoMass;
    private Vector2 _centerOfMass;
    private bool _centerOfMassSet;
    private float _gravityScale = 1f;
    private bool _freezeRotation;
    private float _linearDamping;
    private float _angularDamping;
    private bool _continuous;
    private bool _sleepingAllowed = true;
    private Vector2 _velocity;
    private float _angularVelocity;

    public PhysicsBodyType BodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (_aether != null)
            {
                _aether.BodyType = ToAether(value);
                _aether.IgnoreCCD = value != PhysicsBodyType.Dynamic && !PhysicsWorld.Instance.GroundSweeps;
                ApplyGravityMode();
                ApplyMass();
                _aether.Awake = true;
            }
        }
    }

    public bool IsDynamic => _bodyType == PhysicsBodyType.Dynamic;

    /// <summary>Linear velocity in metres per second.</summary>
    public Vector2 Velocity
    {
        get => _aether != null ? _aether.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (_aether != null && _bodyType != PhysicsBodyType.Static)
            {
                _aether.LinearVelocity = value.ToAether();
                if (value != Vector2.Zero)
                {
                    _aether.Awake = true;
                }
            }
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => _aether != null ? _aether.AngularVelocity * VectorConversions.RAD_TO_DEG : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_aether != null && _bodyType != PhysicsBodyType.Static)
            {
                _aether.AngularVelocity = value * VectorConversions.DEG_TO_RAD;
                if (value != 0f)
                {
                    _aether.Awake = true;
                }
            }
        }
    }

    /// <summary>Mass in kilograms, a positive number (ignored with <see cref="UseAutoMass"/>).</summary>
    public float Mass
    {
        get => _aether != null && _bodyType == PhysicsBodyType.Dynamic ? _aether.Mass : _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number of kilograms.");
            }
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Take the mass from the shapes' areas × densities instead of <see cref="Mass"/>.</summary>
    public bool UseAutoMass
    {
        get => _useAutoMass;
        set
        {
            _useAutoMass = value;
            ApplyMass();
        }
    }

    /// <summary>
    /// Centre of mass in the body's local frame (metres, unscaled, relative to the object's position).
    /// By default the centroid of the shapes; setting it pins it there until <see cref="ResetCenterOfMass"/>.
    /// </summary>
    public Vector2 CenterOfMass
    {
        get => _aether != null && _bodyType == PhysicsBodyType.Dynamic ? _aether.LocalCenter.ToNumerics() : _centerOfMass;
        set
        {
            _centerOfMass = value;
            _centerOfMassSet = true;
            ApplyMass();
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector2 WorldCenterOfMass => _aether != null ? _aether.WorldCenter.ToNumerics() : ToVector2(Transform.Position);

    /// <summary>Rotational inertia about the centre of mass, in kg·m².</summary>
    public float Inertia
    {
        get
        {
            if (_aether == null)
            {
                return 0f;
            }
            Vector2 c = _aether.LocalCenter.ToNumerics();
            return _aether.Inertia - _aether.Mass * c.LengthSquared();
        }
    }

    /// <summary>Factor on world gravity for this body: 0 floats, 1 falls normally, negative falls up.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            ApplyGravityMode();
        }
    }

    /// <summary>Keeps the body from turning (contacts and torques no longer rotate it).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (_aether != null)
            {
                _aether.FixedRotation = value;
                ApplyMass();
            }
        }
    }

    /// <summary>Slows the body's motion by this fraction per second (0 = none, typical 0–1).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = value;
            if (_aether != null)
            {
                _aether.LinearDamping = value;
            }
        }
    }

    /// <summary>Slows the body's turning by this fraction per second (0 = none).</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = value;
            if (_aether != null)
            {
                _aether.AngularDamping = value;
            }
        }
    }

    /// <summary>Sweep this body against other moving bodies too, so a fast blade cannot pass through them.</summary>
    public bool Continuous
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (_aether != null)
            {
                _aether.IsBullet = value;
            }
        }
    }

    /// <summary>Lets the body fall asleep when it rests (it wakes on contact, force or change).</summary>
    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set
        {
            _sleepingAllowed = value;
            if (_aether != null)
            {
                _aether.SleepingAllowed = value;
            }
        }
    }

    public bool IsAwake => _aether != null && _aether.Awake;

    /// <summary>The body's world position (its object's origin) as the physics sees it.</summary>
    public Vector2 Position => _aether != null ? _aether.Position.ToNumerics() : ToVector2(Transform.Position);

    /// <summary>The body's turn in degrees (counter-clockwise), not wrapped.</summary>
    public float Rotation => _aether != null ? _aether.Rotation * VectorConversions.RAD_TO_DEG : Transform.EulerAngles.Z;

    /// <summary>
    /// Turns the body to exactly <paramref name="degrees"/>, forgetting the whole turns it has made
    /// (an ordinary rotation write keeps them, so that a body never jumps a turn). A body that has
    /// spun many times carries an angle of hundreds of radians, whose sine and cosine differ in the
    /// last bits from those of the same direction near 0; after this, the body steps exactly as one
    /// that never spun. For teleports that begin something anew, such as a run.
    /// </summary>
    public void ResetRotation(float degrees)
    {
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * VectorConversions.DEG_TO_RAD);
        if (_aether == null)
        {
            return;
        }
        SyncFromTransform();
        float angle = degrees * VectorConversions.DEG_TO_RAD;
        if (_aether.Rotation != angle)
        {
            AVector2 position = _aether.Position;
            _aether.SetTransform(ref position, angle);
            _writtenAngle = angle;
        }
    }

    /// <summary>
    /// Brings the body to rest with nothing of its past left in the solver: no velocity, force or
    /// torque, awake with its sleep clock at 0, and no impulses kept on its contacts to warm-start
    /// the next step. Two bodies placed alike step on alike after this, whatever each went through
    /// before; for the start of something that must replay exactly, such as a run.
    /// </summary>
    public void ForgetMotionHistory()
    {
        if (_aether == null)
        {
            return;
        }
        _aether.ResetDynamics();
        _aether.Awake = true;
        AetherInternals.SleepTime(_aether) = 0f;
        for (ContactEdge edge = _aether.ContactList; edge != null; edge = edge.Next)
        {
            ref Manifold manifold = ref edge.Contact.Manifold;
            for (int i = 0; i < manifold.PointCount; i++)
            {
                ManifoldPoint point = manifold.Points[i];
                point.NormalImpulse = 0f;
                point.TangentImpulse = 0f;
                manifold.Points[i] = point;
            }
        }
    }

    public void WakeUp()
    {
        if (_aether != null)
        {
            _aether.Awake = true;
        }
    }

    /// <summary>Adds a force in newtons at the centre of mass, acting over the next step.</summary>
    public void AddForce(Vector2 force) => EnsureCreated().ApplyForce(force.ToAether());

    /// <summary>Changes the velocity at once by impulse ÷ mass (impulse in newton-seconds).</summary>
    public void AddImpulse(Vector2 impulse) => EnsureCreated().ApplyLinearImpulse(impulse.ToAether());

    /// <summary>An impulse in newton-seconds at a world point: changes both velocity and spin at once.</summary>
    public void AddImpulseAtPoint(Vector2 impulse, Vector2 worldPoint) => EnsureCreated().ApplyLinearImpulse(impulse.ToAether(), worldPoint.ToAether());

    /// <summary>The velocity in metres per second of the body's material at a world point.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint)
        => _aether != null ? _aether.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics() : Vector2.Zero;

    /// <summary>Forgets a set centre of mass; the shapes' centroid is used again.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        ApplyMass();
    }

    protected internal override void OnEnable()
    {
        EnsureCreated().Enabled = true;
        AdoptShapes();
    }

    protected internal override void OnDisable()
    {
        if (_aether != null && PhysicsWorld.Current != null)
        {
            _aether.Enabled = false;
        }
    }

    protected internal override void OnDestroy()
    {
        if (_aether == null)
        {
            return;
        }
        s_scratchShapes.Clear();
        s_scratchShapes.AddRange(_shapes);
        PhysicsWorld.Current?.RemoveBody(this);
        _aether = null;
        // Shapes that outlive their body stay in the world, fixed in place or under a body further up.
        foreach (CollisionShape shape in s_scratchShapes)
        {
            shape.Reattach();
        }
        s_scratchShapes.Clear();
    }

    /// <summary>The Aether body, made (at the transform's placement) on first need.</summary>
    /// <summary>The Aether body of a body the world steps: every one of those has been created.</summary>
    internal Body InWorld => _aether ?? throw new InvalidOperationException($"{this} is not in the physics world");

    internal Body EnsureCreated()
    {
        if (_aether != null)
        {
            return _aether;
        }
        PhysicsWorld world = PhysicsWorld.Instance;
        Transform t = Transform;
        Vector3 p = t.Position;
        Vector3 euler = t.EulerAngles;
        _tiltX = euler.X;
        _tiltY = euler.Y;
        _z = p.Z;
        _aether = world.CreateBody(this, new Vector2(p.X, p.Y), euler.Z * VectorConversions.DEG_TO_RAD, ToAether(_bodyType));
        _aether.Enabled = Enabled;
        _aether.IsBullet = _continuous;
        _aether.FixedRotation = _freezeRotation;
        _aether.LinearDamping = _linearDamping;
        _aether.AngularDamping = _angularDamping;
        _aether.SleepingAllowed = _sleepingAllowed;
        ApplyGravityMode();
        if (_bodyType != PhysicsBodyType.Static)
        {
            _aether.LinearVelocity = _velocity.ToAether();
            _aether.AngularVelocity = _angularVelocity * VectorConversions.DEG_TO_RAD;
        }
        _writtenPosition = _aether.Position;
        _writtenAngle = _aether.Rotation;
        _syncedVersion = t.Version;
        ApplyMass();
        return _aether;
    }

    internal void AddShape(CollisionShape shape)
    {
        if (!_shapes.Contains(shape))
        {
            _shapes.Add(shape);
        }
    }

    internal void RemoveShape(CollisionShape shape) => _shapes.Remove(shape);

    /// <summary>Sets Aether's mass, centre and inertia from this body's settings and its shapes' geometry.</summary>
    internal void ApplyMass()
    {
        if (_aether == null)
        {
            return;
        }
        MeasureShapes();
        if (_bodyType != PhysicsBodyType.Dynamic)
        {
            return;
        }
        _aether.ResetMassData();
        float geometryMass = _aether.Mass;
        Vector2 centroid = _aether.LocalCenter.ToNumerics();
        float centroidInertia = _aether.Inertia - geometryMass * centroid.LengthSquared();
        float mass = _useAutoMass ? geometryMass : _mass;
        float scale = geometryMass > 0f ? mass / geometryMass : 0f;
        Vector2 center = _centerOfMassSet ? _centerOfMass : centroid;
        // The shapes' inertia scaled to the mass, taken about the chosen centre (parallel axes).
        float inertia = centroidInertia * scale + mass * (center - centroid).LengthSquared();
        _aether.Mass = mass;
        _aether.LocalCenter = center.ToAether();
        if (!_freezeRotation && inertia > 0f)
        {
            _aether.Inertia = inertia + mass * center.LengthSquared();
        }
    }

    /// <summary>
    /// Whether the body moves far enough in one step to need the continuous sweep: more than a quarter of
    /// its thinnest piece's half-thickness, counting the turn of its farthest point. Slower bodies cannot
    /// pass through anything in one step, and skipping their sweeps keeps the solver from allocating.
    /// </summary>
    internal bool NeedsContinuous(float deltaSeconds)
    {
        if (_bodyType == PhysicsBodyType.Static || !InWorld.Awake || !InWorld.Enabled)
        {
            return false;
        }
        float travel = (InWorld.LinearVelocity.Length() + MathF.Abs(InWorld.AngularVelocity) * _reach) * deltaSeconds;
        return travel > _safeTravel;
    }

    /// <summary>Moves the body to its transform when the transform was changed from outside (a teleport).</summary>
    internal void SyncFromTransform()
    {
        Transform t = Transform;
        if (t.Version == _syncedVersion)
        {
            return;
        }
        _syncedVersion = t.Version;
        Vector3 p = t.Position;
        Vector3 euler = t.EulerAngles;
        _tiltX = euler.X;
        _tiltY = euler.Y;
        _z = p.Z;
        var position = new AVector2(p.X, p.Y);
        float angle = Unwrap(euler.Z * VectorConversions.DEG_TO_RAD, InWorld.Rotation);
        if (position == InWorld.Position && angle == InWorld.Rotation)
        {
            return;
        }
        InWorld.SetTransform(ref position, angle);
        InWorld.Awake = true;
        _writtenPosition = position;
        _writtenAngle = angle;
    }

    /// <summary>Remembers the velocities the body brings into the step, and applies scaled gravity.</summary>
    internal void PrepareStep(AVector2 gravity)
    {
        if (_bodyType == PhysicsBodyType.Static)
        {
            return;
        }
        _preVelocity = InWorld.LinearVelocity.ToNumerics();
        _preAngularVelocity = InWorld.AngularVelocity;
        _preCenter = InWorld.WorldCenter.ToNumerics();
        if (_bodyType == PhysicsBodyType.Dynamic && _gravityScale != 1f && _gravityScale != 0f && InWorld.Awake && InWorld.Enabled)
        {
            InWorld.ApplyForce(gravity * (InWorld.Mass * _gravityScale));
        }
    }

    /// <summary>Writes the body's placement to the transform; returns false when nothing moved.</summary>
    internal bool WriteToTransform()
    {
        if (_bodyType == PhysicsBodyType.Static)
        {
            return false;
        }
        Transform t = Transform;
        AVector2 p = InWorld.Position;
        float angle = InWorld.Rotation;
        if (p == _writtenPosition && angle == _writtenAngle && t.Version == _syncedVersion)
        {
            return false;
        }
        if (angle != _writtenAngle || t.Version != _syncedVersion)
        {
            t.Rotation = _tiltX == 0f && _tiltY == 0f
                ? AboutZ(angle)
                : EulerAngles3.ToQuaternion(new Vector3(_tiltX, _tiltY, angle * VectorConversions.RAD_TO_DEG));
        }
        t.Position = new Vector3(p.X, p.Y, _z);
        _writtenPosition = p;
        _writtenAngle = angle;
        _syncedVersion = t.Version;
        // The shapes below moved with the body; their placement relative to it did not change.
        for (int i = 0; i < _shapes.Count; i++)
        {
            _shapes[i]._syncedVersion = _shapes[i].Transform.Version;
        }
        return true;
    }

    /// <summary>The angle equal to <paramref name="angle"/> modulo a full turn that lies nearest to <paramref name="near"/>.</summary>
    internal static float Unwrap(float angle, float near)
    {
        const float TURN = MathF.PI * 2f;
        float turns = MathF.Round((near - angle) / TURN);
        float unwrapped = angle + turns * TURN;
        return MathF.Abs(unwrapped - near) < 1e-6f ? near : unwrapped;
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The turn about z by <paramref name="angle"/> radians, from the body's cached cosine and sine: the
    /// half-angle quaternion is (0, 0, sin a, 1 + cos a) normalised, which saves two trigonometric calls
    /// per body and step; near a half turn, where that vector vanishes, the direct form is used.
    /// </summary>
    private Quaternion AboutZ(float angle)
    {
        InWorld.GetTransform(out nkast.Aether.Physics2D.Common.Transform xf);
        float c = xf.q.R;
        float s = xf.q.i;
        if (c > -0.9f)
        {
            float w = 1f + c;
            float inverse = 1f / MathF.Sqrt(s * s + w * w);
            return new Quaternion(0f, 0f, s * inverse, w * inverse);
        }
        return new Quaternion(0f, 0f, MathF.Sin(angle * 0.5f), MathF.Cos(angle * 0.5f));
    }

    /// <summary>The thinnest piece's half-thickness and the farthest point from the centre, for <see cref="NeedsContinuous"/>.</summary>
    private void MeasureShapes()
    {
        float thinnest = float.MaxValue;
        float reach = 0f;
        Vector2 center = InWorld.LocalCenter.ToNumerics();
        for (int s = 0; s < _shapes.Count; s++)
        {
            List<Fixture> fixtures = _shapes[s].Fixtures;
            for (int f = 0; f < fixtures.Count; f++)
            {
                ShapeGeometry.Measure(fixtures[f].Shape, center, out float halfThickness, out float farthest);
                thinnest = MathF.Min(thinnest, halfThickness);
                reach = MathF.Max(reach, farthest);
            }
        }
        _safeTravel = thinnest == float.MaxValue ? 0f : 0.25f * thinnest;
        _reach = reach;
    }

    private static BodyType ToAether(PhysicsBodyType type) => type switch
    {
        PhysicsBodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        PhysicsBodyType.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    private void ApplyGravityMode()
    {
        if (_aether != null)
        {
            _aether.IgnoreGravity = _gravityScale != 1f;
        }
    }

    /// <summary>Shapes below this object that joined the world before this body existed now belong to it.</summary>
    private void AdoptShapes()
    {
        s_scratchShapes.Clear();
        SceneObject.GetComponentsInChildren(s_scratchShapes);
        for (int i = 0; i < s_scratchShapes.Count; i++)
        {
            CollisionShape shape = s_scratchShapes[i];
            if (shape.IsAttached && shape.Body != this && shape.SceneObject.GetComponentInParent<PhysicsBody>() == this)
            {
                shape.Reattach();
            }
        }
        s_scratchShapes.Clear();
    }
}
