using System.Numerics;

namespace Paddle;

/// <summary>Moves the paddle along the bottom of the court to where the pointer is.</summary>
public sealed class PaddleControl : Behaviour
{
    public float limit = 2.2f;

    private Rigidbody2D? _body;

    protected override void Start()
    {
        base.Start();
        _body = GetComponent<Rigidbody2D>();
    }

    protected override void FixedUpdate()
    {
        if (_body == null || Input.PointerWorldPosition() is not { } pointer)
            return;
        _body.MovePosition(new Vector2(Math.Clamp(pointer.X, -limit, limit), Transform.Position.Y));
    }
}
