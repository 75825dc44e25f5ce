using System.Numerics;

namespace Grainfall.Cli.Levels;

/// <summary>
/// Where the balls of a pocket rest: dropped one by one into the round hole, each comes to rest at the lowest
/// place where it touches the hole's rim or balls already there without overlapping any, so they lie in a heap
/// on the hole's floor as sand-borne balls would, rather than in a grid in mid-air.
/// </summary>
internal static class PocketHeap
{
    /// <summary>Radius a ball is packed with: a little under the largest ball's (a unit sphere at scale 0.2).</summary>
    public const float BALL_RADIUS = 0.09f;

    /// <summary>Room left between the heap and the hole's rim, so no ball starts inside the sand's outline.</summary>
    public const float RIM_GAP = 0.04f;

    private const float Eps = 1e-4f;

    /// <summary>
    /// Resting places of <paramref name="count"/> balls in a hole of <paramref name="holeRadius"/> around
    /// <paramref name="centre"/>, lowest first; fewer when the hole is full.
    /// </summary>
    public static List<Vector2> Place(Vector2 centre, float holeRadius, int count, float radius = BALL_RADIUS)
    {
        var reach = holeRadius - radius - RIM_GAP;
        var placed = new List<Vector2>(count);
        if (reach <= 0)
            return placed;
        var touch = 2 * radius;
        while (placed.Count < count)
        {
            Vector2? best = null;
            foreach (var candidate in Candidates(centre, reach, touch, placed))
            {
                if (!Fits(candidate, centre, reach, touch, placed))
                    continue;
                if (best is not { } b || candidate.Y < b.Y - Eps
                    || (MathF.Abs(candidate.Y - b.Y) <= Eps && MathF.Abs(candidate.X - centre.X) < MathF.Abs(b.X - centre.X)))
                    best = candidate;
            }

            if (best is not { } next)
                break;
            placed.Add(next);
        }

        return placed;
    }

    /// <summary>The floor's lowest point, and every place touching the rim and a ball, or two balls.</summary>
    private static IEnumerable<Vector2> Candidates(Vector2 centre, float reach, float touch, List<Vector2> placed)
    {
        yield return centre - new Vector2(0, reach);
        for (var i = 0; i < placed.Count; i++)
        {
            // Inside the rim at distance `reach` from the centre and `touch` from the ball.
            foreach (var p in Intersections(centre, reach, placed[i], touch))
                yield return p;
            for (var j = i + 1; j < placed.Count; j++)
            {
                foreach (var p in Intersections(placed[i], touch, placed[j], touch))
                    yield return p;
            }
        }
    }

    private static bool Fits(Vector2 p, Vector2 centre, float reach, float touch, List<Vector2> placed)
    {
        if (Vector2.Distance(p, centre) > reach + Eps)
            return false;
        foreach (var q in placed)
        {
            if (Vector2.Distance(p, q) < touch - Eps)
                return false;
        }

        return true;
    }

    /// <summary>Where two circles cross (none, or two points).</summary>
    private static IEnumerable<Vector2> Intersections(Vector2 a, float ra, Vector2 b, float rb)
    {
        var d = Vector2.Distance(a, b);
        if (d < Eps || d > ra + rb || d < MathF.Abs(ra - rb))
            yield break;
        var along = ((ra * ra) - (rb * rb) + (d * d)) / (2 * d);
        var h = MathF.Sqrt(MathF.Max(0, (ra * ra) - (along * along)));
        var dir = (b - a) / d;
        var mid = a + (dir * along);
        var normal = new Vector2(-dir.Y, dir.X);
        yield return mid + (normal * h);
        yield return mid - (normal * h);
    }
}
