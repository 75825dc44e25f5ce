using Engine;

/// <summary>Turns its rigid body at <see cref="speed"/> degrees per second (counter-clockwise positive), pushing the balls it meets.</summary>
public class Rotating : Behaviour
{
    public float speed = 5;

    [NonSerialized]
    public Rigidbody2D? rb;

    protected override void Awake()
    {
        base.Awake();
        rb = GetComponent<Rigidbody2D>();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (rb != null)
            rb.MoveRotation(rb.Rotation + speed * GameTime.FixedDeltaTime);
    }
}
