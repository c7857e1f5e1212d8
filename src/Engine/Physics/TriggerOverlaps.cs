using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// Finds which triggers overlap what, once per step, in place of Aether's sensor contacts. Aether's
/// own sensor test copies both pieces' vertices into new arrays on every test of every step, so the
/// world keeps Aether from pairing sensors at all (<see cref="SolidPairsOnly"/>) and this pass does
/// the work. It is driven by the few trigger shapes: a trigger at rest is tested against the pieces
/// of the awake moving bodies whose broad-phase boxes meet its own (there are only ever a few), a
/// moving trigger looks up the pieces near it in the broad phase, and with no trigger the pass does
/// nothing. A pair with a trigger in it is tested exactly, by the distance between the two pieces
/// with their rounding, using vertex copies made once per piece and kept.
/// </summary>
/// <remarks>
/// <para>It runs before Aether's step, where Aether would test its sensor contacts, and follows
/// Aether's rules for them: pieces of one body never pair, at least one of the two bodies is
/// dynamic, a joint that keeps its bodies from colliding keeps them apart here too, layers filter as
/// for solid pairs, and a pair where neither body is awake and moving keeps the state it had.</para>
/// <para>Which pairs it finds, and the order in which new ones are reported, are those of a pass that
/// walks every awake moving body in the world's order and asks the broad phase about each of its
/// pieces where it stands: a pair counts from the side of its first moving body in that order (the
/// "own" piece, whose box where it stands must meet the other piece's box in the broad phase, and
/// which is the first of the two in the exact test), and new pairs are sorted by that body, shape,
/// fixture, piece and the broad phase's order of answering. Reports, and so the game, do not change
/// with the number of bodies that are not near a trigger; only the cost does.</para>
/// </remarks>
internal sealed class TriggerOverlaps
{
    /// <summary>Aether's own bound for "touching" in its sensor test, in metres.</summary>
    private const float TOUCH_DISTANCE = 10f * nkast.Aether.Physics2D.Settings.Epsilon;

    /// <summary>Keeps Aether from making contacts for pairs with a sensor in them; this pass tests those.</summary>
    public static CollisionFilterDelegate SolidPairsOnly { get; } = static (a, b) => !a.IsSensor && !b.IsSensor;

    private readonly ContactTracker _tracker;
    private readonly IBroadPhase _broadPhase;
    private readonly BroadPhaseQueryCallback _onCandidate;
    private readonly BroadPhaseQueryCallback _onRank;
    private readonly PieceProxies _pieces;
    private readonly List<Hit> _hits = new();
    private MovingPiece[] _moving = new MovingPiece[16];
    private int _movingCount;
    private HashSet<long>? _ignoredPairs;
    private Fixture? _trigger;
    private int _triggerChild;
    private int _triggerProxy;
    private int _rankTarget;
    private int _rankCount;
    private int _rank;

    public TriggerOverlaps(World world, ContactTracker tracker, PieceProxies pieces)
    {
        _tracker = tracker;
        _pieces = pieces;
        _broadPhase = world.ContactManager.BroadPhase;
        _onCandidate = OnCandidate;
        _onRank = OnRank;
    }

    /// <summary>Marks this step's trigger pairs in the tracker; call after its <see cref="ContactTracker.BeginStep"/>.</summary>
    /// <param name="triggers">The attached trigger shapes.</param>
    /// <param name="bodies">The world's bodies, in the world's order.</param>
    public void Find(List<CollisionShape> triggers, List<PhysicsBody> bodies, HashSet<long> ignoredPairs)
    {
        _hits.Clear();
        if (triggers.Count > 0)
        {
            _ignoredPairs = ignoredPairs;
            CollectMovingPieces(bodies);
            for (int t = 0; t < triggers.Count; t++)
            {
                List<Fixture> fixtures = triggers[t].Fixtures;
                for (int f = 0; f < fixtures.Count; f++)
                {
                    FindFor(fixtures[f]);
                }
            }
            _trigger = null;
            _ignoredPairs = null;
            TouchInOrder();
        }
        _tracker.KeepRestingTriggers();
    }

