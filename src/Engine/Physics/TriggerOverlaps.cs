using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// Finds which triggers overlap what, once per step, in place of Aether's sensor contacts. Aether's
/// own sensor test copies both pieces' vertices into new arrays on every test of every step, so the
/// world keeps Aether from pairing sensors at all (<see cref="SolidPairsOnly"/>) and this pass does
/// the work: each awake moving body's pieces look up the pieces their boxes overlap in the broad
/// phase, and a pair with a trigger in it is tested exactly, by the distance between the two pieces
/// with their rounding, using vertex copies made once per piece and kept.
/// </summary>
/// <remarks>
/// It runs before Aether's step, where Aether would test its sensor contacts, and follows Aether's
/// rules for them: pieces of one body never pair, at least one of the two bodies is dynamic, a joint
/// that keeps its bodies from colliding keeps them apart here too, layers filter as for solid pairs,
/// and a pair where neither body is awake and moving keeps the state it had.
/// </remarks>
internal sealed class TriggerOverlaps
{
    /// <summary>Aether's own bound for "touching" in its sensor test, in metres.</summary>
    private const float TOUCH_DISTANCE = 10f * nkast.Aether.Physics2D.Settings.Epsilon;

    /// <summary>Keeps Aether from making contacts for pairs with a sensor in them; this pass tests those.</summary>
    public static readonly CollisionFilterDelegate SolidPairsOnly = static (a, b) => !a.IsSensor && !b.IsSensor;

    private readonly ContactTracker _tracker;
    private readonly IBroadPhase _broadPhase;
    private readonly BroadPhaseQueryCallback _onCandidate;
    // Vertex copies by broad-phase proxy id; an entry is made again when its id names another piece.
    private readonly Dictionary<int, PieceProxy> _pieces = new();
    private int _pass;
    private HashSet<long> _ignoredPairs;
    private Fixture _fixture;
    private int _child;
    private int _proxyId;

    public TriggerOverlaps(World world, ContactTracker tracker)
    {
        _tracker = tracker;
        _broadPhase = world.ContactManager.BroadPhase;
        _onCandidate = OnCandidate;
    }

    /// <summary>Marks this step's trigger pairs in the tracker; call after its <see cref="ContactTracker.BeginStep"/>.</summary>
    public void Find(List<PhysicsBody> bodies, HashSet<long> ignoredPairs)
    {
        _pass++;
        _ignoredPairs = ignoredPairs;
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody owner = bodies[i];
            Body body = owner._aether;
            if (body == null || !body.Enabled || !IsMoving(body))
            {
                continue;
            }
            owner._triggerPass = _pass;
            // Where the body stands now: a piece's broad-phase record keeps the box of its creation.
            Transform placement = body.GetTransform();
            List<CollisionShape> shapes = owner._shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                List<Fixture> fixtures = shapes[s].Fixtures;
                for (int f = 0; f < fixtures.Count; f++)
                {
                    Fixture fixture = fixtures[f];
                    FixtureProxy[] proxies = fixture.Proxies;
                    for (int p = 0; p < fixture.ProxyCount; p++)
                    {
                        _fixture = fixture;
                        _child = proxies[p].ChildIndex;
                        _proxyId = proxies[p].ProxyId;
                        fixture.Shape.ComputeAABB(out AABB box, ref placement, _child);
                        _broadPhase.Query(_onCandidate, ref box);
                    }
                }
            }
        }
        _fixture = null;
        _ignoredPairs = null;
        _tracker.KeepRestingTriggers();
    }

    /// <summary>Awake and able to move: the bodies Aether tests a contact for.</summary>
    public static bool IsMoving(Body body) => body.Awake && body.BodyType != BodyType.Static;

    private bool OnCandidate(int proxyId)
    {
        FixtureProxy candidate = _broadPhase.GetProxy(proxyId);
        Fixture own = _fixture;
        Fixture other = candidate.Fixture;
        if (!own.IsSensor && !other.IsSensor)
        {
            return true;
        }
        Body ownBody = own.Body;
        Body otherBody = other.Body;
        if (ownBody == otherBody)
        {
            return true;
        }
        // A pair of two moving bodies was tested already from the body met first.
        if (otherBody.Tag is PhysicsBody otherOwner && otherOwner._triggerPass == _pass && IsMoving(otherBody))
        {
            return true;
        }
        if (own.Tag is not CollisionShape a || other.Tag is not CollisionShape b || a == b)
        {
            return true;
        }
        if (!BodiesMayTouch(ownBody, otherBody) || !LayersMeet(own, other))
        {
            return true;
        }
        long key = PhysicsWorld.PairKey(a, b);
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(key))
        {
            return true;
        }
        if (!_tracker.IsHeard(a, b))
        {
            return true;
        }
        if (Overlap(own, _child, _proxyId, other, candidate.ChildIndex, proxyId))
        {
            _tracker.TouchTrigger(a, b, key);
        }
        return true;
    }

    private bool Overlap(Fixture a, int childA, int proxyA, Fixture b, int childB, int proxyB)
    {
        var input = new DistanceInput
        {
            ProxyA = Piece(a, childA, proxyA),
            ProxyB = Piece(b, childB, proxyB),
            TransformA = a.Body.GetTransform(),
            TransformB = b.Body.GetTransform(),
            UseRadii = true,
        };
        Distance.ComputeDistance(out DistanceOutput output, out _, input);
        return output.Distance < TOUCH_DISTANCE;
    }

    private DistanceProxy Piece(Fixture fixture, int child, int proxyId)
    {
        if (!_pieces.TryGetValue(proxyId, out PieceProxy piece))
        {
            piece = new PieceProxy();
            _pieces.Add(proxyId, piece);
        }
        if (piece._fixture != fixture || piece._child != child || piece._shape != fixture.Shape)
        {
            piece._fixture = fixture;
            piece._child = child;
            piece._shape = fixture.Shape;
            piece._proxy = new DistanceProxy(fixture.Shape, child);
        }
        return piece._proxy;
    }

    /// <summary>Aether's body rule: one of the two is dynamic, and no joint between them forbids collision.</summary>
    private static bool BodiesMayTouch(Body a, Body b)
    {
        if (a.BodyType != BodyType.Dynamic && b.BodyType != BodyType.Dynamic)
        {
            return false;
        }
        for (JointEdge edge = a.JointList; edge != null; edge = edge.Next)
        {
            if (edge.Other == b && !edge.Joint.CollideConnected)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Aether's fixture filter: a shared non-zero group decides by its sign, else category and mask both ways.</summary>
    private static bool LayersMeet(Fixture a, Fixture b)
    {
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup)
        {
            return a.CollisionGroup > 0;
        }
        return (a.CollidesWith & b.CollisionCategories) != 0 && (b.CollidesWith & a.CollisionCategories) != 0;
    }

    private sealed class PieceProxy
    {
        public Fixture _fixture;
        public int _child;
        public nkast.Aether.Physics2D.Collision.Shapes.Shape _shape;
        public DistanceProxy _proxy;
    }
}
