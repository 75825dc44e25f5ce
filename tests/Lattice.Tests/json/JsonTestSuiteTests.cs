/*
 * Runs the library's JSON parser and reader over the JSONTestSuite files and judges the outcome by
 * the file name's prefix. Files picks the inputs, Text decodes them, and Decide turns a parse into
 * a tree, a null or a JsonException. Accepted y_ trees are walked by Compare beside a
 * System.Text.Json document, n_ outcomes are checked against AcceptedOnPurpose, and i_ trees must
 * survive being written and parsed again. The last test replays the files through ReferenceReader
 * and JsonReader and compares their token lines. The y_ and n_ tests collect failures and assert
 * after the loop, so one run lists them together.
 */
using System.Text;
using JsonDocument = System.Text.Json.JsonDocument;
using JsonElement = System.Text.Json.JsonElement;
using JsonProperty = System.Text.Json.JsonProperty;
using JsonValueKind = System.Text.Json.JsonValueKind;
using Lattice.Data.Json;
using Testing;

namespace Lattice.Tests.Json;

/// <summary>
/// The JSONTestSuite parsing corpus (beside the checkout in shared/corpora): y_ files with an object or array at the
/// top are accepted and agree with an independent parser; n_ files are rejected except where this dialect accepts
/// on purpose; i_ files are decided; nothing raises anything but <see cref="JsonException"/>.
/// </summary>
public class JsonTestSuiteTests
{
    // The rules of this dialect that accept inputs RFC 8259 rejects.
    private const string TrailingText = "reading stops after the first complete top-level value; text after it that can start a token is left unread";
    private const string Comments = "line and block comments are accepted between tokens";
    /// <summary>
    /// Only the same kind of quote closes the string. ReferenceReader hands both kinds to its
    /// grammar as a double quote, so property names may be single-quoted too.
    /// </summary>
    private const string SingleQuotes = "single-quoted strings are accepted";
    /// <summary>
    /// The string states keep whatever is not the closing quote or a backslash, so a line break or
    /// tab in the text becomes part of the value.
    /// </summary>
    private const string RawControls = "raw control characters are accepted inside strings";
    /// <summary>
    /// White space is the space character plus the range from tab to carriage return, and that
    /// range contains both of these.
    /// </summary>
    private const string FormFeed = "vertical tab and form feed count as white space";
    /// <summary>
    /// In 0e+ the sign alone satisfies the state after the exponent mark, so the scan succeeds. The
    /// text then fails the floating-point and the integer conversions, which leaves the fallback of
    /// Int 0.
    /// </summary>
    private const string EmptyExponent = "an exponent mark followed only by a sign scans as a number that converts to nothing, delivered as Int 0";

    /// <summary>n_ inputs this dialect accepts, each with the rule that accepts it.</summary>
    public static readonly IReadOnlyDictionary<string, string> AcceptedOnPurpose = new Dictionary<string, string>
    {
        ["n_array_comma_after_close.json"] = TrailingText,
        ["n_array_extra_close.json"] = TrailingText,
        ["n_structure_array_with_extra_array_close.json"] = TrailingText,
        ["n_structure_double_array.json"] = TrailingText,
        ["n_structure_object_followed_by_closing_object.json"] = TrailingText,
        ["n_structure_object_with_trailing_garbage.json"] = TrailingText,
        ["n_object_trailing_comment.json"] = Comments,
        ["n_object_trailing_comment_slash_open.json"] = Comments,
        ["n_structure_object_with_comment.json"] = Comments,
        ["n_object_single_quote.json"] = SingleQuotes,
        ["n_string_single_quote.json"] = SingleQuotes,
        ["n_string_unescaped_ctrl_char.json"] = RawControls,
        ["n_string_unescaped_newline.json"] = RawControls,
        ["n_string_unescaped_tab.json"] = RawControls,
        ["n_structure_whitespace_formfeed.json"] = FormFeed,
        ["n_number_0.3e+.json"] = EmptyExponent,
        ["n_number_0_capital_E+.json"] = EmptyExponent,
        ["n_number_0e+.json"] = EmptyExponent,
        ["n_number_1.0e+.json"] = EmptyExponent,
        ["n_number_1.0e-.json"] = EmptyExponent,
    };

    /// <summary>
    /// The body is not an iterator, so the folder lookup and the check for an empty match run when
    /// the method is called, not when the result is enumerated. An empty prefix selects the whole
    /// folder's .json files. Ordinal sorting keeps the order of failure messages the same on
    /// different machines.
    /// </summary>
    private static IEnumerable<string> Files(string prefix)
    {
        string folder = SharedFolder.Require("corpora", "JSONTestSuite", "test_parsing");
        string[] files = Directory.GetFiles(folder, prefix + "*.json");
        Assert.NotEmpty(files);
        return files.OrderBy(f => f, StringComparer.Ordinal);
    }

