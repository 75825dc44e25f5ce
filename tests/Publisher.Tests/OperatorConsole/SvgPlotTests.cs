/*
 * Checks the plot's calculations without a server: rounding the scale up, sorting timed counts
 * into buckets and drawing the line, whose points are read back out of the SVG text.
 */
using System.Text.RegularExpressions;
using Publisher.OperatorConsole;
using Publisher.Storage;

namespace Publisher.Tests.OperatorConsole;

/// <summary>The server-drawn plot: its scale, its buckets and what its text may hold.</summary>
public sealed class SvgPlotTests
{
    /// <summary>
    /// A value already on a step stays there, 10 gives 10, while 11 goes up to 20. Zero gives 1, so
    /// an empty plot still has a scale.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(7, 10)]
    [InlineData(10, 10)]
    [InlineData(11, 20)]
    [InlineData(21, 50)]
    [InlineData(501, 1000)]
    public void The_scale_tops_at_one_two_or_five_times_a_power_of_ten(double max, double top) =>
        Assert.Equal(top, SvgPlot.NiceCeiling(max));

    [Fact]
    public void Counts_land_in_their_buckets_and_outside_ones_are_dropped()
    {
        // Five buckets of 60 from 600 cover 600 to 899. The count at 720 lands in bucket (720 -
        // 600) / 60 = 2; 540 lies before the start and 900 just past the end.
        var values = SvgPlot.Fill([new TimeCount(600, 3), new TimeCount(720, 2), new TimeCount(540, 9), new TimeCount(900, 4)], 600, 60, 5);
        Assert.Equal([3, 0, 2, 0, 0], values);
    }

    [Fact]
    public void The_line_has_a_point_per_bucket_inside_the_frame_and_the_label_is_encoded()
    {
        var svg = SvgPlot.Line([0, 5, 10], 0, 3600, "#123456", "<b>\"x\"</b>").Text;

        var points = Regex.Match(svg, "<polyline points=\"([^\"]+)\"").Groups[1].Value.Split(' ');
        Assert.Equal(3, points.Length);
        var ys = points.Select(p => double.Parse(p.Split(',')[1], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // SVG's y axis points down, so a higher count has a smaller y.
        Assert.True(ys[0] > ys[1] && ys[1] > ys[2], "higher counts are drawn higher");
        Assert.Contains("aria-label=\"&lt;b&gt;&quot;x&quot;&lt;/b&gt;\"", svg, StringComparison.Ordinal);
        Assert.DoesNotContain("<b>", svg, StringComparison.Ordinal);
    }
}
