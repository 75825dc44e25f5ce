using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Puts its object under 2D physics. The colliders of the object and of its children without a body of
/// their own become part of this body. Code that moves the transform of a kinematic or static body moves the
/// body before the next step; a dynamic body writes its pose to the transform after every step (x, y and the
/// rotation about z; z is kept). Main thread only; changes made while the world steps are not possible,
/// since behaviours never run inside the step.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private readonly List<Collider2D> _colliders = [];
    private RigidbodyType2D _bodyType;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private bool _massSet;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _simulated = true;
    private bool _sleepingAllowed = true;
    private Body? _body;
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation;
    private Vector3 _syncedScale;
    private Vector2? _movePosition;
    private float? _moveRotation;
    private bool _drivenLinear;
    private bool _drivenAngular;

    /// <summary>Dynamic, kinematic or static; may change at any time outside the step.</summary>
    [SerializeField]
    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
                return;
            _bodyType = value;
            if (_body == null)
                return;
            _body.BodyType = ToAether(value);
            ApplyGravityMode();
            if (value == RigidbodyType2D.Dynamic)
                ApplyMass();
            _body.Awake = true;
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    [SerializeField]
    public Vector2 Velocity
    {
        get => _body?.LinearVelocity.ToNumerics() ?? _velocity;
        set
        {
            _velocity = value;
            if (_body != null)
                _body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    [SerializeField]
    public float AngularVelocity
    {
        get => _body != null ? _body.AngularVelocity * AetherMath.RadToDeg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_body != null)
                _body.AngularVelocity = value * AetherMath.DegToRad;
        }
    }

    /// <summary>Multiplies <see cref="Physics2D.Gravity"/> for this body (0: no gravity).</summary>
    [SerializeField]
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            ApplyGravityMode();
        }
    }

    /// <summary>Mass of a dynamic body; by default it follows from its colliders' areas and densities until set.</summary>
    [SerializeField]
    public float Mass
    {
        get => _body != null && _bodyType == RigidbodyType2D.Dynamic ? _body.Mass : _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            _massSet = true;
            ApplyMass();
        }
    }

    [SerializeField]
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = value;
            if (_body != null)
                _body.LinearDamping = value;
        }
    }

    [SerializeField]
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = value;
            if (_body != null)
                _body.AngularDamping = value;
        }
    }

    /// <summary>False takes the body out of the simulation (no motion, no contacts) without destroying it.</summary>
    [SerializeField]
    public bool Simulated
    {
        get => _simulated;
        set
        {
            _simulated = value;
            if (_body != null)
                _body.Enabled = value;
        }
    }

    /// <summary>Whether the body may fall asleep when it comes to rest (true by default).</summary>
    [SerializeField]
    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set
        {
            _sleepingAllowed = value;
            if (_body != null)
                _body.SleepingAllowed = value;
        }
    }

    /// <summary>True while the body rests and the solver skips it.</summary>
    public bool IsSleeping => _body != null && !_body.Awake;

    /// <summary>World position of the body (the transform's x and y before the body exists).</summary>
    public Vector2 Position => _body?.Position.ToNumerics() ?? new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>Rotation of the body about z in degrees.</summary>
    public float Rotation => (_body?.Rotation ?? AetherMath.PlanarAngle(Transform.Rotation)) * AetherMath.RadToDeg;

    internal Body? Body => _body;

    public void WakeUp()
    {
        if (_body != null)
            _body.Awake = true;
    }

    public void Sleep()
    {
        if (_body != null)
            _body.Awake = false;
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next step. A kinematic body gets the velocity
    /// that takes it there, so it pushes the dynamic bodies in its way.
    /// </summary>
    public void MovePosition(Vector2 position) => _movePosition = position;

    /// <summary>Turns the body to <paramref name="degrees"/> during the next step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(float degrees) => _moveRotation = degrees;

    /// <summary>Adds a force in newtons at the centre of mass for the next step.</summary>
    public void AddForce(Vector2 force)
    {
        if (_body == null)
            return;
        _body.ApplyForce(force.ToAether());
        _body.Awake = true;
    }

    /// <summary>Adds an instant change of momentum at the centre of mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (_body == null)
            return;
        _body.ApplyLinearImpulse(impulse.ToAether());
    }

    internal override void OnEngineEnable()
    {
        var world = PhysicsWorld.World;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        _body = world.CreateBody(new Vector2(pos.X, pos.Y).ToAether(), AetherMath.PlanarAngle(rot), ToAether(_bodyType));
        _body.Tag = this;
        _body.LinearVelocity = _velocity.ToAether();
        _body.AngularVelocity = _angularVelocity * AetherMath.DegToRad;
        _body.LinearDamping = _linearDamping;
        _body.AngularDamping = _angularDamping;
        _body.SleepingAllowed = _sleepingAllowed;
        _body.Enabled = _simulated;
        _body.IsBullet = false;
        ApplyGravityMode();
        _syncedPosition = pos;
        _syncedRotation = rot;
        _syncedScale = Transform.LossyScale;
        PhysicsWorld.Track(this);

        // Colliders already live on this object or below it move from their own static bodies onto this one.
        foreach (var c in GameObject.GetComponentsInChildren<Collider2D>())
        {
            if (c.IsActiveAndEnabled)
                c.Rebuild();
        }
    }

    internal override void OnEngineDisable()
    {
        if (_body == null)
            return;
        _velocity = _body.LinearVelocity.ToNumerics();
        _angularVelocity = _body.AngularVelocity * AetherMath.RadToDeg;
        foreach (var c in _colliders.ToArray())
            c.Detach();
        _colliders.Clear();
        PhysicsWorld.Untrack(this);
        PhysicsWorld.World.Remove(_body);
        _body = null;

        // Colliders that stay live (the body was removed, not its object switched off) stand alone again.
        foreach (var c in GameObject.GetComponentsInChildren<Collider2D>())
        {
            if (c.IsActiveAndEnabled)
                c.Rebuild();
        }
    }

    internal void AddCollider(Collider2D collider)
    {
        _colliders.Add(collider);
        ApplyMass();
    }

    internal void RemoveCollider(Collider2D collider)
    {
        _colliders.Remove(collider);
        ApplyMass();
    }

    /// <summary>Writes what code changed (transform, requested moves) to the body before a step of <paramref name="dt"/>.</summary>
    internal void BeforeStep(float dt)
    {
        if (_body == null)
            return;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        if (pos != _syncedPosition || rot != _syncedRotation)
        {
            _body.SetTransform(new Vector2(pos.X, pos.Y).ToAether(), AetherMath.PlanarAngle(rot));
            _body.Awake = true;
            _syncedPosition = pos;
            _syncedRotation = rot;
        }

        // A body scaled by code (a ball shrinking into a sink) gets shapes of the new size.
        var scale = Transform.LossyScale;
        if (scale != _syncedScale)
        {
            _syncedScale = scale;
            foreach (var c in _colliders.ToArray())
                c.Rebuild();
        }

        if (_movePosition is { } target)
        {
            _movePosition = null;
            if (_bodyType == RigidbodyType2D.Kinematic)
            {
                _body.LinearVelocity = ((target - _body.Position.ToNumerics()) / dt).ToAether();
                _drivenLinear = true;
            }
            else
            {
                _body.SetTransform(target.ToAether(), _body.Rotation);
            }
        }

        if (_moveRotation is { } degrees)
        {
            _moveRotation = null;
            var goal = degrees * AetherMath.DegToRad;
            if (_bodyType == RigidbodyType2D.Kinematic)
            {
                _body.AngularVelocity = ShortestTurn(_body.Rotation, goal) / dt;
                _drivenAngular = true;
            }
            else
            {
                _body.SetTransform(_body.Position, goal);
            }
        }

        if (_drivenLinear || _drivenAngular)
            _body.Awake = true;
        if (_bodyType == RigidbodyType2D.Dynamic && _gravityScale != 0f && _gravityScale != 1f && _body.Awake)
            _body.ApplyForce(PhysicsWorld.GravityForce(_body.Mass, _gravityScale));
    }

    /// <summary>Writes the body's pose to the transform after a step; a move requested by code ends with it.</summary>
    internal void AfterStep()
    {
        if (_body == null)
            return;
        if (_drivenLinear)
            _body.LinearVelocity = default;
        if (_drivenAngular)
            _body.AngularVelocity = 0f;
        _drivenLinear = _drivenAngular = false;

        if (_bodyType == RigidbodyType2D.Static)
            return;
        var p = _body.Position;
        var t = Transform;
        var old = t.Position;
        var angle = _body.Rotation;
        if (p.X != old.X || p.Y != old.Y)
            t.Position = new Vector3(p.X, p.Y, old.Z);
        if (MathF.Abs(AetherMath.PlanarAngle(t.Rotation) - angle) > 1e-6f)
            t.Rotation = AetherMath.FromPlanarAngle(angle);
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
    }

    private static float ShortestTurn(float from, float to)
    {
        var d = (to - from) % (2 * MathF.PI);
        if (d > MathF.PI)
            d -= 2 * MathF.PI;
        else if (d < -MathF.PI)
            d += 2 * MathF.PI;
        return d;
    }

    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    private void ApplyGravityMode()
    {
        if (_body != null)
            _body.IgnoreGravity = _gravityScale != 1f;
    }

    private void ApplyMass()
    {
        if (_body == null || _bodyType != RigidbodyType2D.Dynamic)
            return;
        _body.ResetMassData();
        if (_massSet && _body.FixtureList.Count > 0)
            _body.Mass = _mass;
    }
}
