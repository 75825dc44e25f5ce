/*
 * Checks the sink's arithmetic on plain vectors and lists, without a scene: shrinking per step,
 * the pull towards the sink, and removal while stepping through a list.
 */
using System.Numerics;

namespace Grainfall.Tests.Play;

public class SinkShrinkTests
{
    [Theory]
    [InlineData(0.2f, 29)]
    [InlineData(0.1f, 22)]
    [InlineData(0.01f, 1)]
    public void Ball_disappears_after_the_expected_frames(float scale, int frames)
    {
        var s = new Vector3(scale);
        var count = 0;
        // The step comes before the test, so the count is at least 1, which is what scale 0.01
        // expects.
        do
        {
            s = SinkShrink.NextScale(s);
            count++;
        }
        while (!SinkShrink.IsGone(s));
        Assert.Equal(frames, count);
    }

    [Fact]
    public void Position_moves_a_tenth_towards_the_sink()
    {
        var p = SinkShrink.NextPosition(new Vector3(10, 0, 0), new Vector3(0, 10, 0));
        Assert.Equal(new Vector3(9, 1, 0), p);
    }

    [Fact]
    public void Removal_skips_the_entry_that_moves_into_its_place()
    {
        var items = new List<string> { "gone", "next", "dead", "last" };
        var stepped = new List<string>();
        // The second argument says whether an entry may be stepped; the third steps it and returns
        // true to have it removed. Stepping "next" would remove it, so its survival proves it was
        // passed over.
        SinkShrink.StepAll(items, s => s != "dead", s =>
        {
            stepped.Add(s);
            return s is "gone" or "next";
        });

        // "gone" is removed at index 0; "next" moves there and waits; "dead" stays and is skipped.
        Assert.Equal(["gone", "last"], stepped);
        Assert.Equal(["next", "dead", "last"], items);
    }
}
