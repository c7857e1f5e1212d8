using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// Circle casts and ray casts over the broad phase: the swept box of the cast selects candidate pieces,
/// each is swept exactly (<see cref="ShapeGeometry"/>), and hits are filtered by layer mask; triggers are
/// never hit. Queries see bodies where the last step left them. One callback object and fixed state
/// fields serve every query, so a query allocates nothing (results go into the caller's list).
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>Longest cast, in metres; longer requests are cut (an endless cast would scan the whole world).</summary>
    public const float MAX_DISTANCE = 100_000f;

    private readonly BroadPhaseQueryCallback _onProxy;
    private readonly IBroadPhase _broadPhase;
    private Vector2 _origin;
    private Vector2 _direction;
    private float _radius;
    private float _distance;
    private int _mask;
    private List<PhysicsHit>? _results;
    private bool _found;
    private PhysicsHit _best;

    public PhysicsQueries(World world)
    {
        _broadPhase = world.ContactManager.BroadPhase;
        _onProxy = OnProxy;
    }

    /// <summary>The nearest hit of a circle swept from <paramref name="origin"/>; ties go to the first found.</summary>
    public bool Cast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out PhysicsHit hit)
    {
        Run(origin, radius, direction, distance, layerMask, null);
        hit = _best;
        bool found = _found;
        _best = default;
        return found;
    }

    /// <summary>Replaces the list's contents by every shape the cast touches (its nearest touch each), nearest first.</summary>
    public int CastAll(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, List<PhysicsHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Run(origin, radius, direction, distance, layerMask, results);
        _results = null;
        // Insertion sort: few hits, and equal distances keep the order they were found in.
        for (int i = 1; i < results.Count; i++)
        {
            PhysicsHit item = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Distance > item.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = item;
        }
        return results.Count;
    }

    private void Run(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, List<PhysicsHit>? results)
    {
        if (!(radius >= 0f) || float.IsInfinity(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be 0 or more metres.");
        }
        float length = direction.Length();
        _direction = length > 1e-9f ? direction / length : Vector2.Zero;
        _distance = length > 1e-9f && distance > 0f ? MathF.Min(distance, MAX_DISTANCE) : 0f;
        _origin = origin;
        _radius = radius;
        _mask = layerMask;
        _results = results;
        _found = false;
        _best = default;
        Vector2 end = origin + _direction * _distance;
        var aabb = new AABB(
            new AVector2(MathF.Min(origin.X, end.X) - radius, MathF.Min(origin.Y, end.Y) - radius),
            new AVector2(MathF.Max(origin.X, end.X) + radius, MathF.Max(origin.Y, end.Y) + radius));
        _broadPhase.Query(_onProxy, ref aabb);
    }

    private bool OnProxy(int proxyId)
    {
        FixtureProxy proxy = _broadPhase.GetProxy(proxyId);
        Fixture fixture = proxy.Fixture;
        // The fixture's category is its shape's layer bit; testing it first skips most candidates cheaply.
        if (((int)fixture.CollisionCategories & _mask) == 0 || fixture.IsSensor || fixture.Tag is not CollisionShape shape)
        {
            return true;
        }
        float limit = _results == null && _found ? _best.Distance : _distance;
        if (!ShapeGeometry.Sweep(fixture, proxy.ChildIndex, _origin, _direction, _radius, limit, out ShapeGeometry.SweepResult sweep))
        {
            return true;
        }
        var hit = new PhysicsHit(shape, sweep._point, sweep._normal, sweep._distance, _distance > 0f ? sweep._distance / _distance : 0f);
        if (_results == null)
        {
            if (!_found || hit.Distance < _best.Distance)
            {
                _best = hit;
                _found = true;
            }
            return true;
        }
        // One hit per shape: a composite's pieces report only the nearest touch.
        for (int i = 0; i < _results.Count; i++)
        {
            if (_results[i].Shape == shape)
            {
                if (hit.Distance < _results[i].Distance)
                {
                    _results[i] = hit;
                }
                return true;
            }
        }
        _results.Add(hit);
        return true;
    }
}
