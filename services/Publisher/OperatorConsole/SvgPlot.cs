using System.Globalization;
using System.Net;
using System.Text;

namespace Publisher.OperatorConsole;

/// <summary>A line plot of counts over time, drawn as inline SVG on the server (times in UTC).</summary>
internal static class SvgPlot
{
    public const int WIDTH = 720;
    public const int HEIGHT = 170;
    private const int LEFT = 44;
    private const int RIGHT = 12;
    private const int TOP = 10;
    private const int BOTTOM = 22;
    private const int TICK_HOURS = 4;

    /// <param name="values">One count per bucket, oldest first.</param>
    /// <param name="start">Unix seconds at which the first bucket starts.</param>
    /// <param name="label">Accessible name of the plot; any text (it is encoded).</param>
    public static SvgMarkup Line(IReadOnlyList<long> values, long start, int bucketSeconds, string color, string label)
    {
        var max = NiceCeiling(values.Count == 0 ? 0 : values.Max());
        double plotW = WIDTH - LEFT - RIGHT, plotH = HEIGHT - TOP - BOTTOM;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {WIDTH} {HEIGHT}\" width=\"{WIDTH}\" height=\"{HEIGHT}\" role=\"img\" aria-label=\"")
            .Append(WebUtility.HtmlEncode(label)).Append("\" class=\"plot\">");
        sb.Append(CultureInfo.InvariantCulture, $"<rect x=\"{LEFT}\" y=\"{TOP}\" width=\"{plotW}\" height=\"{plotH}\" fill=\"#fffdf8\" stroke=\"#d8cdb8\"/>");

        // Grid and labels of the count axis: nought, half and the top.
        foreach (var f in new[] { 0.0, 0.5, 1.0 })
        {
            var y = TOP + plotH * (1 - f);
            sb.Append(CultureInfo.InvariantCulture, $"<line x1=\"{LEFT}\" x2=\"{LEFT + plotW}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\" stroke=\"#ece3d2\"/>")
                .Append(CultureInfo.InvariantCulture, $"<text x=\"{LEFT - 6}\" y=\"{y + 4:0.#}\" text-anchor=\"end\" font-size=\"11\" fill=\"#6b5a40\">{Format(max * f)}</text>");
        }

        // Hour ticks on whole UTC hours.
        var span = Math.Max(1, values.Count) * (long)bucketSeconds;
        var tickStep = TICK_HOURS * 3600L;
        for (var t = (start + tickStep - 1) / tickStep * tickStep; t <= start + span; t += tickStep)
        {
            var x = LEFT + plotW * (t - start) / span;
            var text = DateTimeOffset.FromUnixTimeSeconds(t).ToString("HH:mm", CultureInfo.InvariantCulture);
            sb.Append(CultureInfo.InvariantCulture, $"<line x1=\"{x:0.#}\" x2=\"{x:0.#}\" y1=\"{TOP}\" y2=\"{TOP + plotH + 4}\" stroke=\"#ece3d2\"/>")
                .Append(CultureInfo.InvariantCulture, $"<text x=\"{x:0.#}\" y=\"{HEIGHT - 6}\" text-anchor=\"middle\" font-size=\"11\" fill=\"#6b5a40\">{text}</text>");
        }

        if (values.Count > 0)
        {
            var points = new StringBuilder();
            for (var i = 0; i < values.Count; i++)
            {
                var x = LEFT + (values.Count == 1 ? plotW : plotW * i / (values.Count - 1));
                var y = TOP + plotH * (1 - values[i] / max);
                points.Append(CultureInfo.InvariantCulture, $"{x:0.##},{y:0.##} ");
            }

            var line = points.ToString().TrimEnd();
            sb.Append(CultureInfo.InvariantCulture, $"<polygon points=\"{LEFT},{TOP + plotH} {line} {LEFT + plotW},{TOP + plotH}\" fill=\"{color}\" fill-opacity=\"0.18\"/>")
                .Append(CultureInfo.InvariantCulture, $"<polyline points=\"{line}\" fill=\"none\" stroke=\"{color}\" stroke-width=\"1.6\" stroke-linejoin=\"round\"/>");
        }

        sb.Append("</svg>");
        return new SvgMarkup(sb.ToString());
    }

    /// <summary>The counts of each bucket from <paramref name="start"/>, with nought where nothing was counted.</summary>
    public static long[] Fill(IReadOnlyList<Storage.TimeCount> counts, long start, int bucketSeconds, int buckets)
    {
        var values = new long[buckets];
        foreach (var c in counts)
        {
            var i = (c.Start - start) / bucketSeconds;
            if (i >= 0 && i < buckets)
                values[i] += c.Count;
        }

        return values;
    }

    /// <summary>The smallest of 1, 2 or 5 times a power of ten at or above the largest count (at least 1).</summary>
    public static double NiceCeiling(double max)
    {
        if (max <= 1)
            return 1;
        var magnitude = Math.Pow(10, Math.Floor(Math.Log10(max)));
        foreach (var step in new[] { 1.0, 2.0, 5.0, 10.0 })
        {
            if (step * magnitude >= max)
                return step * magnitude;
        }

        return 10 * magnitude;
    }

    private static string Format(double v) => v.ToString(v >= 10 || v == Math.Floor(v) ? "0" : "0.#", CultureInfo.InvariantCulture);
}
