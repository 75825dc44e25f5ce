using System.Numerics;
using Engine;

namespace Grainfall.Cli.Bot;

/// <summary>
/// A finger drawing a level's solution stroke through a scripted pointer: pressed at the stroke's start,
/// moved along it at finger speed, held while the next point is still off screen (the camera follows the
/// balls), lifted at the end. One call of <see cref="Frame"/> before every engine frame.
/// </summary>
internal sealed class BotFinger
{
    /// <summary>A careful finger: world units per second along the stroke.</summary>
    public const float FINGER_SPEED = 4f;

    /// <summary>The finger never goes nearer the screen's bottom or top than this share of its height.</summary>
    private const float EDGE = 0.06f;

    private readonly PointerDriver _pointer;
    private readonly StrokeFollower _follower;
    private bool _pressed;
    private bool _lifted;

    public BotFinger(PointerDriver pointer, SolutionStroke stroke, float speed = FINGER_SPEED)
    {
        _pointer = pointer;
        _follower = new StrokeFollower(stroke.points, speed);
    }

    /// <summary>True once the stroke is drawn and the finger lifted.</summary>
    public bool IsLifted => _lifted;

    /// <summary>How much of the stroke is drawn, 0 to 1.</summary>
    public float Progress => _follower.Progress;

    /// <summary>Feeds the pointer for the coming frame of <paramref name="frameSeconds"/>.</summary>
    public void Frame(float frameSeconds)
    {
        if (_lifted)
            return;
        if (!_pressed)
        {
            _pointer.Down(ToScreen(_follower.Position));
            _pressed = true;
            return;
        }

        if (_follower.IsDone)
        {
            _pointer.Up(ToScreen(_follower.Position));
            _lifted = true;
            return;
        }

        if (OnScreen(_follower.Peek(frameSeconds)))
            _follower.Step(frameSeconds);
        _pointer.Move(ToScreen(_follower.Position));
    }

    private static Vector2 ToScreen(Vector2 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("The level has no main camera.");
        var p = camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    private static bool OnScreen(Vector2 world)
    {
        var y = ToScreen(world).Y;
        return y > Screen.Height * EDGE && y < Screen.Height * (1 - EDGE);
    }
}
