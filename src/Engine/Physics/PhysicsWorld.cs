using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Orrinvale.Engine.Physics.Continuous;
using Orrinvale.Engine.Runtime;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// The one physics world, made on first use and dropped when the engine shuts down. Each fixed step runs
/// these phases in order:
/// <list type="number">
/// <item>sync: bodies and fixed shapes whose transforms were changed from outside are teleported there,
///   shapes whose placement on their body changed are re-baked;</item>
/// <item>prepare: each body notes the velocity it brings into the step; scaled gravity is applied;
///   continuous sweeps are switched on only where a body moves fast enough to need them;</item>
/// <item>triggers: the trigger overlaps are found where the bodies stand, from the trigger shapes
///   (<see cref="TriggerOverlaps"/>; Aether itself pairs only solid shapes);</item>
/// <item>solve: Aether's step (8 velocity and 3 position iterations) and then its continuous collision
///   against static ground, run by <see cref="ContinuousSolver"/> so that sweeps allocate nothing; the
///   pre-solve hook drops ignored pairs and one-way contacts from below;</item>
/// <item>write back: each moved body's placement goes to its transform;</item>
/// <item>collect: touching contacts and trigger overlaps are grouped per shape pair and compared with the
///   last step;</item>
/// <item>report: begin, stay, end, enter and exit go to the listeners, outside the solver, so handlers
///   may change anything.</item>
/// </list>
/// Everything runs on the main thread in a fixed order, so equal inputs give bit-identical results.
/// </summary>
internal sealed class PhysicsWorld : IFixedStepSystem
{
    private static readonly Action s_reset = ResetAll;
    private static PhysicsWorld? s_current;

    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<CollisionShape> _shapes = new();
    private readonly List<CollisionShape> _hostedShapes = new();
    private readonly List<CollisionShape> _triggerShapes = new();
    private readonly List<HingeJoint> _joints = new();
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly Dictionary<AContact, bool> _oneWayDecisions = new();
    private readonly ContactTracker _tracker = new();
    private readonly TriggerOverlaps _triggers;
    private readonly ContinuousSolver _continuous;
    private SolverIterations _iterations;
    private Body? _anchorBody;
    internal int _activePlatforms;
    private bool _groundSweeps = true;

    private PhysicsWorld()
    {
        _world = new World(Physics.Gravity.ToAether());
        _world.ContactManager.PreSolve = OnPreSolve;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.ContactFilter = TriggerOverlaps.SolidPairsOnly;
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        Queries = new PhysicsQueries(_world);
        var pieces = new PieceProxies();
        _triggers = new TriggerOverlaps(_world, _tracker, pieces);
        _continuous = new ContinuousSolver(_world, pieces);
    }

    /// <summary>The world, or null when nothing has used physics since the engine started.</summary>
    public static PhysicsWorld? Current => s_current;

    /// <summary>The world, made and hooked into the frame loop on first use.</summary>
    public static PhysicsWorld Instance
    {
        get
        {
            if (s_current == null)
            {
                s_current = new PhysicsWorld();
                EngineLoop.AddFixedStepSystem(s_current);
                EngineLoop.OnShutdown(s_reset);
            }
            return s_current;
        }
    }

    public World Aether => _world;

    public ShapeBuilder Builder { get; } = new();

    public PhysicsQueries Queries { get; }

    /// <summary>Whether fixed and kinematic bodies take part in continuous sweeps this step.</summary>
    public bool GroundSweeps => _groundSweeps;

