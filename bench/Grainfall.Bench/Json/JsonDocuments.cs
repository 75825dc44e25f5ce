/*
 * Builds JSON text by hand with a StringBuilder and a fixed-seed Random, so repeated runs parse
 * the same input. Both documents take their objects from one shared record writer, and the large
 * one mixes in arrays of numbers. The order of the random draws shapes the text, so adding,
 * removing or moving a draw changes all the values drawn after it.
 */
using System.Globalization;
using System.Text;

namespace Grainfall.Bench.Json;

/// <summary>Deterministic benchmark inputs: a typical service answer and a large mixed document.</summary>
internal static class JsonDocuments
{
    /// <summary>About 2 KB: a service answer with a code, a message and a small list of records.</summary>
    public static string ServiceAnswer()
    {
        var random = new Random(7);
        var sb = new StringBuilder();
        sb.Append("{\"code\":0,\"msg\":\"ok\",\"data\":{\"server_time\":1718000000,\"version\":\"2.4.1\",\"items\":[");
        for (int i = 0; i < 9; i++)
        {
            if (i > 0)
                sb.Append(',');
            Record(sb, random, i);
        }

        sb.Append("],\"config\":{\"ads\":true,\"interval\":60,\"ratio\":0.75,\"hosts\":[\"a.example\",\"b.example\"]}}}");
        return sb.ToString();
    }

    /// <summary>About 1 MB: arrays of records and of numbers, strings with escapes and non-ASCII text.</summary>
    public static string Large()
    {
        var random = new Random(11);
        var sb = new StringBuilder();
        sb.Append("{\"generated\":\"bench\",\"rows\":[");
        int i = 0;
        // The length is tested only between rows, so the text passes 1,000,000 characters by no
        // more than the last row and the closing brackets.
        while (sb.Length < 1_000_000)
        {
            if (i > 0)
                sb.Append(',');
            // Rows 4, 9, 14 and so on are arrays of 20 numbers, integers at even places and
            // three-decimal fractions at odd ones; the other rows are records.
            if (i % 5 == 4)
            {
                sb.Append('[');
                for (int k = 0; k < 20; k++)
                {
                    if (k > 0)
                        sb.Append(',');
                    sb.Append(k % 2 == 0
                        ? random.Next(-100000, 100000).ToString(CultureInfo.InvariantCulture)
                        : (random.NextDouble() * 1000).ToString("F3", CultureInfo.InvariantCulture));
                }

                sb.Append(']');
            }
            else
            {
                Record(sb, random, i);
            }

            i++;
        }

        sb.Append("]}");
        return sb.ToString();
    }

    private static void Record(StringBuilder sb, Random random, int i)
    {
        var culture = CultureInfo.InvariantCulture;
        sb.Append("{\"id\":").Append(100000 + i)
            .Append(",\"uid\":").Append((5_000_000_000L + random.Next()).ToString(culture))
            .Append(",\"name\":\"item ").Append(i).Append(" \\\"quoted\\\" \\u4E2D\\u6587 ").Append("caf\u00e9").Append('"')
            .Append(",\"price\":").Append((random.NextDouble() * 100).ToString("F2", culture))
            .Append(",\"weight\":").Append(random.NextDouble().ToString("E4", culture))
            .Append(",\"active\":").Append(random.Next(2) == 0 ? "true" : "false")
            .Append(",\"note\":").Append(random.Next(3) == 0 ? "null" : "\"line one\\nline two\\ttabbed\"")
            .Append(",\"tags\":[\"red\",\"blue\",\"x").Append(random.Next(1000)).Append("\"]")
            .Append(",\"pos\":{\"x\":").Append(random.Next(-500, 500)).Append(",\"y\":").Append((random.NextDouble() * 10).ToString("F4", culture)).Append("}}");
    }
}