    // As the command line reads a file: UTF-8, invalid sequences replaced.
    private static string Text(string file) => File.ReadAllText(file, new UTF8Encoding(false));

    /// <summary>Parses; null result and JsonException are decisions, anything else is a defect and propagates.</summary>
    private static (JToken? Tree, JsonException? Error) Decide(string text)
    {
        try
        {
            return (JToken.Parse(text), null);
        }
        catch (JsonException ex)
        {
            return (null, ex);
        }
    }

    /// <summary>
    /// Takes two routes by the first significant character: a scalar at the top must give no tree,
    /// while an object or array must give one that Compare finds equal to the oracle's.
    /// </summary>
    [SkippableFact]
    public void Every_y_file_with_an_object_or_array_at_the_top_is_accepted_and_matches_an_independent_parser()
    {
        var failures = new List<string>();
        int checkedFiles = 0;
        foreach (string file in Files("y_"))
        {
            string text = Text(file);
            var (tree, error) = Decide(text);
            // Only the four white space characters of standard JSON are trimmed. Text with nothing
            // left gives '\0', which counts as neither bracket and so goes the scalar way.
            char first = text.TrimStart(' ', '\t', '\n', '\r').FirstOrDefault();
            if (first is not ('[' or '{'))
            {
                // A scalar at the top is not this dialect's JSON text: rejected or read as nothing.
                if (tree != null)
                    failures.Add($"{Path.GetFileName(file)}: scalar at the top accepted as {tree}");
                continue;
            }

            // Counted before the outcome is looked at, so a rejected file still counts towards the
            // minimum and is reported by name instead of as a low count.
            checkedFiles++;
            if (error != null || tree == null)
            {
                failures.Add($"{Path.GetFileName(file)}: {error?.Message ?? "no tree"}");
                continue;
            }

            // The oracle gets the raw bytes, not the decoded string, so an error made while
            // decoding the text would also show up as a mismatch.
            using var oracle = JsonDocument.Parse(File.ReadAllBytes(file));
            string? mismatch = Compare(tree, oracle.RootElement, "$");
            if (mismatch != null)
                failures.Add($"{Path.GetFileName(file)}: {mismatch}");
        }

        // Keeps the test from passing when hardly any file had an object or array at the top and
        // so almost nothing was compared.
        Assert.True(checkedFiles > 80, "too few y_ files checked: " + checkedFiles);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Works in both directions: an accepted file has to be listed in AcceptedOnPurpose, and a
    /// listed file has to be accepted. A change to the dialect therefore needs a matching change in
    /// that table.
    /// </summary>
    [SkippableFact]
    public void Every_n_file_is_rejected_except_the_listed_dialect_extensions()
    {
        var unexpected = new List<string>();
        var accepted = new List<string>();
        foreach (string file in Files("n_"))
        {
            string name = Path.GetFileName(file);
            var (tree, error) = Decide(Text(file));
            bool rejected = error != null || tree == null;
            if (!rejected)
                accepted.Add(name);
            // The two flags are equal in exactly the bad cases: rejected and listed (true, true),
            // or accepted and not listed (false, false).
            if (rejected == AcceptedOnPurpose.ContainsKey(name))
                unexpected.Add(rejected ? $"{name}: listed as accepted but rejected ({error?.Message ?? "no tree"})" : $"{name}: accepted as {tree}");
        }

        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected) + "\naccepted: " + string.Join(", ", accepted));
    }

    /// <summary>
    /// Either decision passes, but an accepted tree must also be stable: writing it, parsing that
    /// text and writing again has to give the same text.
    /// </summary>
    [SkippableFact]
    public void Every_i_file_is_decided_with_a_tree_or_a_JsonException()
    {
        int accepted = 0;
        foreach (string file in Files("i_"))
        {
            // Decide lets any exception but JsonException escape, failing the test.
            var (tree, _) = Decide(Text(file));
            // A null tree covers both a JsonException and a parse that found nothing, and neither
            // leaves anything to write back.
            if (tree == null)
                continue;

            accepted++;
            string written = tree.ToString();
            Assert.Equal(written, JToken.Parse(written)!.ToString());
        }

        // Without this, rejecting all the files would pass and the round trip would not have run
        // once.
        Assert.True(accepted > 0, "no i_ file accepted");
    }

    /// <summary>
    /// Compares the token stream itself, below the tree. Tokens read before a failure count as
    /// well, so both readers must fail at the same point and with the same message.
    /// </summary>
    [SkippableFact]
    public void Every_file_gives_the_tokens_and_errors_of_the_plain_reference_reader()
    {
        foreach (string file in Files(""))
        {
            string text = Text(file);
            var expected = ReferenceReader.Run(text);
            var reader = new JsonReader(text);
            var actual = new List<string>();
            try
            {
                while (reader.Read())
                    actual.Add(ReferenceReader.Line(reader.Token, reader.Value));
            }
            catch (JsonException ex)
            {
                // The prefix must be the one ReferenceReader.Run uses, because the lists are
                // compared line by line as text.
                actual.Add("error: " + ex.Message);
            }

            Assert.True(expected.SequenceEqual(actual), Path.GetFileName(file) + ": " + string.Join(" | ", actual));
        }
    }

    /// <summary>Structure, member order (last duplicate wins), strings and numbers against System.Text.Json.</summary>
    private static string? Compare(JToken ours, JsonElement theirs, string path)
    {
        switch (theirs.ValueKind)
        {
            case JsonValueKind.Object:
                if (ours is not JObject obj)
                    return $"{path}: expected object, got {ours.Type}";
                // A repeated name keeps its first position but takes its last value:
                // {"a":1,"b":2,"a":3} gives the order a, b with a = 3.
                var members = new List<string>();
                var last = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
                foreach (JsonProperty p in theirs.EnumerateObject())
                {
                    if (!last.ContainsKey(p.Name))
                        members.Add(p.Name);
                    last[p.Name] = p.Value;
                }

                // The names are compared first, so the loop below looks up only names that both
                // sides have.
                if (!obj.Keys.SequenceEqual(members, StringComparer.Ordinal))
                    return $"{path}: member names differ";
                foreach (string name in members)
                {
                    string? m = Compare(obj[name], last[name], path + "." + name);
                    if (m != null)
                        return m;
                }

                return null;
            case JsonValueKind.Array:
                if (ours is not JArray arr)
                    return $"{path}: expected array, got {ours.Type}";
                int i = 0;
                foreach (JsonElement e in theirs.EnumerateArray())
                {
                    // Checked before indexing, so arr is not read past its Count when the oracle
                    // has more elements.
                    if (i >= arr.Count)
                        return $"{path}: too few elements";
                    string? m = Compare(arr[i], e, $"{path}[{i}]");
                    if (m != null)
                        return m;
                    i++;
                }

                // Here i is the number of elements the oracle had; a smaller value than arr.Count
                // means ours has extra ones.
                return i == arr.Count ? null : $"{path}: too many elements";
            case JsonValueKind.String:
                return ours is JString s && s.AsString() == theirs.GetString() ? null : $"{path}: string differs";
            case JsonValueKind.Number:
                // The raw literal is passed on because the expected token type depends on how the
                // number was spelled, not only on its value.
                return CompareNumber(ours, theirs.GetRawText(), path);
            case JsonValueKind.True:
            case JsonValueKind.False:
                return ours is JBool b && b.AsBool() == theirs.GetBoolean() ? null : $"{path}: boolean differs";
            default:
                return ours is JNull ? null : $"{path}: expected null, got {ours.Type}";
        }
    }

    /// <summary>
    /// Checks value and chosen type together, since the library types a number by its spelling and
    /// size. Returns null on a match, like Compare.
    /// </summary>
    private static string? CompareNumber(JToken ours, string literal, string path)
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        bool fractional = literal.IndexOfAny(['.', 'e', 'E']) >= 0;
        // A literal with a point or exponent must be JFloat, or JDouble once float overflows: 1.5
        // is JFloat, 1e39 is JDouble. A whole number is JInt within int range and JLong beyond it,
        // so 2147483647 is JInt and 2147483648 is JLong. JInt 0 is also right for a number that
        // neither long nor ulong can hold, such as 99999999999999999999.
        bool same = ours switch
        {
            JFloat f => fractional && f.AsFloat().Equals(float.Parse(literal, culture)),
            JDouble d => fractional && float.IsInfinity(float.Parse(literal, culture)) && d.AsDouble() == double.Parse(literal, culture),
            JInt n => !fractional && ((long.TryParse(literal, culture, out long v) && v == n.AsInt() && v is >= int.MinValue and <= int.MaxValue)
                || (n.AsInt() == 0 && !ulong.TryParse(literal, culture, out _) && !long.TryParse(literal, culture, out _))),
            JLong l => !fractional && long.TryParse(literal, culture, out long v) && v == l.AsLong() && v is < int.MinValue or > int.MaxValue,
            _ => false,
        };
        return same ? null : $"{path}: number {literal} read as {ours.GetType().Name} {ours}";
    }
}