    /// <summary>Fixed steps run since the world was made.</summary>
    public int StepCount { get; private set; }

    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            _world.Gravity = value.ToAether();
            for (int i = 0; i < _bodies.Count; i++)
            {
                _bodies[i].WakeUp();
            }
        }
    }

    public void Step(float deltaSeconds)
    {
        SyncFromTransforms();
        PrepareBodies(deltaSeconds);
        _tracker.BeginStep();
        _triggers.Find(_triggerShapes, _bodies, _ignoredPairs);
        _continuous.Step(deltaSeconds, ref _iterations);
        WriteBackTransforms();
        _tracker.Collect(_world);
        _tracker.Dispatch();
        StepCount++;
    }

    public Body CreateBody(PhysicsBody owner, Vector2 position, float angle, BodyType type)
    {
        Body body = _world.CreateBody(position.ToAether(), angle, type);
        body.Tag = owner;
        body.IgnoreCCD = !_groundSweeps && type != BodyType.Dynamic;
        owner._worldIndex = _bodies.Count;
        _bodies.Add(owner);
        return body;
    }

    public void RemoveBody(PhysicsBody owner)
    {
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            _joints[i].OnBodyRemoved(owner);
        }
        _world.Remove(owner._aether);
        int index = _bodies.IndexOf(owner);
        if (index >= 0)
        {
            _bodies.RemoveAt(index);
            for (int i = index; i < _bodies.Count; i++)
            {
                _bodies[i]._worldIndex = i;
            }
        }
        owner._worldIndex = -1;
    }

    /// <summary>A static body that carries one shape without a <see cref="PhysicsBody"/>.</summary>
    public Body CreateHostBody(CollisionShape shape, Vector2 position, float angle)
    {
        Body body = _world.CreateBody(position.ToAether(), angle, BodyType.Static);
        body.Tag = shape;
        body.IgnoreCCD = !_groundSweeps;
        _hostedShapes.Add(shape);
        return body;
    }

    public void RemoveHostBody(CollisionShape shape, Body body)
    {
        _world.Remove(body);
        _hostedShapes.Remove(shape);
    }

    /// <summary>The fixed body that hinges without a connected body hang on (at the world origin).</summary>
    public Body AnchorBody => _anchorBody ??= _world.CreateBody(AVector2.Zero, 0f, BodyType.Static);

    public void AddShape(CollisionShape shape)
    {
        _shapes.Add(shape);
        if (shape.IsTrigger)
        {
            _triggerShapes.Add(shape);
        }
    }

    public void RemoveShape(CollisionShape shape)
    {
        _shapes.Remove(shape);
        _triggerShapes.Remove(shape);
    }

    /// <summary>An attached shape became a trigger or stopped being one.</summary>
    public void TriggerChanged(CollisionShape shape)
    {
        _triggerShapes.Remove(shape);
        if (shape.IsTrigger)
        {
            _triggerShapes.Add(shape);
        }
    }

    public void AddJoint(HingeJoint joint)
    {
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }
    }

    public void RemoveJoint(HingeJoint joint) => _joints.Remove(joint);

    public void RefreshAllFilters()
    {
        for (int i = 0; i < _shapes.Count; i++)
        {
            _shapes[i].RefreshFilter();
        }
    }

    public void SetIgnored(CollisionShape a, CollisionShape b, bool ignore)
    {
        long key = PairKey(a, b);
        bool changed = ignore ? _ignoredPairs.Add(key) : _ignoredPairs.Remove(key);
        if (changed)
        {
            // Resting pairs must run their pre-solve again for the change to show.
            a.Body?.WakeUp();
            b.Body?.WakeUp();
        }
    }

    public bool IsIgnored(CollisionShape a, CollisionShape b) => _ignoredPairs.Contains(PairKey(a, b));

    internal static long PairKey(CollisionShape a, CollisionShape b)
    {
        int low = Math.Min(a._id, b._id);
        int high = Math.Max(a._id, b._id);
        return ((long)low << 32) | (uint)high;
    }

    private static void ResetAll()
    {
        s_current = null;
        Physics.ResetSettings();
    }

    private void SyncFromTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            body.SyncFromTransform();
            List<CollisionShape> shapes = body._shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                shapes[s].SyncFromTransform();
            }
        }
        for (int i = 0; i < _hostedShapes.Count; i++)
        {
            _hostedShapes[i].SyncFromTransform();
        }
    }

    private void PrepareBodies(float deltaSeconds)
    {
        AVector2 gravity = _world.Gravity;
        bool anyFast = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            body.PrepareStep(gravity);
            bool fast = body.NeedsContinuous(deltaSeconds);
            if (body.Continuous)
            {
                // A bullet sweeps against everything it touches; it needs to only when it is fast.
                body.InWorld.IgnoreCCD = !fast;
            }
            else if (body.BodyType == PhysicsBodyType.Dynamic)
            {
                anyFast |= fast;
            }
        }
        // Aether sweeps a dynamic body against a fixed or kinematic one unless the latter opts out, so the
        // ground opts out in steps where no dynamic body moves fast enough to need it.
        if (anyFast != _groundSweeps)
        {
            _groundSweeps = anyFast;
            SetGroundSweeps(anyFast);
        }
    }

    private void SetGroundSweeps(bool sweep)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            if (body.BodyType != PhysicsBodyType.Dynamic)
            {
                body.InWorld.IgnoreCCD = !sweep;
            }
        }
        for (int i = 0; i < _hostedShapes.Count; i++)
        {
            // Every hosted shape has its own host body.
            _hostedShapes[i].HostBody!.IgnoreCCD = !sweep;
        }
    }

    private void WriteBackTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].WriteToTransform();
        }
        // A body on a child of another body's object was moved again when its parent was written after
        // it; write such bodies once more (a few passes cover any nesting depth met in practice).
        for (int pass = 0; pass < 4; pass++)
        {
            bool again = false;
            for (int i = 0; i < _bodies.Count; i++)
            {
                PhysicsBody body = _bodies[i];
                if (body._syncedVersion != body.Transform.Version && body.BodyType != PhysicsBodyType.Static)
                {
                    again |= body.WriteToTransform();
                }
            }
            if (!again)
            {
                break;
            }
        }
    }

    private void OnPreSolve(AContact contact, ref Manifold oldManifold)
    {
        if (_ignoredPairs.Count == 0 && _activePlatforms == 0)
        {
            return;
        }
        if (contact.FixtureA.Tag is not CollisionShape a || contact.FixtureB.Tag is not CollisionShape b)
        {
            return;
        }
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b)))
        {
            contact.Enabled = false;
            // Restored later, the pair decides afresh which side it meets the platform from.
            if (_oneWayDecisions.Count > 0)
            {
                _oneWayDecisions.Remove(contact);
            }
            return;
        }
        OneWayPlatform? platform = a._platform ?? b._platform;
        if (platform == null || !platform.IsOneWayActive)
        {
            return;
        }
        if (contact.Manifold.PointCount == 0)
        {
            _oneWayDecisions.Remove(contact);
            return;
        }
        if (!_oneWayDecisions.TryGetValue(contact, out bool solid))
        {
            contact.GetWorldManifold(out AVector2 normal, out _);
            // Aether's normal points from A to B; the platform wants the direction from itself to the other.
            bool platformIsA = a._platform == platform;
            Vector2 fromPlatform = platformIsA ? normal.ToNumerics() : -normal.ToNumerics();
            solid = platformIsA
                ? platform.AcceptsContact(fromPlatform, contact.FixtureA, contact.ChildIndexA, contact.FixtureB, contact.ChildIndexB)
                : platform.AcceptsContact(fromPlatform, contact.FixtureB, contact.ChildIndexB, contact.FixtureA, contact.ChildIndexA);
            _oneWayDecisions[contact] = solid;
        }
        if (!solid)
        {
            contact.Enabled = false;
        }
    }

    private void OnEndContact(AContact contact)
    {
        if (_oneWayDecisions.Count > 0)
        {
            _oneWayDecisions.Remove(contact);
        }
    }
}
