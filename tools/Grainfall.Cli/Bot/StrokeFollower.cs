using System.Numerics;

namespace Grainfall.Cli.Bot;

/// <summary>
/// Walks a polyline at a steady speed, as a finger would: each frame it advances by speed × frame time,
/// unless the caller holds it (the next point is not on screen yet). Pure; the bot feeds it frames.
/// </summary>
internal sealed class StrokeFollower
{
    private readonly Vector2[] _points;
    private readonly float _length;
    private int _segment;
    private float _along;
    private float _walked;

    public StrokeFollower(IReadOnlyList<Vector2> points, float speed)
    {
        if (points.Count == 0)
            throw new ArgumentException("A stroke needs at least one point.", nameof(points));
        if (!(speed > 0))
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "Speed must be positive.");
        _points = [.. points];
        for (var i = 0; i + 1 < _points.Length; i++)
            _length += Vector2.Distance(_points[i], _points[i + 1]);
        Speed = speed;
        Position = _points[0];
    }

    /// <summary>World units per second.</summary>
    public float Speed { get; }

    /// <summary>The point under the finger.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Share of the stroke's length walked, 0 to 1.</summary>
    public float Progress => IsDone || _length <= 0 ? 1f : Math.Min(1f, _walked / _length);

    /// <summary>True once the last point was reached.</summary>
    public bool IsDone => _segment >= _points.Length - 1;

    /// <summary>Where the finger would be after one more frame of <paramref name="deltaTime"/>, without moving it.</summary>
    public Vector2 Peek(float deltaTime) => Advance(deltaTime).Position;

    /// <summary>Moves the finger on by one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        (_segment, _along, Position) = Advance(deltaTime);
        _walked += Speed * deltaTime;
    }

    private (int Segment, float Along, Vector2 Position) Advance(float deltaTime)
    {
        var segment = _segment;
        var along = _along;
        var left = Speed * deltaTime;
        while (segment < _points.Length - 1)
        {
            var a = _points[segment];
            var b = _points[segment + 1];
            var length = Vector2.Distance(a, b);
            if (along + left < length)
            {
                along += left;
                return (segment, along, a + ((b - a) * (along / length)));
            }

            left -= length - along;
            along = 0;
            segment++;
        }

        return (segment, 0, _points[^1]);
    }
}
