using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// The distance-test view of each piece (a fixture's child: a polygon, a circle, one edge of a
/// chain), made once and kept. Aether makes a new one, copying the vertices into new arrays, for
/// every test; the trigger pass and the continuous sweeps ask here instead, so testing allocates
/// nothing once every piece has been met. An entry is keyed by the piece's broad-phase proxy id and
/// made again when that id has come to name another piece.
/// </summary>
internal sealed class PieceProxies
{
    private readonly Dictionary<int, Entry> _byProxy = new();

    /// <summary>The view of child <paramref name="child"/> of <paramref name="fixture"/>, whose broad-phase id is <paramref name="proxyId"/>.</summary>
    public DistanceProxy Get(Fixture fixture, int child, int proxyId)
    {
        if (!_byProxy.TryGetValue(proxyId, out Entry? entry))
        {
            entry = new Entry();
            _byProxy.Add(proxyId, entry);
        }
        if (entry._fixture != fixture || entry._child != child || entry._shape != fixture.Shape)
        {
            entry._fixture = fixture;
            entry._child = child;
            entry._shape = fixture.Shape;
            entry._proxy = new DistanceProxy(fixture.Shape, child);
        }
        return entry._proxy;
    }

    private sealed class Entry
    {
        public Fixture? _fixture;
        public int _child;
        public Shape? _shape;
        public DistanceProxy _proxy;
    }
}
