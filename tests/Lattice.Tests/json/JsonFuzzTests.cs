/*
 * Drives the JSON reader, parser and writer with 20,000 texts drawn from one seeded Random and
 * checks each against several properties. The test picks a text source, hands the text to Check
 * and tallies the outcome. Check first compares the reader's token lines with those of
 * ReferenceReader, then parses the text, writes it, reads it again and walks both trees with
 * Difference. Generate builds mostly well-formed text through Container, Value, Number, Text and
 * Space, which append to one shared StringBuilder, while Mutate damages such text and RandomText
 * strings characters together.
 */
using System.Globalization;
using System.Text;
using Lattice.Data.Json;

namespace Lattice.Tests.Json;

/// <summary>
/// Random and mutated texts: the reader agrees with a plain transcription of the dialect (<see cref="ReferenceReader"/>),
/// nothing but <see cref="JsonException"/> ever escapes, and every accepted text written back and read again gives an
/// equal tree (numbers equal to the writer's 7 or 15 significant digits).
/// </summary>
public class JsonFuzzTests
{
    /// <summary>
    /// Holds the structural characters, quotes, comment signs, digits and white space of the
    /// dialect, and the letters that spell true, false and null, so random picks can form real
    /// tokens. The x, #, é and NUL add characters that are out of place outside strings.
    /// </summary>
    private const string Alphabet = "{}[],:\"'\\/*-+.0123456789eEtrufalsn \t\n\v\f\rxu#A\u00e9\0";

    [Fact]
    public void Generated_and_mutated_texts_only_ever_fail_with_JsonException_and_round_trip_when_accepted()
    {
        // The fixed seed makes a failure repeatable. Adding, removing or reordering any draw below
        // changes all the later texts, and with them the accepted and rejected counts.
        var random = new Random(20240611);
        int accepted = 0;
        int rejected = 0;
        for (int i = 0; i < 20000; i++)
        {
            // The sources take turns, giving 6,667 generated, 6,667 mutated and 6,666 random
            // texts.
            string text = (i % 3) switch
            {
                0 => Generate(random, 0),
                1 => Mutate(random, Generate(random, 0)),
                _ => RandomText(random),
            };

            if (Check(text))
                accepted++;
            else
                rejected++;
        }

        // Both outcomes must be exercised for the property to mean anything.
        Assert.True(accepted > 3000, $"accepted {accepted}");
        Assert.True(rejected > 3000, $"rejected {rejected}");
    }

    /// <summary>The library's tokens, values and error, in the oracle's line form.</summary>
    private static List<string> LibraryTokens(string text)
    {
        // Tokens read before a failure stay in the list and the error becomes its last line, so
        // the comparison also checks how far the reader got. An exception other than JsonException
        // passes through and fails the test.
        var reader = new JsonReader(text);
        var lines = new List<string>();
        try
        {
            while (reader.Read())
                lines.Add(ReferenceReader.Line(reader.Token, reader.Value));
        }
        catch (JsonException ex)
        {
            lines.Add("error: " + ex.Message);
        }

        return lines;
    }

    /// <summary>True when accepted (and round-tripped), false when rejected with JsonException or read as nothing.</summary>
    private static bool Check(string text)
    {
        // Every text, accepted or not, gives the oracle's tokens and error (several texts in a row included).
        Assert.True(ReferenceReader.Run(text).SequenceEqual(LibraryTokens(text)), "reader differs from the oracle for " + Show(text));

        JToken? tree;
        try
        {
            // Parse stops after the first complete value, so a text such as "{}}" can be accepted
            // here even when the token lists compared above end in an error line.
            tree = JToken.Parse(text);
        }
        catch (JsonException)
        {
            return false;
        }
        catch (Exception ex)
        {
            Assert.Fail($"{ex.GetType().Name} ({ex.Message}) for input {Show(text)}");
            return false;
        }

        // A text that holds no value parses to null without an exception, and it counts as
        // rejected.
        if (tree == null)
            return false;

        string written = tree.ToString();
        // Demands printable ASCII only, so the writer has to escape control characters and
        // everything above '~' that came in through strings or names.
        Assert.True(written.All(c => c is >= ' ' and <= '~'), "non-ASCII output for " + Show(text));
        JToken again = JToken.Parse(written) ?? throw new InvalidOperationException("written text read as nothing: " + written);
        string? difference = Difference(tree, again, "$");
        Assert.True(difference == null, $"{difference} for input {Show(text)} written as {written}");

        // The pretty form and a text source read in chunks give the same tree.
        Assert.Equal(written, JToken.Parse(tree.ToFormatString())!.ToString());
        // Reads the input text again, not the written form, and compares the output strings
        // exactly, with no numeric tolerance.
        Assert.Equal(written, JToken.ReadTree(new JsonReader(new StringReader(text)))!.ToString());
        return true;
    }

