using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// The engine's own continuous collision for the common case the library's pass is too broad for: steps in which
/// the only fast bodies are made of centred circles (balls) and no surface moves. After such a step every awake round
/// body is swept, as the library's pass would, from where it started to where it ended against the non-dynamic shapes
/// its step's contacts reach (the library pairs a body with everything its swept box overlaps). One whose centre passed
/// through a surface, or that sank from outside to deeper than the library's pass lets it (three linear slops), goes
/// back to where it first came within resting depth (see <see cref="Stop"/>); the next step goes on from there.
/// </summary>
/// <remarks>
/// Dynamic pairs are not swept, as in the library's pass. Unlike it, the rest of the step after the impact is not
/// simulated again (the body loses that part of one step's travel), and no distance proxies are made per pair: the
/// pass allocates nothing.
/// </remarks>
internal sealed class ContinuousPass
{
    private static float Slop => nkast.Aether.Physics2D.Settings.LinearSlop;

    private readonly List<Swept> _bodies = [];

    /// <summary>Forgets the bodies noted for the last step; <see cref="ContinuousGate"/> notes the coming step's.</summary>
    public void Clear() => _bodies.Clear();

    /// <summary>Notes <paramref name="body"/>'s pose before the step, to be swept after it.</summary>
    public void Add(Body body) => _bodies.Add(new Swept(body, body.Position.ToNumerics(), body.Rotation));

    public int Count => _bodies.Count;

    /// <summary>Sweeps every noted body over the step just taken; returns how many were stopped.</summary>
    public int Run()
    {
        var stopped = 0;
        foreach (var swept in _bodies)
        {
            var body = swept.Body;
            var move = body.Position.ToNumerics() - swept.Start;
            // A body that moved less than two slops cannot have come from resting depth to deeper than the pass looks for.
            if (move.LengthSquared() < 4 * Slop * Slop || FirstImpact(body, swept.Start, move) is not { } impact)
                continue;
            Stop(body, swept, move, impact);
            stopped++;
        }

        return stopped;
    }

    private static Impact? FirstImpact(Body body, Vector2 start, Vector2 move)
    {
        Impact? first = null;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            var other = edge.Other;
            if (other.BodyType == BodyType.Dynamic || !contact.Enabled)
                continue;
            var mine = contact.FixtureA.Body == body;
            var own = mine ? contact.FixtureA : contact.FixtureB;
            var theirs = mine ? contact.FixtureB : contact.FixtureA;
            if (own.IsSensor || theirs.IsSensor || own.Shape is not CircleShape circle)
                continue;
            var total = circle.Radius + theirs.Shape.Radius;
            var shape = new Pair(other, theirs.Shape, mine ? contact.ChildIndexB : contact.ChildIndexA);
            var deep = DeepDistance(total);
            var limit = first?.Time ?? float.PositiveInfinity;
            if (FirstWithin(shape, start, move, deep, limit) is { } hit)
                first = new Impact(hit.Time, hit.A, hit.B, total);
        }

        return first;
    }

    /// <summary>The earliest time before <paramref name="limit"/> the move goes through the shape or sinks into it, and the part it met.</summary>
    private static (float Time, Vector2 A, Vector2 B)? FirstWithin(Pair shape, Vector2 start, Vector2 move, float radius, float limit)
    {
        var other = shape.Body;
        switch (shape.Shape)
        {
            case ChainShape chain:
                return Earliest(start, move, World(other, chain.Vertices[shape.Child]), World(other, chain.Vertices[shape.Child + 1]), radius, limit);
            case EdgeShape edge:
                return Earliest(start, move, World(other, edge.Vertex1), World(other, edge.Vertex2), radius, limit);
            case CircleShape circle:
                var centre = World(other, circle.Position);
                return Earliest(start, move, centre, centre, radius, limit);
            case PolygonShape polygon:
                // A centre that starts inside is an overlap the solver pushes out, not a pass through.
                if (Inside(other, polygon, start))
                    return null;
                (float, Vector2, Vector2)? first = null;
                var vertices = polygon.Vertices;
                var previous = World(other, vertices[^1]);
                for (var i = 0; i < vertices.Count; i++)
                {
                    var next = World(other, vertices[i]);
                    if (Earliest(start, move, previous, next, radius, limit) is { } hit)
                    {
                        first = hit;
                        limit = hit.Time;
                    }

                    previous = next;
                }

                return first;
            default:
                return null;
        }
    }

    private static (float Time, Vector2 A, Vector2 B)? Earliest(Vector2 start, Vector2 move, Vector2 a, Vector2 b, float radius, float limit)
    {
        var t = CircleSweep.Segment(start, move, a, b, radius);
        return t < limit ? (t, a, b) : null;
    }

    /// <summary>
    /// Puts the body back along its way to where it came within resting distance of the surface it met; one that
    /// started nearer is pushed out from where it sank in, along the surface's normal. Its velocity stays: the next
    /// step's contact, solid from the start, takes the speed into the surface away with friction and bounce as for
    /// any landing. (Turning that velocity here, as one impulse, made stacked balls topple where the library's pass
    /// leaves them standing.)
    /// </summary>
    private static void Stop(Body body, Swept swept, Vector2 move, Impact impact)
    {
        var rest = RestDistance(impact.TotalRadius);
        var back = CircleSweep.Within(swept.Start, move, impact.A, impact.B, rest);
        var alongWay = back > 0 && back <= impact.Time;
        var time = alongWay ? back : impact.Time;
        var at = swept.Start + (time * move);
        if (!alongWay)
        {
            var nearest = CircleSweep.Nearest(at, impact.A, impact.B);
            var normal = at - nearest;
            normal = normal.LengthSquared() > 1e-12f ? Vector2.Normalize(normal) : Vector2.Normalize(-move);
            at = nearest + (rest * normal);
        }

        var position = at.ToAether();
        body.SetTransformIgnoreContacts(ref position, swept.Angle + (time * (body.Rotation - swept.Angle)));
    }

    /// <summary>
    /// The centre distance bodies of this summed radius rest at: one linear slop inside touching, where the contact
    /// solver holds them and where the library's pass leaves a body it stopped, so the next step's contact is solid.
    /// </summary>
    private static float RestDistance(float totalRadius) => MathF.Max(Slop, totalRadius - Slop);

    /// <summary>Nearer than this counts as sunk in: the depth the library's pass stops bodies at (three slops).</summary>
    private static float DeepDistance(float totalRadius) => MathF.Max(Slop, totalRadius - (3 * Slop));

    private static bool Inside(Body body, PolygonShape polygon, Vector2 point)
    {
        var local = body.GetLocalPoint(point.ToAether());
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        for (var i = 0; i < vertices.Count; i++)
        {
            if ((normals[i].X * (local.X - vertices[i].X)) + (normals[i].Y * (local.Y - vertices[i].Y)) >= 0)
                return false;
        }

        return true;
    }

    private static Vector2 World(Body body, AVector2 local) => body.GetWorldPoint(ref local).ToNumerics();

    private readonly record struct Swept(Body Body, Vector2 Start, float Angle);

    private readonly record struct Pair(Body Body, Shape Shape, int Child);

    private readonly record struct Impact(float Time, Vector2 A, Vector2 B, float TotalRadius);
}
