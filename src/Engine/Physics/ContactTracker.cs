using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// Turns Aether's contacts and the trigger overlaps (<see cref="TriggerOverlaps"/>) into per-shape-pair
/// reports. After each step it walks the touching, enabled contacts, groups them and the step's
/// trigger overlaps by shape pair (a box across two tiles of one composite is one pair), and
/// compares with the previous step: new pairs begin, kept pairs stay, missing pairs end. Reports are
/// queued first and delivered afterwards, so a handler that changes the world cannot disturb the walk.
/// Pairs and report slots are pooled: nothing is allocated once the pools have grown.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<long, Pair> _byKey = new();
    private readonly List<Pair> _active = new();
    private readonly Stack<Pair> _pool = new();
    private Report[] _reports = new Report[64];
    private int _reportCount;
    private int _stamp;

    private enum ReportKind
    {
        Begin,
        Stay,
        End,
        Enter,
        Exit,
    }

    /// <summary>Starts a step's collection: trigger pairs (<see cref="TouchTrigger"/>) first, then <see cref="Collect"/>.</summary>
    public void BeginStep() => _stamp++;

    /// <summary>Whether anyone hears the pair of <paramref name="a"/> and <paramref name="b"/>; pairs nobody hears are not tracked.</summary>
    public bool IsHeard(CollisionShape a, CollisionShape b) => IsListening(a) || IsListening(b);

    /// <summary>Whether the pair under <paramref name="key"/> was touching last step (it keeps its place in the reports' order).</summary>
    public bool IsTracked(long key) => _byKey.ContainsKey(key);

    /// <summary>Notes that the trigger pair of <paramref name="a"/> and <paramref name="b"/> overlaps this step.</summary>
    public void TouchTrigger(CollisionShape a, CollisionShape b, long key)
    {
        Pair pair = Touch(a, b, key, trigger: true);
        pair._awake = true;
    }

    /// <summary>
    /// Keeps last step's trigger pairs where neither body is awake and moving, as long as both shapes
    /// are still in the world: nothing tested them, so they stay as they were.
    /// </summary>
    public void KeepRestingTriggers()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            Pair pair = _active[i];
            if (pair._trigger && pair._stamp != _stamp && IsResting(pair._a) && IsResting(pair._b))
            {
                pair._stamp = _stamp;
            }
        }
    }

    /// <summary>Adds this step's solid contacts to its trigger pairs and queues the reports.</summary>
    public void Collect(World world)
    {
        AContact head = world.ContactList;
        for (AContact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled)
            {
                continue;
            }
            Fixture fixtureA = c.FixtureA;
            Fixture fixtureB = c.FixtureB;
            if (fixtureA.Tag is not CollisionShape a || fixtureB.Tag is not CollisionShape b || a == b)
            {
                continue;
            }
            // Pairs nobody hears are not tracked at all; a listener that arrives mid-contact hears it begin.
            if (!IsHeard(a, b))
            {
                continue;
            }
            // Trigger pairs come from TriggerOverlaps: Aether is kept from making contacts with a sensor.
            if (fixtureA.IsSensor || fixtureB.IsSensor)
            {
                continue;
            }
            Pair pair = Touch(a, b, PhysicsWorld.PairKey(a, b), trigger: false);
            pair._awake |= fixtureA.Body.Awake || fixtureB.Body.Awake;
            c.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
            int count = c.Manifold.PointCount;
            if (pair._points._count == 0)
            {
                // Aether's normal runs from its fixture A to B; the pair keeps it from pair._a to pair._b.
                Vector2 n = normal.ToNumerics();
                pair._normal = fixtureA.Tag == pair._a ? n : -n;
            }
            for (int i = 0; i < count; i++)
            {
                pair._points.Add(points[i].ToNumerics());
            }
        }
        QueueReports();
    }

    /// <summary>The pair's record, made or taken from the pool, reset on its first touch of the step.</summary>
    private Pair Touch(CollisionShape a, CollisionShape b, long key, bool trigger)
    {
        if (!_byKey.TryGetValue(key, out Pair? pair))
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
            pair._a = a;
            pair._b = b;
            pair._key = key;
            pair._reported = false;
            pair._stamp = 0;
            _byKey.Add(key, pair);
            _active.Add(pair);
        }
        if (pair._stamp != _stamp)
        {
            pair._stamp = _stamp;
            pair._trigger = trigger;
            pair._awake = false;
            pair._points = default;
        }
        return pair;
    }

    /// <summary>In the world with every piece on an enabled body, none of them awake and moving.</summary>
    private static bool IsResting(CollisionShape shape)
    {
        List<Fixture> fixtures = shape.Fixtures;
        if (fixtures.Count == 0)
        {
            return false;
        }
        for (int i = 0; i < fixtures.Count; i++)
        {
            Body body = fixtures[i].Body;
            if (body == null || body.World == null || !body.Enabled || TriggerOverlaps.IsMoving(body))
            {
                return false;
            }
        }
        return true;
    }

    public void Dispatch()
    {
        for (int i = 0; i < _reportCount; i++)
        {
            ref Report report = ref _reports[i];
            switch (report._kind)
            {
                case ReportKind.Enter:
                case ReportKind.Exit:
                    DeliverTrigger(report._a, report._b, report._kind);
                    DeliverTrigger(report._b, report._a, report._kind);
                    break;
                default:
                {
                    Vector2 pointA = RelativeVelocity(report._b, report._points._p0) - RelativeVelocity(report._a, report._points._p0);
                    var toA = new Contact(report._a, report._b, report._points, -report._normal, pointA);
                    DeliverContact(report._a, report._kind, toA);
                    var toB = new Contact(report._b, report._a, report._points, report._normal, -pointA);
                    DeliverContact(report._b, report._kind, toB);
                    break;
                }
            }
            report = default;
        }
        _reportCount = 0;
    }

    private void QueueReports()
    {
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            Pair pair = _active[read];
            bool listening = IsHeard(pair._a, pair._b);
            if (pair._stamp == _stamp)
            {
                if (!pair._reported)
                {
                    pair._reported = true;
                    if (listening)
                    {
                        Queue(pair, pair._trigger ? ReportKind.Enter : ReportKind.Begin);
                    }
                }
                else if (!pair._trigger && pair._awake && listening)
                {
                    Queue(pair, ReportKind.Stay);
                }
                _active[write++] = pair;
                continue;
            }
            if (pair._reported && listening)
            {
                Queue(pair, pair._trigger ? ReportKind.Exit : ReportKind.End);
            }
            _byKey.Remove(pair._key);
            pair._a = null!;
            pair._b = null!;
            _pool.Push(pair);
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private void Queue(Pair pair, ReportKind kind)
    {
        if (_reportCount == _reports.Length)
        {
            Array.Resize(ref _reports, _reports.Length * 2);
        }
        ref Report report = ref _reports[_reportCount++];
        report._kind = kind;
        report._a = pair._a;
        report._b = pair._b;
        report._points = pair._points;
        report._normal = pair._normal;
    }

    /// <summary>
    /// Whether a running listener sits on the shape's object or its body's object. Worked out once per
    /// step and shape, so pairs nobody hears cost neither bookkeeping, contact points nor reports.
    /// </summary>
    private bool IsListening(CollisionShape shape)
    {
        if (shape._listenStamp != _stamp)
        {
            shape._listenStamp = _stamp;
            SceneObject? own = shape.SceneObject;
            SceneObject? bodyObject = shape.Body?.SceneObject;
            shape._listening = own != null && (HasListener(own) || (bodyObject != null && bodyObject != own && HasListener(bodyObject)));
        }
        return shape._listening;
    }

    private static bool HasListener(SceneObject obj)
    {
        int count = obj.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            SceneComponent component = obj.GetComponentAt(i);
            if ((component is IContactListener || component is ITriggerListener) && component.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The velocity a shape's body brought into the step, at a world point; zero for fixed shapes.</summary>
    private static Vector2 RelativeVelocity(CollisionShape shape, Vector2 point)
    {
        PhysicsBody? body = shape.Body;
        if (body == null || body.BodyType == PhysicsBodyType.Static)
        {
            return Vector2.Zero;
        }
        Vector2 r = point - body._preCenter;
        float w = body._preAngularVelocity;
        return body._preVelocity + new Vector2(-w * r.Y, w * r.X);
    }

    private static void DeliverContact(CollisionShape shape, ReportKind kind, in Contact contact)
    {
        SceneObject? own = shape.SceneObject;
        DeliverContactTo(own, kind, contact);
        SceneObject? bodyObject = shape.Body?.SceneObject;
        if (bodyObject != null && bodyObject != own)
        {
            DeliverContactTo(bodyObject, kind, contact);
        }
    }

    private static void DeliverContactTo(SceneObject obj, ReportKind kind, in Contact contact)
    {
        // Handlers may add components; those hear from the next report on.
        int count = obj.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            SceneComponent component = obj.GetComponentAt(i);
            if (component is not IContactListener listener || !component.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case ReportKind.Begin:
                        listener.OnContactBegin(contact);
                        break;
                    case ReportKind.Stay:
                        listener.OnContactStay(contact);
                        break;
                    default:
                        listener.OnContactEnd(contact);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{component}: {e}");
            }
        }
    }

    private static void DeliverTrigger(CollisionShape shape, CollisionShape other, ReportKind kind)
    {
        SceneObject? own = shape.SceneObject;
        DeliverTriggerTo(own, other, kind);
        SceneObject? bodyObject = shape.Body?.SceneObject;
        if (bodyObject != null && bodyObject != own)
        {
            DeliverTriggerTo(bodyObject, other, kind);
        }
    }

    private static void DeliverTriggerTo(SceneObject obj, CollisionShape other, ReportKind kind)
    {
        int count = obj.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            SceneComponent component = obj.GetComponentAt(i);
            if (component is not ITriggerListener listener || !component.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (kind == ReportKind.Enter)
                {
                    listener.OnTriggerEnter(other);
                }
                else
                {
                    listener.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                Log.Error($"{component}: {e}");
            }
        }
    }

    private sealed class Pair
    {
        // Both set when the pair is taken from the pool: an active pair always has its two shapes.
        public CollisionShape _a = null!;
        public CollisionShape _b = null!;
        public long _key;
        public int _stamp;
        public bool _reported;
        public bool _trigger;
        public bool _awake;
        public ContactPoints _points;
        public Vector2 _normal;
    }

    private struct Report
    {
        public ReportKind _kind;
        public CollisionShape _a;
        public CollisionShape _b;
        public ContactPoints _points;
        public Vector2 _normal;
    }
}