    /// <summary>
    /// Returns null for equal trees, otherwise the first mismatch with its path, such as "$.a[2]: 3
    /// elements became 2". It recurses once per nesting level.
    /// </summary>
    private static string? Difference(JToken a, JToken b, string path)
    {
        // Runs before the switch because the cases cast b to the type of a. It also makes a number
        // that changes its class on the way, say JDouble to JFloat, a failure even if the value is
        // close.
        if (a.GetType() != b.GetType())
            return $"{path}: {a.GetType().Name} became {b.GetType().Name}";

        switch (a)
        {
            case JObject oa:
                var ob = (JObject)b;
                // Compares names in order and by code unit, so a writer that reordered members
                // would fail here. It also ensures that ob has each name looked up below.
                if (!oa.Keys.SequenceEqual(ob.Keys, StringComparer.Ordinal))
                    return $"{path}: member names differ";
                foreach (string name in oa.Keys)
                {
                    string? d = Difference(oa[name], ob[name], path + "." + name);
                    if (d != null)
                        return d;
                }

                return null;
            case JArray aa:
                var ab = (JArray)b;
                if (aa.Count != ab.Count)
                    return $"{path}: {aa.Count} elements became {ab.Count}";
                for (int i = 0; i < aa.Count; i++)
                {
                    string? d = Difference(aa[i], ab[i], $"{path}[{i}]");
                    if (d != null)
                        return d;
                }

                return null;
            case JFloat fa:
                // Rounding to 7 significant digits shifts a value by at most about 5e-7 of its
                // size, which 1e-6 covers. For doubles, 15 digits give 5e-15 against 1e-14.
                return Close(fa.AsFloat(), b.AsFloat(), 1e-6) ? null : $"{path}: {fa} became {b}";
            case JDouble da:
                return Close(da.AsDouble(), b.AsDouble(), 1e-14) ? null : $"{path}: {da} became {b}";
            default:
                return a == b ? null : $"{path}: {a} became {b}";
        }
    }

    /// <summary>
    /// Equals comes first because it holds for two equal infinities and for two NaNs, where the
    /// subtraction gives NaN and the comparison would be false. Otherwise the tolerance scales with
    /// the larger magnitude: at 1000 and 1e-6 it is 0.001.
    /// </summary>
    private static bool Close(double x, double y, double relative) =>
        x.Equals(y) || Math.Abs(x - y) <= relative * Math.Max(Math.Abs(x), Math.Abs(y));

    private static string Generate(Random random, int depth)
    {
        var sb = new StringBuilder();
        // Both branches start the text with a container, since with top set Value draws only 0 or
        // 1 and both lead to Container. A bare scalar therefore never begins a generated text.
        if (random.Next(2) == 0)
            Container(random, sb, depth);
        else
            Value(random, sb, depth, top: true);
        // One text in eight gets a tail after its value: an unterminated line comment, a second
        // value or a stray brace.
        if (random.Next(8) == 0)
            sb.Append(random.Next(3) switch { 0 => " // c", 1 => " [1]", _ => "}" });
        return sb.ToString();
    }

    private static void Container(Random random, StringBuilder sb, int depth)
    {
        bool obj = random.Next(2) == 0;
        sb.Append(obj ? '{' : '[');
        // This ends the recursion: depth grows by one per level, and a container at depth 6 is
        // empty. Shallower ones get 0 to 4 entries.
        int n = depth > 5 ? 0 : random.Next(5);
        for (int i = 0; i < n; i++)
        {
            if (i > 0)
                sb.Append(',');
            Space(random, sb);
            if (obj)
            {
                // Nothing keeps names distinct, and one in eight is empty, so an object can carry
                // duplicate names.
                Text(random, sb);
                Space(random, sb);
                sb.Append(':');
                Space(random, sb);
            }

            Value(random, sb, depth + 1, top: false);
            Space(random, sb);
        }

        sb.Append(obj ? '}' : ']');
    }

    private static void Value(Random random, StringBuilder sb, int depth, bool top)
    {
        // Inside a container the odds in ninths are 2 container, 2 string, 3 number and 2 literal,
        // the last from draws 7 and 8 in the default case.
        switch (random.Next(top ? 2 : 9))
        {
            case 0:
            case 1:
                Container(random, sb, depth);
                break;
            case 2:
            case 3:
                Text(random, sb);
                break;
            case 4:
            case 5:
            case 6:
                sb.Append(Number(random));
                break;
            default:
                sb.Append(random.Next(3) switch { 0 => "true", 1 => "false", _ => "null" });
                break;
        }
    }

