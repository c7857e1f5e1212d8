using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Orrinvale.Bench.Physics;

/// <summary>
/// One physics step of a busy scene: 200 dynamic boxes and balls (kept awake, the solver's worst case)
/// on a composite ground of tile outlines, plus 100 ground-probe circle casts (one per body, from its centre
/// down, against the ground's layer), run through the engine's
/// physics layer and, side by side, the same world built directly in Aether with the same casts written
/// against Aether's broad phase. The ratio of the two is the layer's cost; its allocations per step
/// must be zero once the world has settled into its steady state.
/// </summary>
public sealed class PhysicsComparison : IDisposable
{
    private const int BODIES = 200;
    private const int CASTS = 100;
    private const float STEP = 0.02f;
    private const int WARM_UP_STEPS = 250;
    private const float PROBE_DISTANCE = 0.65f;

    private HeadlessRunner _runner;
    private PhysicsWorld _ourWorld;
    private readonly List<PhysicsBody> _ourBodies = new();
    private int _defaultMask;

    private World _direct;
    private Body _directGround;
    private readonly List<Body> _directBodies = new();
    private SolverIterations _iterations;
    private BroadPhaseQueryCallback _directCallback;
    private Vector2 _castOrigin;
    private float _castBest;
    private int _hits;

    public PhysicsComparison()
    {
        bool[] cells = GroundCells(out int width, out int height);
        SetupOurs(cells, width, height);
        SetupDirect(cells, width, height);
        for (int i = 0; i < WARM_UP_STEPS; i++)
        {
            OurLayer();
            DirectStep(gateSweeps: true);
        }
    }

    public void Dispose() => _runner.Dispose();

    public int OurLayer()
    {
        int hits = 0;
        for (int i = 0; i < CASTS; i++)
        {
            Vector2 p = _ourBodies[i].Position;
            if (Orrinvale.Engine.Physics.Physics.CircleCast(p, 0.25f, new Vector2(0f, -1f), PROBE_DISTANCE, _defaultMask, out PhysicsHit _))
            {
                hits++;
            }
        }
        _ourWorld.Step(STEP);
        return hits;
    }

    /// <summary>
    /// The direct world with the same rule the layer applies to continuous sweeps (the ground takes
    /// part only in steps where some body moves fast): the like-for-like baseline.
    /// </summary>
    public int DirectAether() => DirectStep(gateSweeps: true);

    /// <summary>The direct world with Aether's defaults: every awake contact with the ground is swept each step.</summary>
    public int DirectAetherSweepingAlways() => DirectStep(gateSweeps: false);

    private int DirectStep(bool gateSweeps)
    {
        if (gateSweeps)
        {
            bool anyFast = false;
            for (int i = 0; i < _directBodies.Count; i++)
            {
                Body body = _directBodies[i];
                // Boxes: inner radius 0.4, corner reach 0.57; balls: radius 0.4 (see the layer's rule).
                float reach = i % 2 == 0 ? 0.566f : 0.4f;
                float travel = (body.LinearVelocity.Length() + MathF.Abs(body.AngularVelocity) * reach) * STEP;
                anyFast |= travel > 0.25f * 0.4f;
            }
            _directGround.IgnoreCCD = !anyFast;
        }
        else
        {
            _directGround.IgnoreCCD = false;
        }
        _hits = 0;
        IBroadPhase broadPhase = _direct.ContactManager.BroadPhase;
        for (int i = 0; i < CASTS; i++)
        {
            AVector2 p = _directBodies[i].Position;
            _castOrigin = new Vector2(p.X, p.Y);
            _castBest = float.MaxValue;
            var box = new AABB(new AVector2(p.X - 0.25f, p.Y - PROBE_DISTANCE - 0.25f), new AVector2(p.X + 0.25f, p.Y + 0.25f));
            broadPhase.Query(_directCallback, ref box);
            if (_castBest < float.MaxValue)
            {
                _hits++;
            }
        }
        _direct.Step(STEP, ref _iterations);
        return _hits;
    }

    /// <summary>A floor 80 tiles wide with a low step every 10 tiles and walls at both ends.</summary>
    private static bool[] GroundCells(out int width, out int height)
    {
        width = 80;
        height = 12;
        var cells = new bool[width * height];
        for (int x = 0; x < width; x++)
        {
            cells[x] = true;
            cells[x + width] = true;
            if (x % 10 == 5)
            {
                cells[x + 2 * width] = true;
            }
        }
        for (int y = 0; y < height; y++)
        {
            cells[y * width] = true;
            cells[width - 1 + y * width] = true;
        }
        return cells;
    }

    private static Vector2 Spawn(int i) => new(2.5f + (i % 50) * 1.5f, 3.5f + (i / 50) * 1.5f);

    private void SetupOurs(bool[] cells, int width, int height)
    {
        _runner = new HeadlessRunner(STEP);
        _defaultMask = Layers.GetMask("Default");
        var ground = new SceneObject("ground");
        ground.AddComponent<CompositeShape>().SetCells(cells, width, height, Vector2.One, Vector2.Zero);
        for (int i = 0; i < BODIES; i++)
        {
            // On the player's layer, so the probes (against the default layer) see only the ground.
            var obj = new SceneObject("body") { Layer = 1 };
            Vector2 at = Spawn(i);
            obj.Transform.Position = new Vector3(at, 0f);
            var body = (PhysicsBody)obj.AddComponent(new PhysicsBody { SleepingAllowed = false });
            if (i % 2 == 0)
            {
                obj.AddComponent(new BoxShape { Size = new Vector2(0.8f, 0.8f) });
            }
            else
            {
                obj.AddComponent(new CircleShape { Radius = 0.4f });
            }
            _ourBodies.Add(body);
        }
        _ourWorld = PhysicsWorld.Current;
    }

    private void SetupDirect(bool[] cells, int width, int height)
    {
        _direct = new World(new AVector2(0f, -9.81f));
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = Settings.TOIVelocityIterations,
            TOIPositionIterations = Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        _directCallback = OnDirectProxy;
        Body ground = _direct.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        _directGround = ground;
        foreach (Vector2[] loop in TileOutline.Build(cells, width, height, Vector2.One, Vector2.Zero))
        {
            var vertices = new Vertices(loop.Length);
            foreach (Vector2 v in loop)
            {
                vertices.Add(new AVector2(v.X, v.Y));
            }
            ground.CreateLoopShape(vertices).Friction = 0.4f;
        }
        for (int i = 0; i < BODIES; i++)
        {
            Vector2 at = Spawn(i);
            Body body = _direct.CreateBody(new AVector2(at.X, at.Y), 0f, BodyType.Dynamic);
            body.SleepingAllowed = false;
            Fixture fixture = i % 2 == 0 ? body.CreateRectangle(0.8f, 0.8f, 1f, AVector2.Zero) : body.CreateCircle(0.4f, 1f);
            fixture.Friction = 0.4f;
            body.Mass = 1f;
            _directBodies.Add(body);
        }
    }

    private bool OnDirectProxy(int proxyId)
    {
        FixtureProxy proxy = _direct.ContactManager.BroadPhase.GetProxy(proxyId);
        if (proxy.Fixture.IsSensor || proxy.Fixture.Body.BodyType != BodyType.Static)
        {
            return true;
        }
        if (ShapeGeometry.Sweep(proxy.Fixture, proxy.ChildIndex, _castOrigin, new Vector2(0f, -1f), 0.25f, MathF.Min(PROBE_DISTANCE, _castBest), out ShapeGeometry.SweepResult hit))
        {
            _castBest = MathF.Min(_castBest, hit._distance);
        }
        return true;
    }
}
