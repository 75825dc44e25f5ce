using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Publisher.Hosting;

namespace Publisher.Operator;

/// <summary>How listings are written: text lines with everything from players escaped, or one JSON document.</summary>
internal static class Listing
{
    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    /// <summary>A stored time as UTC text; "-" for none.</summary>
    public static string When(long? t) =>
        t is { } v ? DateTimeOffset.FromUnixTimeSeconds(v).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) : "-";

    public static string Day(long day) => DateTimeOffset.FromUnixTimeSeconds(day * 86400).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Text that came from outside, safe for the terminal; "-" for none.</summary>
    public static string Safe(string? text) => text == null ? "-" : OperatorText.Escape(text);

    public static string Money(double amount) => amount.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>Writes <paramref name="node"/> as indented JSON (the encoder escapes control characters and non-ASCII text).</summary>
    public static void Json(TextWriter output, JsonNode node) => output.WriteLine(node.ToJsonString(s_indented));
}
