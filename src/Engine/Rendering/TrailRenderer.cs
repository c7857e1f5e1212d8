using System.Numerics;
using Orrinvale.Engine.Time;

namespace Orrinvale.Engine.Rendering;

/// <summary>
/// A ribbon left behind by a moving object: after every frame the object's position is added as a
/// point when it has moved at least <see cref="MinVertexDistance"/>; points fade out after
/// <see cref="Time"/> seconds of game time. The ribbon runs from the object (start width and colour)
/// to the oldest point (end width and colour). <see cref="Clear"/> drops every point, e.g. when a
/// pooled projectile is launched from a new place.
/// </summary>
public sealed class TrailRenderer : BaseRenderer
{
    private const int CAPACITY = 64;

    // A ring of points, oldest at _head.
    private readonly Vector2[] _points = new Vector2[CAPACITY];
    private readonly double[] _times = new double[CAPACITY];
    private int _head;
    private int _count;

    /// <summary>Seconds a point lasts.</summary>
    public float Time { get; set; } = 0.25f;

    /// <summary>Width in units at the object.</summary>
    public float StartWidth { get; set; } = 0.25f;

    /// <summary>Width in units at the oldest point.</summary>
    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Distance in units the object must move before a new point is laid.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>While off, no new points are added (old ones still fade).</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Points laid, oldest first (the object's own position is not among them).</summary>
    public int PointCount => _count;

    public Vector2 GetPoint(int index) => _points[(_head + index) % CAPACITY];

    /// <summary>Seconds of game time since point <paramref name="index"/> was laid.</summary>
    public float GetPointAge(int index) => (float)(GameTime.Time - _times[(_head + index) % CAPACITY]);

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    /// <summary>Drops points older than <see cref="Time"/> and lays one at <paramref name="position"/> if it is far enough from the newest.</summary>
    public void Record(Vector2 position, double now)
    {
        while (_count > 0 && now - _times[_head] > Time)
        {
            _head = (_head + 1) % CAPACITY;
            _count--;
        }
        if (!Emitting)
        {
            return;
        }
        if (_count > 0)
        {
            Vector2 newest = _points[(_head + _count - 1) % CAPACITY];
            if (Vector2.DistanceSquared(newest, position) < MinVertexDistance * MinVertexDistance)
            {
                return;
            }
        }
        if (_count == CAPACITY)
        {
            _head = (_head + 1) % CAPACITY;
            _count--;
        }
        int slot = (_head + _count) % CAPACITY;
        _points[slot] = position;
        _times[slot] = now;
        _count++;
    }

    protected internal override void OnAfterFrame()
    {
        Vector3 p = Transform.Position;
        Record(new Vector2(p.X, p.Y), GameTime.Time);
    }
}
