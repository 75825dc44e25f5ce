using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// A 2D shape in the physics world. It belongs to the nearest <see cref="Rigidbody2D"/> on its object or
/// above it, or, without one, to a static body of its own that follows the transform when code moves it.
/// Shapes are given in the object's local units (scaled by the transform) and shifted by <see cref="Offset"/>.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int _nextId;

    private readonly List<Fixture> _fixtures = [];
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;
    private float _density = 1f;
    private Body? _ownBody;
    private Rigidbody2D? _attached;
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation;
    private Vector3 _builtScale;

    protected Collider2D() => Id = Interlocked.Increment(ref _nextId);

    /// <summary>A trigger reports overlaps (<see cref="ITriggerEnter2DHandler"/>) and pushes nothing.</summary>
    [SerializeField]
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            foreach (var f in _fixtures)
                f.IsSensor = value;
        }
    }

    /// <summary>Shift of the shape from the object's origin, in local units.</summary>
    [SerializeField]
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value)
                return;
            _offset = value;
            Rebuild();
        }
    }

    [SerializeField]
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            foreach (var f in _fixtures)
                f.Friction = value;
        }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back with the same speed.</summary>
    [SerializeField]
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            foreach (var f in _fixtures)
                f.Restitution = value;
        }
    }

    /// <summary>Mass per unit area, which gives a dynamic body its mass.</summary>
    [SerializeField]
    public float Density
    {
        get => _density;
        set
        {
            _density = value;
            Rebuild();
        }
    }

    /// <summary>The body this collider is part of, or null when it stands alone.</summary>
    public Rigidbody2D? AttachedRigidbody => _attached;

    internal int Id { get; }

    /// <summary>The physics body carrying the shapes, or null while the collider is off.</summary>
    internal Body? Body => _attached?.Body ?? _ownBody;

    internal int FixtureCount => _fixtures.Count;

    internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        Attach();
    }

    internal override void OnEngineDisable()
    {
        Detach();
        base.OnEngineDisable();
    }

    /// <summary>Makes the shapes again (size or offset changed, a body came or went).</summary>
    internal void Rebuild()
    {
        if (!IsActiveAndEnabled)
            return;
        Detach();
        Attach();
    }

    internal void Detach()
    {
        var body = Body;
        if (body != null)
        {
            foreach (var f in _fixtures)
                body.Remove(f);
        }

        _fixtures.Clear();
        _attached?.RemoveCollider(this);
        _attached = null;
        if (_ownBody != null)
        {
            PhysicsWorld.UntrackStatic(this);
            PhysicsWorld.World.Remove(_ownBody);
            _ownBody = null;
        }
    }

    /// <summary>Moves the collider's own static body to its transform if code moved it.</summary>
    internal void SyncOwnBody()
    {
        if (_ownBody == null)
            return;
        var t = Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (pos == _syncedPosition && rot == _syncedRotation)
            return;
        if (t.LossyScale != _builtScale)
        {
            Rebuild();
            return;
        }

        _syncedPosition = pos;
        _syncedRotation = rot;
        _ownBody.SetTransform(new Vector2(pos.X, pos.Y).ToAether(), AetherMath.PlanarAngle(rot));
    }

    /// <summary>Adds this collider's shapes to <paramref name="body"/>; <paramref name="frame"/> maps local points to body space.</summary>
    private protected abstract void CreateShapes(Body body, in ShapeFrame frame);

    /// <summary>Registers a fixture made by <see cref="CreateShapes"/> and gives it the collider's material.</summary>
    private protected void AddFixture(Fixture fixture)
    {
        fixture.Tag = this;
        fixture.IsSensor = _isTrigger;
        fixture.Friction = _friction;
        fixture.Restitution = _bounciness;
        _fixtures.Add(fixture);
    }

    private protected void RemoveFixture(Fixture fixture)
    {
        _fixtures.Remove(fixture);
        Body?.Remove(fixture);
    }

    /// <summary>How shapes of the current attachment map to body space (for colliders that rebuild parts).</summary>
    private protected ShapeFrame CurrentFrame => Frame(_attached);

    private protected float ShapeDensity => _density;

    private void Attach()
    {
        if (Body != null)
            return;
        var rb = FindRigidbody();
        Body body;
        if (rb?.Body != null)
        {
            _attached = rb;
            body = rb.Body;
        }
        else
        {
            var pos = Transform.Position;
            var rot = Transform.Rotation;
            _ownBody = PhysicsWorld.World.CreateBody(new Vector2(pos.X, pos.Y).ToAether(), AetherMath.PlanarAngle(rot), BodyType.Static);
            _ownBody.Tag = this;
            _syncedPosition = pos;
            _syncedRotation = rot;
            PhysicsWorld.TrackStatic(this);
            body = _ownBody;
        }

        _builtScale = Transform.LossyScale;
        CreateShapes(body, Frame(_attached));
        _attached?.AddCollider(this);
    }

    private Rigidbody2D? FindRigidbody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb != null)
                return rb.IsLive ? rb : null;
        }

        return null;
    }

    private ShapeFrame Frame(Rigidbody2D? rb)
    {
        var t = Transform;
        var scale = t.LossyScale;
        if (rb == null || rb.GameObject == GameObject)
            return new ShapeFrame(new Vector2(scale.X, scale.Y), _offset, Vector2.Zero, 0f);

        // A child collider: its pose relative to the body's object.
        var bodyT = rb.Transform;
        var rel = bodyT.InverseTransformPoint(t.Position);
        var bodyScale = bodyT.LossyScale;
        var angle = AetherMath.PlanarAngle(t.Rotation) - AetherMath.PlanarAngle(bodyT.Rotation);
        return new ShapeFrame(new Vector2(scale.X, scale.Y), _offset, new Vector2(rel.X * bodyScale.X, rel.Y * bodyScale.Y), angle);
    }
}
