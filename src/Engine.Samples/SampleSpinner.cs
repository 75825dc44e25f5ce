namespace Engine.Samples;

/// <summary>Turns its kinematic body at a steady rate through the physics, so it pushes what it meets.</summary>
public sealed class SampleSpinner : Behaviour
{
    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float speed = -90f;

    private Rigidbody2D? _body;
    private float _angle;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody2D>();
        _angle = Transform.EulerAngles.Z;
    }

    protected override void FixedUpdate()
    {
        _angle += speed * GameTime.FixedDeltaTime;
        _body?.MoveRotation(_angle);
    }
}
