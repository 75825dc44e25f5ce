using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// Decides before each step how it keeps bodies from passing through surfaces. The library's time-of-impact pass
/// sweeps every awake dynamic body against every static and kinematic fixture near it and costs about as much as the
/// rest of the step, yet a body can only pass through a surface in one step when it (or the surface) moves about its
/// own radius. A step in which every dynamic body moves less than half its thinnest radius relative to any kinematic
/// body cannot tunnel and needs no sweep. When the only fast bodies are centred circles (balls) and nothing
/// non-dynamic moves, the engine's own <see cref="ContinuousPass"/> sweeps the round bodies against what they could
/// reach, allocating nothing; anything else (a fast box, a turning bar) keeps the library's pass for the whole step.
/// </summary>
/// <remarks>
/// The library offers its choice per step (its global continuous setting) and per body pair (bullets, or a
/// body that ignores the pass); it has no per-contact choice between its solve and its pass, and marking the sand
/// as ignoring the pass while fast balls become bullets also sweeps fast balls against each other, which changes
/// play. Hence a pass of our own for the case that matters.
/// </remarks>
internal static class ContinuousGate
{
    /// <summary>Fraction of a dynamic body's thinnest radius it may move in one step without a sweep.</summary>
    public const float SAFE_FRACTION = 0.5f;

    /// <summary>
    /// How the step of <paramref name="seconds"/> that <paramref name="bodies"/> are about to take sweeps; for
    /// <see cref="ContinuousMode.Own"/>, <paramref name="pass"/> holds the bodies to sweep (it is cleared first).
    /// </summary>
    public static ContinuousMode Choose(List<Rigidbody2D> bodies, float seconds, ContinuousPass pass)
    {
        pass.Clear();
        var fast = false;

        // How far the fastest point of any kinematic body moves: it adds to every dynamic body's own motion.
        var kinematic = 0f;
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body != null && body.BodyType == BodyType.Kinematic && body.Awake && body.Enabled)
                kinematic = MathF.Max(kinematic, Travel(body, seconds, Reach(body)));
        }

        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body == null || body.BodyType != BodyType.Dynamic || !body.Awake || !body.Enabled)
                continue;
            // A body with nothing solid (no fixtures, or sensors only) never takes part in the sweep.
            if (Thinnest(body, out var reach, out var round) is not { } thinnest)
                continue;
            var motion = Travel(body, seconds, reach) + kinematic;
            if (motion > 0 && motion >= SAFE_FRACTION * thinnest)
            {
                // Our pass sweeps round bodies past surfaces that stand still; everything else is the library's.
                if (kinematic > 0 || !round)
                {
                    pass.Clear();
                    return ContinuousMode.Library;
                }

                fast = true;
            }

            // Like the library's pass, ours then sweeps every round body, not only the fast ones: a slow ball hit by a
            // fast one in the step can be driven into the sand as deep as a fast ball.
            if (round)
                pass.Add(body);
        }

        if (!fast)
            pass.Clear();
        return fast ? ContinuousMode.Own : ContinuousMode.None;
    }

    /// <summary>Distance the body's farthest point (<paramref name="reach"/> from its origin) can move in <paramref name="seconds"/>.</summary>
    private static float Travel(Body body, float seconds, float reach)
    {
        var v = body.LinearVelocity;
        var speed = MathF.Sqrt((v.X * v.X) + (v.Y * v.Y));
        var travel = (speed + (MathF.Abs(body.AngularVelocity) * reach)) * seconds;
        // Not a number (a body thrown into infinity) is never safe.
        return float.IsFinite(travel) ? travel : float.PositiveInfinity;
    }

    /// <summary>
    /// The smallest radius any of the body's solid fixtures has around its own centre (a circle's radius, a polygon's
    /// inner radius; 0 for edges and chains, which have no inside), in <paramref name="reach"/> how far from the
    /// body's origin the fixtures extend, which turns rotation into motion, and in <paramref name="round"/> whether
    /// every solid fixture is a circle about the origin; null without a solid fixture.
    /// </summary>
    private static float? Thinnest(Body body, out float reach, out bool round)
    {
        var thinnest = float.PositiveInfinity;
        reach = 0f;
        round = true;
        foreach (var fixture in body.FixtureList)
        {
            if (fixture.IsSensor)
                continue;
            switch (fixture.Shape)
            {
                case CircleShape circle:
                    thinnest = MathF.Min(thinnest, circle.Radius);
                    // A circle turning about its own centre sweeps nothing; off-centre it moves with the turn.
                    reach = MathF.Max(reach, circle.Position.Length());
                    round &= circle.Position == default;
                    break;
                case PolygonShape polygon:
                    thinnest = MathF.Min(thinnest, InnerRadius(polygon));
                    reach = MathF.Max(reach, Reach(polygon.Vertices));
                    round = false;
                    break;
                default:
                    round = false;
                    thinnest = 0f;
                    reach = MathF.Max(reach, ShapeReach(fixture.Shape));
                    break;
            }
        }

        return float.IsPositiveInfinity(thinnest) ? null : thinnest;
    }

    /// <summary>How far from the body's origin any of its fixtures extends.</summary>
    private static float Reach(Body body)
    {
        var reach = 0f;
        foreach (var fixture in body.FixtureList)
            reach = MathF.Max(reach, ShapeReach(fixture.Shape));
        return reach;
    }

    private static float ShapeReach(Shape shape) => shape switch
    {
        CircleShape circle => circle.Position.Length() + circle.Radius,
        PolygonShape polygon => Reach(polygon.Vertices),
        ChainShape chain => Reach(chain.Vertices),
        EdgeShape edge => MathF.Max(edge.Vertex1.Length(), edge.Vertex2.Length()),
        _ => float.PositiveInfinity,
    };

    private static float Reach(List<AVector2> vertices)
    {
        var reach = 0f;
        foreach (var p in vertices)
            reach = MathF.Max(reach, p.Length());
        return reach;
    }

    /// <summary>The smallest distance from the polygon's centroid to the lines of its edges.</summary>
    private static float InnerRadius(PolygonShape polygon)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        var centre = polygon.MassData.Centroid;
        var inner = float.PositiveInfinity;
        for (var i = 0; i < vertices.Count; i++)
        {
            var n = normals[i];
            var p = vertices[i];
            inner = MathF.Min(inner, (n.X * (p.X - centre.X)) + (n.Y * (p.Y - centre.Y)));
        }

        return MathF.Max(0f, inner);
    }
}