    private static string Number(Random random)
    {
        // A culture with a decimal comma would turn one number into two array elements.
        var culture = CultureInfo.InvariantCulture;
        // The arms aim at different number classes: int, long, double, float, integers from 1e15
        // to 1e44 that run past 64 bits, and exponents beyond the range of double. The "E3" arm
        // yields a lower-case e with a plus sign: 0.1234 prints as "1.234E-001" and becomes
        // "1.234e+1".
        return random.Next(8) switch
        {
            0 => random.Next(-1000, 1000).ToString(culture),
            1 => random.NextInt64(long.MinValue, long.MaxValue).ToString(culture),
            2 => (random.NextDouble() * 1000 - 500).ToString("R", culture),
            3 => (random.NextDouble() * Math.Pow(10, random.Next(-60, 60))).ToString("E10", culture),
            4 => ((float)(random.NextDouble() * 100)).ToString("R", culture),
            5 => "1" + new string('0', random.Next(15, 45)),
            6 => random.NextDouble().ToString("E3", culture).Replace("E-00", "e+", StringComparison.Ordinal),
            _ => "-0." + random.Next(100000).ToString(culture) + "e" + random.Next(-400, 400).ToString(culture),
        };
    }

    private static void Text(Random random, StringBuilder sb)
    {
        char quote = random.Next(5) == 0 ? '\'' : '"';
        sb.Append(quote);
        int n = random.Next(8);
        for (int i = 0; i < n; i++)
        {
            switch (random.Next(10))
            {
                case 0:
                    // Covers each 16-bit code unit, so escapes for lone surrogates and for NUL
                    // turn up too.
                    sb.Append("\\u").Append(random.Next(0x10000).ToString("x4", CultureInfo.InvariantCulture));
                    break;
                case 1:
                    // The bound 9 is the length of the string of escape letters; change both
                    // together.
                    sb.Append('\\').Append("\"'/\\bfnrt"[random.Next(9)]);
                    break;
                case 2:
                    // Puts raw control characters, line feeds included, inside the string
                    // unescaped.
                    sb.Append((char)random.Next(0x20));
                    break;
                case 3:
                    sb.Append((char)random.Next(0x80, 0xFFFF));
                    break;
                default:
                    char c = (char)random.Next(0x20, 0x7F);
                    // Swaps out the two characters that would close the string early or begin an
                    // unplanned escape. The other kind of quote stays in, unescaped.
                    if (c == quote || c == '\\')
                        c = 'q';
                    sb.Append(c);
                    break;
            }
        }

        sb.Append(quote);
    }

    private static void Space(Random random, StringBuilder sb)
    {
        // Draws 3 to 9 add nothing, so seven gaps in ten stay empty.
        switch (random.Next(10))
        {
            case 0:
                sb.Append(" \t\n\v\f\r"[random.Next(6)]);
                break;
            case 1:
                sb.Append("/* c */");
                break;
            case 2:
                // The line feed belongs to the comment; without it the rest of the text would be
                // swallowed.
                sb.Append("// c\n");
                break;
        }
    }

    private static string Mutate(Random random, string text)
    {
        var sb = new StringBuilder(text);
        int edits = 1 + random.Next(3);
        for (int e = 0; e < edits; e++)
        {
            // Picks an existing character, or 0 for empty text. Insertions thus land before a
            // character and do not extend a non-empty text at its end.
            int at = sb.Length == 0 ? 0 : random.Next(sb.Length);
            switch (random.Next(5))
            {
                // The guards send draws 0, 2 and 3 on empty text to the default case, which then
                // inserts an empty piece and changes nothing.
                case 0 when sb.Length > 0:
                    sb.Remove(at, 1);
                    break;
                case 1:
                    sb.Insert(at, Alphabet[random.Next(Alphabet.Length)]);
                    break;
                case 2 when sb.Length > 0:
                    sb[at] = Alphabet[random.Next(Alphabet.Length)];
                    break;
                case 3 when sb.Length > 0:
                    // Cuts the text off at the chosen point, which may leave it empty.
                    sb.Length = at;
                    break;
                default:
                    // Repeats up to 9 characters in place: "[1,2]" with at 1 and len 2 becomes
                    // "[1,1,2]". The Min keeps the slice within the text.
                    int len = Math.Min(sb.Length - at, random.Next(10));
                    sb.Insert(at, sb.ToString(at, len));
                    break;
            }
        }

        return sb.ToString();
    }

    private static string RandomText(Random random)
    {
        // Opening with a bracket gets the reader into a container, so the up to 29 characters that
        // follow test more than the first token.
        var sb = new StringBuilder(random.Next(2) == 0 ? "[" : "{");
        int n = random.Next(30);
        for (int i = 0; i < n; i++)
            sb.Append(Alphabet[random.Next(Alphabet.Length)]);
        return sb.ToString();
    }

    private static string Show(string text) =>
        string.Concat(text.Select(c => c is >= ' ' and <= '~' ? c.ToString() : $"\\u{(int)c:X4}"));
}
