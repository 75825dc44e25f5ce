/*
 * Tests the placing of balls in a round hole by checking the physical rules of a resting heap
 * instead of fixed coordinates. Balls must stay inside, not overlap, and be held by the rim or by
 * other balls. A second test covers holes with too little room.
 */
using System.Numerics;
using Grainfall.Cli.Levels;

namespace Grainfall.Cli.Tests.Levels;

public class PocketHeapTests
{
    private const float R = PocketHeap.BALL_RADIUS;
    private const float Tolerance = 1e-3f;

    [Theory]
    // hole radius, balls
    [InlineData(0.98f, 25)]
    [InlineData(1.12f, 36)]
    [InlineData(0.91f, 16)]
    [InlineData(1.12f, 1)]
    public void Balls_lie_heaped_on_the_floor_of_the_hole_each_held_by_the_rim_or_two_balls(float hole, int count)
    {
        var centre = new Vector2(1.5f, -2.5f);
        // The farthest a ball's centre may lie from the hole's centre: the hole's radius less the
        // ball's own and the gap kept at the rim.
        var reach = hole - R - PocketHeap.RIM_GAP;

        var heap = PocketHeap.Place(centre, hole, count);

        Assert.Equal(count, heap.Count);
        for (var i = 0; i < heap.Count; i++)
        {
            var p = heap[i];
            Assert.True(Vector2.Distance(p, centre) <= reach + Tolerance, $"ball {i} at {p} is outside the hole");
            var onRim = MathF.Abs(Vector2.Distance(p, centre) - reach) < Tolerance;
            // A holder touches the ball, with centres two radii apart, and lies lower or level
            // within the tolerance. Two are needed, as a ball on a single one would roll off.
            var holders = heap.Where((q, j) => j != i && q.Y < p.Y + Tolerance && MathF.Abs(Vector2.Distance(p, q) - (2 * R)) < Tolerance).Count();
            Assert.True(onRim || holders >= 2, $"ball {i} at {p} rests on nothing (rim {onRim}, {holders} balls under it)");
            // Looking only at earlier balls compares each pair once.
            for (var j = 0; j < i; j++)
                Assert.True(Vector2.Distance(p, heap[j]) >= (2 * R) - Tolerance, $"balls {j} and {i} overlap");
        }

        // A heap on the floor: the lowest ball touches the floor's lowest point, and the balls fill upwards from it.
        Assert.Equal(centre.Y - reach, heap.Min(p => p.Y), 3);
        Assert.True(heap.Average(p => p.Y) < centre.Y, "the heap's weight lies in the lower half");
    }

    [Fact]
    public void A_hole_too_small_holds_only_what_fits()
    {
        var heap = PocketHeap.Place(Vector2.Zero, 0.4f, 50);

        Assert.InRange(heap.Count, 1, 49);
        // A hole with the radius of a single ball gives an empty heap, not an error.
        Assert.Empty(PocketHeap.Place(Vector2.Zero, R, 3));
    }
}