    /// <summary>Awake and able to move: the bodies Aether tests a contact for.</summary>
    public static bool IsMoving(Body body) => body.Awake && body.BodyType != BodyType.Static;

    /// <summary>The pieces of the awake moving bodies with their boxes in the broad phase: what a trigger at rest can meet.</summary>
    private void CollectMovingPieces(List<PhysicsBody> bodies)
    {
        _movingCount = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            Body? body = bodies[i]._aether;
            if (body == null || !body.Enabled || !IsMoving(body))
            {
                continue;
            }
            List<CollisionShape> shapes = bodies[i]._shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                List<Fixture> fixtures = shapes[s].Fixtures;
                for (int f = 0; f < fixtures.Count; f++)
                {
                    Fixture fixture = fixtures[f];
                    FixtureProxy[] proxies = fixture.Proxies;
                    for (int p = 0; p < fixture.ProxyCount; p++)
                    {
                        if (_movingCount == _moving.Length)
                        {
                            Array.Resize(ref _moving, _moving.Length * 2);
                        }
                        ref MovingPiece piece = ref _moving[_movingCount++];
                        piece._fixture = fixture;
                        piece._child = proxies[p].ChildIndex;
                        piece._proxyId = proxies[p].ProxyId;
                        _broadPhase.GetFatAABB(piece._proxyId, out piece._fat);
                    }
                }
            }
        }
    }

    /// <summary>Finds what the pieces of one trigger fixture overlap.</summary>
    private void FindFor(Fixture fixture)
    {
        Body body = fixture.Body;
        if (body == null || !body.Enabled)
        {
            return;
        }
        bool moving = MovingOrder(body) >= 0;
        Transform placement = body.GetTransform();
        FixtureProxy[] proxies = fixture.Proxies;
        for (int p = 0; p < fixture.ProxyCount; p++)
        {
            _trigger = fixture;
            _triggerChild = proxies[p].ChildIndex;
            _triggerProxy = proxies[p].ProxyId;
            _broadPhase.GetFatAABB(_triggerProxy, out AABB fat);
            if (!moving)
            {
                // A trigger at rest meets only moving pieces, which are few: no look-up in the broad phase.
                for (int m = 0; m < _movingCount; m++)
                {
                    ref MovingPiece piece = ref _moving[m];
                    if (AABB.TestOverlap(ref piece._fat, ref fat))
                    {
                        OnCandidate(piece._proxyId, piece._fixture, piece._child);
                    }
                }
                continue;
            }
            // Both roles: the trigger's box where it stands (it is the own piece) and its box in the
            // broad phase, which holds every box where it stands of a piece it can meet as the other.
            fixture.Shape.ComputeAABB(out AABB box, ref placement, _triggerChild);
            box.Combine(ref fat);
            _broadPhase.Query(_onCandidate, ref box);
        }
    }

    private bool OnCandidate(int proxyId)
    {
        FixtureProxy candidate = _broadPhase.GetProxy(proxyId);
        OnCandidate(proxyId, candidate.Fixture, candidate.ChildIndex);
        return true;
    }

    private void OnCandidate(int proxyId, Fixture other, int otherChild)
    {
        if (proxyId == _triggerProxy)
        {
            return;
        }
        // Two trigger pieces meet in both their look-ups; the one with the lower id takes the pair.
        if (other.IsSensor && proxyId < _triggerProxy)
        {
            return;
        }
        // Set for the trigger being tested, as are the ignored pairs.
        Body triggerBody = _trigger!.Body;
        Body otherBody = other.Body;
        if (triggerBody == otherBody)
        {
            return;
        }
        int triggerOrder = MovingOrder(triggerBody);
        int otherOrder = MovingOrder(otherBody);
        if (triggerOrder < 0 && otherOrder < 0)
        {
            return;
        }
        bool triggerIsOwn = triggerOrder >= 0 && (otherOrder < 0 || triggerOrder < otherOrder);
        if (triggerIsOwn)
        {
            Consider(_trigger, _triggerChild, _triggerProxy, triggerOrder, other, otherChild, proxyId);
        }
        else
        {
            Consider(other, otherChild, proxyId, otherOrder, _trigger, _triggerChild, _triggerProxy);
        }
    }

    /// <summary>The body's place in the world's list when it is awake and moving, else −1.</summary>
    private static int MovingOrder(Body body) =>
        IsMoving(body) && body.Tag is PhysicsBody owner && owner._aether == body ? owner._worldIndex : -1;

    /// <summary>Tests the pair from its own piece and notes it when the two overlap.</summary>
    private void Consider(Fixture own, int ownChild, int ownProxy, int ownOrder, Fixture other, int otherChild, int otherProxy)
    {
        // The own piece's box where it stands must meet the other's box in the broad phase.
        Transform placement = own.Body.GetTransform();
        own.Shape.ComputeAABB(out AABB box, ref placement, ownChild);
        _broadPhase.GetFatAABB(otherProxy, out AABB fat);
        if (!AABB.TestOverlap(ref fat, ref box))
        {
            return;
        }
        if (own.Tag is not CollisionShape a || other.Tag is not CollisionShape b || a == b)
        {
            return;
        }
        if (!BodiesMayTouch(own.Body, other.Body) || !LayersMeet(own, other))
        {
            return;
        }
        long key = PhysicsWorld.PairKey(a, b);
        if (_ignoredPairs!.Count > 0 && _ignoredPairs.Contains(key))
        {
            return;
        }
        if (!_tracker.IsHeard(a, b))
        {
            return;
        }
        if (Overlap(own, ownChild, ownProxy, other, otherChild, otherProxy))
        {
            _hits.Add(new Hit(a, b, key, own, ownOrder, ownProxy, otherProxy));
        }
    }

    /// <summary>
    /// Touches the step's pairs in the tracker. Pairs it knows already keep their place; new ones are
    /// added in the order of a walk over the moving bodies' pieces (see the remarks).
    /// </summary>
    private void TouchInOrder()
    {
        int newCount = 0;
        for (int i = 0; i < _hits.Count; i++)
        {
            Hit hit = _hits[i];
            if (_tracker.IsTracked(hit._key))
            {
                _tracker.TouchTrigger(hit._a, hit._b, hit._key);
            }
            else
            {
                // New pairs move to the front, to be sorted there.
                _hits[i] = _hits[newCount];
                _hits[newCount++] = hit;
            }
        }
        if (newCount > 1)
        {
            SortNew(newCount);
        }
        for (int i = 0; i < newCount; i++)
        {
            Hit hit = _hits[i];
            _tracker.TouchTrigger(hit._a, hit._b, hit._key);
        }
    }

    /// <summary>Insertion sort of the first <paramref name="count"/> hits by the walk's order; there are only ever a few.</summary>
    private void SortNew(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Hit hit = _hits[i];
            hit._piece = PieceOrder(hit);
            _hits[i] = hit;
        }
        for (int i = 0; i < count; i++)
        {
            for (int j = i + 1; j < count; j++)
            {
                Hit x = _hits[i];
                Hit y = _hits[j];
                if (x._ownProxy == y._ownProxy && x._rank < 0)
                {
                    // One own piece with several new pairs: the broad phase's order of answering decides.
                    x._rank = Rank(x);
                    _hits[i] = x;
                }
                if (x._ownProxy == y._ownProxy && y._rank < 0)
                {
                    y._rank = Rank(y);
                    _hits[j] = y;
                }
            }
        }
        for (int i = 1; i < count; i++)
        {
            Hit hit = _hits[i];
            int j = i - 1;
            while (j >= 0 && Comes(hit, _hits[j]))
            {
                _hits[j + 1] = _hits[j];
                j--;
            }
            _hits[j + 1] = hit;
        }
    }

    private static bool Comes(in Hit x, in Hit y)
    {
        if (x._ownOrder != y._ownOrder)
        {
            return x._ownOrder < y._ownOrder;
        }
        if (x._piece != y._piece)
        {
            return x._piece < y._piece;
        }
        return x._rank < y._rank;
    }

    /// <summary>Where the own piece comes in its body's walk: shape, then fixture, then piece, packed into one number.</summary>
    private static long PieceOrder(in Hit hit)
    {
        Fixture own = hit._own;
        var shape = (CollisionShape)own.Tag;
        List<CollisionShape> shapes = ((PhysicsBody)own.Body.Tag)._shapes;
        int shapeIndex = shapes.IndexOf(shape);
        int fixtureIndex = shape.Fixtures.IndexOf(own);
        int pieceIndex = 0;
        FixtureProxy[] proxies = own.Proxies;
        for (int p = 0; p < own.ProxyCount; p++)
        {
            if (proxies[p].ProxyId == hit._ownProxy)
            {
                pieceIndex = p;
            }
        }
        return ((long)shapeIndex << 42) | ((long)fixtureIndex << 21) | (long)pieceIndex;
    }

    /// <summary>The place of the hit's other piece among the broad phase's answers to its own piece's box where it stands.</summary>
    private int Rank(in Hit hit)
    {
        Fixture own = hit._own;
        Transform placement = own.Body.GetTransform();
        int child = 0;
        FixtureProxy[] proxies = own.Proxies;
        for (int p = 0; p < own.ProxyCount; p++)
        {
            if (proxies[p].ProxyId == hit._ownProxy)
            {
                child = proxies[p].ChildIndex;
            }
        }
        own.Shape.ComputeAABB(out AABB box, ref placement, child);
        _rankTarget = hit._otherProxy;
        _rankCount = 0;
        _rank = int.MaxValue;
        _broadPhase.Query(_onRank, ref box);
        return _rank;
    }

    private bool OnRank(int proxyId)
    {
        if (proxyId == _rankTarget)
        {
            _rank = _rankCount;
            return false;
        }
        _rankCount++;
        return true;
    }

    private bool Overlap(Fixture a, int childA, int proxyA, Fixture b, int childB, int proxyB)
    {
        var input = new DistanceInput
        {
            ProxyA = _pieces.Get(a, childA, proxyA),
            ProxyB = _pieces.Get(b, childB, proxyB),
            TransformA = a.Body.GetTransform(),
            TransformB = b.Body.GetTransform(),
            UseRadii = true,
        };
        Distance.ComputeDistance(out DistanceOutput output, out _, input);
        return output.Distance < TOUCH_DISTANCE;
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

    /// <summary>A piece of an awake moving body and its box in the broad phase, for this step.</summary>
    private struct MovingPiece
    {
        public Fixture _fixture;
        public int _child;
        public int _proxyId;
        public AABB _fat;
    }

    /// <summary>A pair found overlapping this step, with its place in the walk's order.</summary>
    private struct Hit
    {
        public CollisionShape _a;
        public CollisionShape _b;
        public long _key;
        public Fixture _own;
        public int _ownOrder;
        public int _ownProxy;
        public int _otherProxy;
        public long _piece;
        public int _rank;

        public Hit(CollisionShape a, CollisionShape b, long key, Fixture own, int ownOrder, int ownProxy, int otherProxy)
        {
            _a = a;
            _b = b;
            _key = key;
            _own = own;
            _ownOrder = ownOrder;
            _ownProxy = ownProxy;
            _otherProxy = otherProxy;
            _piece = 0;
            _rank = -1;
        }
    }
}
