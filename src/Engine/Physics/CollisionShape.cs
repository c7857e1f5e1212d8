using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Orrinvale.Engine.Core;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// The base of every collision shape. A shape belongs to the nearest <see cref="PhysicsBody"/> on its
/// object or a parent; without one it is fixed in place (moving its transform still moves it). Its
/// pieces are given in the object's local space: the object's offset, rotation and scale relative to the
/// body are baked in, and changing them re-bakes the shape before the next step.
///
/// Lifecycle: enabling the component adds the shape to the world (and creates its body if needed);
/// disabling removes it, ending its contacts in the next step. It collides by its object's layer
/// (<see cref="SceneObject.Layer"/>) through the layer matrix of <see cref="Physics"/>.
/// </summary>
// Named as the design names the base of the shapes (box, circle, polygon, composite).
#pragma warning disable IDE1006
public abstract class CollisionShape : SceneComponent
#pragma warning restore IDE1006
{
    private static int s_nextId;

    private readonly List<Fixture> _fixtures = new();
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;
    private float _density = 1f;
    private Vector2 _offset;
    private PhysicsBody? _body;
    private Body? _host;
    private Body? _ownHost;
    private Matrix4x4 _toBody = Matrix4x4.Identity;
    private SceneObject? _listenedObject;
    internal int _syncedVersion = -1;
    internal OneWayPlatform? _platform;
    internal int _listenStamp;
    internal bool _listening;
    internal readonly int _id = ++s_nextId;

    /// <summary>A trigger reports overlaps (<see cref="ITriggerListener"/>) but pushes nothing and is skipped by queries.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }
            _isTrigger = value;
            if (_host != null)
            {
                PhysicsWorld.Instance.TriggerChanged(this);
            }
            // Aether pairs only solid pieces and finds pairs only for pieces that are new or moved, so
            // the pieces are made anew: the shape's old contacts end and its new pairs are found.
            Rebuild();
        }
    }

    /// <summary>Coulomb friction, typically 0 (ice) to 1 (rubber); a pair uses the geometric mean of both.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            for (int i = 0; i < _fixtures.Count; i++)
            {
                _fixtures[i].Friction = value;
            }
        }
    }

    /// <summary>Restitution: 0 does not bounce, 1 bounces back at full speed; a pair uses the larger.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            for (int i = 0; i < _fixtures.Count; i++)
            {
                _fixtures[i].Restitution = value;
            }
        }
    }

    /// <summary>Kilograms per square metre; counts only for bodies that take their mass from their shapes.</summary>
    public float Density
    {
        get => _density;
        set
        {
            _density = value;
            Rebuild();
        }
    }

    /// <summary>Shift of the shape's pieces in the object's local space, in metres.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Rebuild();
        }
    }

    /// <summary>The body this shape belongs to, or null when it has none (it is then fixed in place).</summary>
    public PhysicsBody? Body => _body;

    /// <summary>True while the shape is part of the world.</summary>
    public bool IsAttached => _host != null;

    /// <summary>The shape's world bounds (its outline only, without the solver's collision skin).</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (_fixtures.Count == 0)
            {
                Vector3 p = Transform.Position;
                return new Bounds2D(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < _fixtures.Count; i++)
            {
                Fixture fixture = _fixtures[i];
                for (int child = 0; child < fixture.Shape.ChildCount; child++)
                {
                    ShapeGeometry.Extent(fixture, child, Vector2.UnitX, out float left, out float right);
                    ShapeGeometry.Extent(fixture, child, Vector2.UnitY, out float bottom, out float top);
                    min = Vector2.Min(min, new Vector2(left, bottom));
                    max = Vector2.Max(max, new Vector2(right, top));
                }
            }
            return new Bounds2D(min, max);
        }
    }

    /// <summary>The point of this shape nearest to <paramref name="worldPoint"/>; the point itself when it lies inside.</summary>
    public Vector2 ClosestPoint(Vector2 worldPoint)
    {
        Vector2 best = worldPoint;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _fixtures.Count; i++)
        {
            Fixture fixture = _fixtures[i];
            for (int child = 0; child < fixture.Shape.ChildCount; child++)
            {
                Vector2 candidate = ShapeGeometry.ClosestPoint(fixture, child, worldPoint);
                float d = Vector2.DistanceSquared(candidate, worldPoint);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = candidate;
                }
            }
        }
        return best;
    }

    /// <summary>Adds this shape's pieces, in the object's local space, to <paramref name="builder"/>.</summary>
    internal abstract void BuildPieces(ShapeBuilder builder);

    internal List<Fixture> Fixtures => _fixtures;

    /// <summary>The fixed body carrying this shape when it has no <see cref="PhysicsBody"/>, else null.</summary>
    internal Body? HostBody => _ownHost;

    protected internal override void OnEnable()
    {
        _listenedObject = SceneObject;
        _listenedObject.LayerChanged += OnLayerChanged;
        _platform = SceneObject.GetComponent<OneWayPlatform>();
        Attach();
    }

    protected internal override void OnDisable()
    {
        if (_listenedObject != null)
        {
            _listenedObject.LayerChanged -= OnLayerChanged;
            _listenedObject = null;
        }
        Detach();
    }

    /// <summary>Re-bakes the pieces after a change of geometry; does nothing while detached.</summary>
    protected void Rebuild()
    {
        if (_host == null)
        {
            return;
        }
        RemoveFixtures();
        BuildFixtures();
        _body?.ApplyMass();
    }

    /// <summary>Joins the world: finds (or makes) the host body and bakes the pieces onto it.</summary>
    internal void Attach()
    {
        PhysicsWorld world = PhysicsWorld.Instance;
        _body = SceneObject.GetComponentInParent<PhysicsBody>();
        if (_body != null)
        {
            _host = _body.EnsureCreated();
            _body.AddShape(this);
        }
        else
        {
            Vector3 p = Transform.Position;
            float angle = Transform.EulerAngles.Z * VectorConversions.DEG_TO_RAD;
            _ownHost = world.CreateHostBody(this, new Vector2(p.X, p.Y), angle);
            _host = _ownHost;
        }
        world.AddShape(this);
        _syncedVersion = Transform.Version;
        _toBody = ComputeToBody();
        BuildFixtures();
        _body?.ApplyMass();
    }

    internal void Detach()
    {
        if (_host == null)
        {
            return;
        }
        PhysicsWorld? world = PhysicsWorld.Current;
        RemoveFixtures();
        _body?.RemoveShape(this);
        _body?.ApplyMass();
        if (_ownHost != null)
        {
            world?.RemoveHostBody(this, _ownHost);
            _ownHost = null;
        }
        world?.RemoveShape(this);
        _host = null;
        _body = null;
    }

    /// <summary>The body went away or a nearer one appeared: join the world again under the right host.</summary>
    internal void Reattach()
    {
        Detach();
        if (IsActiveAndEnabled && !IsDestroyed)
        {
            Attach();
        }
    }

    /// <summary>
    /// Called before each step when the transform changed: a shape without a body is moved to its
    /// transform; any shape whose placement relative to its body changed is re-baked.
    /// </summary>
    internal void SyncFromTransform()
    {
        if (_host == null || Transform.Version == _syncedVersion)
        {
            return;
        }
        _syncedVersion = Transform.Version;
        if (_ownHost != null)
        {
            Vector3 p = Transform.Position;
            float angle = PhysicsBody.Unwrap(Transform.EulerAngles.Z * VectorConversions.DEG_TO_RAD, _ownHost.Rotation);
            var position = new Vector2(p.X, p.Y).ToAether();
            if (position != _ownHost.Position || angle != _ownHost.Rotation)
            {
                _ownHost.SetTransform(ref position, angle);
            }
        }
        Matrix4x4 toBody = ComputeToBody();
        if (!NearlyEqual(toBody, _toBody))
        {
            _toBody = toBody;
            Rebuild();
        }
    }

    /// <summary>Brings the fixtures' category and mask in line with the object's layer and the layer matrix.</summary>
    internal void RefreshFilter()
    {
        var category = (Category)(1 << SceneObject.Layer);
        var mask = (Category)Physics.GetLayerCollisionMask(SceneObject.Layer);
        for (int i = 0; i < _fixtures.Count; i++)
        {
            Fixture fixture = _fixtures[i];
            if (fixture.CollisionCategories != category)
            {
                fixture.CollisionCategories = category;
            }
            if (fixture.CollidesWith != mask)
            {
                fixture.CollidesWith = mask;
            }
        }
    }

    private void OnLayerChanged(SceneObject obj) => RefreshFilter();

    private void BuildFixtures()
    {
        ShapeBuilder builder = PhysicsWorld.Instance.Builder;
        builder.Begin(this, _host ?? throw new InvalidOperationException($"{this} has no body to hold it"), _toBody, _fixtures);
        try
        {
            BuildPieces(builder);
        }
        finally
        {
            builder.End();
        }
        for (int i = 0; i < _fixtures.Count; i++)
        {
            Fixture fixture = _fixtures[i];
            fixture.IsSensor = _isTrigger;
            fixture.Friction = _friction;
            fixture.Restitution = _bounciness;
        }
        RefreshFilter();
    }

    private void RemoveFixtures()
    {
        for (int i = 0; i < _fixtures.Count; i++)
        {
            Fixture fixture = _fixtures[i];
            // A body already taken out of the world keeps its fixtures; there is nothing to undo then.
            if (fixture.Body?.World != null)
            {
                fixture.Body.Remove(fixture);
            }
        }
        _fixtures.Clear();
    }

    /// <summary>
    /// Shape-local space to the host's frame: the host's frame is its 2D placement (position and turn
    /// about z); everything else of the object's world matrix (offset from the body, scale, tilt) is kept.
    /// </summary>
    private Matrix4x4 ComputeToBody()
    {
        Transform frame = _body != null ? _body.Transform : Transform;
        Vector3 p = frame.Position;
        float angle = frame.EulerAngles.Z * VectorConversions.DEG_TO_RAD;
        Matrix4x4 inverseFrame = Matrix4x4.CreateTranslation(-p.X, -p.Y, 0f) * Matrix4x4.CreateRotationZ(-angle);
        // The pieces carry the offset already (in the object's local space), so it is not added here.
        return Transform.LocalToWorldMatrix * inverseFrame;
    }

    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float TOLERANCE = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < TOLERANCE && MathF.Abs(a.M12 - b.M12) < TOLERANCE
            && MathF.Abs(a.M21 - b.M21) < TOLERANCE && MathF.Abs(a.M22 - b.M22) < TOLERANCE
            && MathF.Abs(a.M41 - b.M41) < TOLERANCE && MathF.Abs(a.M42 - b.M42) < TOLERANCE;
    }
}
