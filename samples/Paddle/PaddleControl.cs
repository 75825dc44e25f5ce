using System.Numerics;

namespace Paddle;

/// <summary>Moves the paddle along the bottom of the court: with the arrow keys, or to where the pointer is pressed.</summary>
public sealed class PaddleControl : Behaviour
{
    public float limit = 2.2f;

    /// <summary>Units per second with the arrow keys.</summary>
    public float speed = 6f;

    private Rigidbody2D? _body;
    private float _x;

    protected override void Start()
    {
        base.Start();
        _body = GetComponent<Rigidbody2D>();
        _x = Transform.Position.X;
    }

    protected override void Update()
    {
        var direction = (Input.KeyHeld(Key.Right) ? 1 : 0) - (Input.KeyHeld(Key.Left) ? 1 : 0);
        if (direction != 0)
            _x += direction * speed * GameTime.DeltaTime;
        else if (Input.PointerHeld && Input.PointerWorldPosition() is { } pointer)
            _x = pointer.X;
        _x = Math.Clamp(_x, -limit, limit);
    }

    protected override void FixedUpdate() => _body?.MovePosition(new Vector2(_x, Transform.Position.Y));
}
