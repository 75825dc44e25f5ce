using System.Text.Json.Nodes;

namespace Publisher.Hosting;

/// <summary>
/// Text both stores can keep: no NUL (PostgreSQL's text cannot hold one) and no lone surrogate (it has no UTF-8
/// form), within a length. Checked where text comes in, so such text is refused in the protocol's error form
/// rather than failing in the database.
/// </summary>
public static class StoreText
{
    /// <summary>Why <paramref name="text"/> cannot be stored, or null when it can.</summary>
    public static string? Problem(string text, int maxLength = int.MaxValue)
    {
        if (text.Length > maxLength)
            return $"is longer than {maxLength} characters";
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\0')
                return "holds a NUL character";
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (char.IsSurrogate(c))
                return "holds a lone surrogate";
        }

        return null;
    }

    /// <summary>The first problem of any member name or string inside <paramref name="node"/>, naming where it is.</summary>
    public static string? ProblemIn(JsonNode? node, string where = "")
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o)
                {
                    var at = where.Length == 0 ? key : where + "." + key;
                    if (Problem(key) is { } p)
                        return $"a member name {p}";
                    if (ProblemIn(value, at) is { } inner)
                        return inner;
                }

                return null;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    if (ProblemIn(a[i], $"{where}[{i}]") is { } inner)
                        return inner;
                }

                return null;
            case JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.String:
                var problem = Json.Str(v) is { } s ? Problem(s) : "holds a lone surrogate";
                return problem == null ? null : $"member \"{OperatorText.Escape(where)}\" {problem}";
            default:
                return null;
        }
    }
}
