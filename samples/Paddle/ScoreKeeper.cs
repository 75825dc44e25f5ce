using System.Numerics;
using Engine.UI;

namespace Paddle;

/// <summary>On the ball: serves it, counts its hits on the paddle into the localized score, serves again when it is missed.</summary>
public sealed class ScoreKeeper : Behaviour, ICollisionEnter2DHandler
{
    public Text? label;

    private Rigidbody2D? _body;
    private int _score;
    private bool _serve = true;

    protected override void Start()
    {
        base.Start();
        _body = GetComponent<Rigidbody2D>();
        Show();
    }

    protected override void FixedUpdate()
    {
        if (Transform.Position.Y < -6)
        {
            _score = 0;
            _serve = true;
        }

        // Served in a physics step, where the body exists and takes the new velocity.
        if (_serve && _body != null)
        {
            _serve = false;
            Transform.Position = Vector3.Zero;
            _body.Velocity = new Vector2(2.5f, -4f);
            Show();
        }
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Name != "Paddle")
            return;
        _score++;
        Show();
    }

    private void Show()
    {
        if (label != null)
            label.Value = LocalizedUtil.T("Paddle_Score", _score);
    }
}
