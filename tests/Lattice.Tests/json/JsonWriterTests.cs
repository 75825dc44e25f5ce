/*
 * Pins the exact text JsonWriter produces and the calls it refuses. Value tests go through
 * InArray, which wraps one or more writes in an array and returns the finished text; layout,
 * misuse, reset and destination tests drive a writer directly or write a parsed tree into it.
 * Expected strings are compared character by character, so a change of spacing, digit count or
 * message wording fails here.
 */
using System.Text;
using Lattice.Data.Json;

namespace Lattice.Tests.Json;

public class JsonWriterTests
{
    /// <summary>
    /// The array is needed because a validating writer refuses a value outside any container, as
    /// the Misuse cases show. The brackets therefore appear in the expected strings.
    /// </summary>
    private static string InArray(Action<JsonWriter> write)
    {
        var writer = new JsonWriter();
        writer.WriteArrayStart();
        write(writer);
        writer.WriteArrayEnd();
        return writer.ToString();
    }

    /// <summary>
    /// The .0 is added only when the digits show neither a point nor an exponent, so 1.0 gives 1.0
    /// but 1e20 stays 1E+20. More than 15 digits are rounded, and the exponent form starts below
    /// 0.0001: 0.00001 becomes 1E-05.
    /// </summary>
    [Theory]
    [InlineData(1.0, "[1.0]")]
    [InlineData(1e20, "[1E+20]")]
    [InlineData(0.1, "[0.1]")]
    [InlineData(-2.5, "[-2.5]")]
    [InlineData(123456789012345678.0, "[1.23456789012346E+17]")]
    [InlineData(0.0001, "[0.0001]")]
    [InlineData(0.00001, "[1E-05]")]
    [InlineData(1e-300, "[1E-300]")]
    public void Doubles_use_15_digits_and_gain_a_point_zero_when_plain(double value, string expected) =>
        Assert.Equal(expected, InArray(w => w.Write(value)));

    /// <summary>
    /// The limit shows at seven digits: 1234567 fits and is written plain with .0, while 12345678
    /// needs eight and becomes 1.234568E+07. Negative zero keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "[0.5]")]
    [InlineData(12345678f, "[1.234568E+07]")]
    [InlineData(1234567f, "[1234567.0]")]
    [InlineData(0.1f, "[0.1]")]
    [InlineData(-0f, "[-0.0]")]
    [InlineData(3.4028235e38f, "[3.402823E+38]")]
    public void Floats_use_7_digits_and_gain_a_point_zero_when_plain(float value, string expected) =>
        Assert.Equal(expected, InArray(w => w.Write(value)));

    /// <summary>
    /// Compares JFloat.ToString, which gives the bare G7 text; the .0 seen in the tests above is
    /// not part of it, so -0f is -0 here and -0.0 from the writer.
    /// </summary>
    [Fact]
    public void Float_text_matches_the_platforms_general_7_digit_format_across_bit_patterns()
    {
        // The writer's own float formatting was checked against the platform over every float; this keeps a sample.
        var random = new Random(5);
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        // Hand-picked values where rounding or the choice of form is delicate: 1234567.5f lies
        // halfway between two seven-digit numbers, and 1e-5f and 9.99999e-6f lie near a change of
        // exponent. Float.Epsilon and float.MaxValue are the ends of the range.
        var values = new List<float> { 1234567.5f, 1234568.5f, 12345665f, 9999999.5f, 99999995f, 1e-5f, 9.99999e-6f, 1e18f, 0.5f, -0f, float.Epsilon, float.MaxValue };
        // The fixed seed repeats the same bit patterns from run to run. Patterns that come out as
        // NaN or infinity are dropped by the IsFinite filter below.
        for (int i = 0; i < 200_000; i++)
            values.Add(BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue)));

        foreach (float f in values.Where(float.IsFinite))
            Assert.Equal(f.ToString("G7", culture), new JFloat(f).ToString());
    }

    /// <summary>
    /// Covers the limits of the integer overloads, with ulong.MaxValue lying beyond long. The
    /// decimal keeps its scale, so -1.50 does not shrink to -1.5.
    /// </summary>
    [Fact]
    public void Integers_and_decimals_are_plain_invariant_decimal()
    {
        Assert.Equal("[-2147483648,9223372036854775807,18446744073709551615,-1.50]",
            InArray(w =>
            {
                w.Write(int.MinValue);
                w.Write(long.MaxValue);
                w.Write(ulong.MaxValue);
                w.Write(-1.50m);
            }));
    }

    /// <summary>
    /// JSON has no spelling for these values, so an error at the write replaces output that a
    /// parser would reject. The cast to float keeps NaN and both infinities as they are, so one set
    /// of data covers both overloads.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void Non_finite_numbers_are_refused_rather_than_written_as_unreadable_text(double value)
    {
        Assert.StartsWith("Can't write the non-finite number", Assert.Throws<JsonException>(() => InArray(w => w.Write(value))).Message);
        Assert.Throws<JsonException>(() => InArray(w => w.Write((float)value)));
    }

    [Theory]
    [InlineData("a/b", "\"a/b\"")]
    [InlineData("中", "\"\\u4E2D\"")]
    [InlineData("\b\t\n\f\r\"\\", "\"\\b\\t\\n\\f\\r\\\"\\\\\"")]
    [InlineData("\u0000\u001f\u007f\u00e9", "\"\\u0000\\u001F\\u007F\\u00E9\"")]
    [InlineData("😀", "\"\\uD83D\\uDE00\"")]
    [InlineData(" ~'", "\" ~'\"")]
    public void Strings_escape_everything_outside_printable_ascii(string value, string expected) =>
        Assert.Equal("[" + expected + "]", InArray(w => w.Write(value)));

    /// <summary>
    /// The cast on null selects the string overload, which writes the literal null rather than an
    /// empty string.
    /// </summary>
    [Fact]
    public void Null_string_true_and_false_are_literals() =>
        Assert.Equal("[null,true,false]", InArray(w =>
        {
            w.Write((string?)null);
            w.Write(true);
            w.Write(false);
        }));

    /// <summary>
    /// The empty object inside the array checks that a nested container counts as an element and
    /// gets its comma, and that closing it returns the writer to the outer level.
    /// </summary>
    [Fact]
    public void Compact_output_has_no_white_space()
    {
        var writer = new JsonWriter();
        writer.WriteObjectStart();
        writer.WritePropertyName("a");
        writer.WriteArrayStart();
        writer.Write(1);
        writer.WriteObjectStart();
        writer.WriteObjectEnd();
        writer.WriteArrayEnd();
        writer.WritePropertyName("b");
        writer.Write("x");
        writer.WriteObjectEnd();
        Assert.Equal("{\"a\":[1,{}],\"b\":\"x\"}", writer.ToString());
    }

    /// <summary>
    /// An empty container still puts its closing bracket on a new line, at the indent of the line
    /// that opened it. Line ends are \n whatever the platform, and a property's value starts on the
    /// same line as its name.
    /// </summary>
    [Fact]
    public void Pretty_output_puts_each_token_on_its_line_with_one_tab_per_level()
    {
        var tree = JToken.Parse("{\"a\":[1,{}],\"e\":[],\"o\":{\"x\":true}}")!;
        Assert.Equal(
            "{\n\t\"a\": [\n\t\t1,\n\t\t{\n\t\t}\n\t],\n\t\"e\": [\n\t],\n\t\"o\": {\n\t\t\"x\": true\n\t}\n}",
            tree.ToFormatString());
        Assert.Equal("{\n}", new JObject().ToFormatString());
    }

    /// <summary>
    /// The tabs are depth times IndentValue: with 2, the inner array at depth one gets two tabs and
    /// the number at depth two gets four. Zero is refused when the property is set.
    /// </summary>
    [Fact]
    public void Indent_value_sets_the_tabs_per_level()
    {
        var writer = new JsonWriter { PrettyPrint = true, IndentValue = 2 };
        JToken.Parse("[[1]]")!.Write(writer);
        Assert.Equal("[\n\t\t[\n\t\t\t\t1\n\t\t]\n]", writer.ToString());
        Assert.Throws<ArgumentOutOfRangeException>(() => writer.IndentValue = 0);
    }

    /// <summary>
    /// Raw text bypasses the writer's tracking of structure: it is not counted as an element, so no
    /// comma appears between it and the 1.
    /// </summary>
    [Fact]
    public void Text_written_through_the_owned_writers_TextWriter_lands_in_its_text()
    {
        var writer = new JsonWriter();
        writer.WriteArrayStart();
        writer.TextWriter.Write("/*raw*/");
        writer.Write(1);
        writer.WriteArrayEnd();
        Assert.Equal("[/*raw*/1]", writer.ToString());
    }

    /// <summary>
    /// Pairs of the exact message and a short run of calls that provokes it. The leading calls only
    /// bring the writer into the state in which the last one is not allowed, for example a property
    /// name still waiting for its value.
    /// </summary>
    public static TheoryData<string, Action<JsonWriter>> Misuse => new()
    {
        { "A complete JSON symbol has already been written", w => { w.WriteArrayStart(); w.WriteArrayEnd(); w.Write(1); } },
        { "Can't add a value here", w => w.Write("bare") },
        { "Can't add a value here", w => w.Write(5) },
        { "Can't close an array here", w => { w.WriteObjectStart(); w.WriteArrayEnd(); } },
        { "Can't close an object here", w => { w.WriteArrayStart(); w.WriteObjectEnd(); } },
        { "Can't close an object here", w => { w.WriteObjectStart(); w.WritePropertyName("a"); w.WriteObjectEnd(); } },
        { "Expected a property", w => { w.WriteObjectStart(); w.WriteArrayStart(); } },
        { "Can't add a property here", w => { w.WriteArrayStart(); w.WritePropertyName("a"); } },
        { "Can't add a property here", w => { w.WriteObjectStart(); w.WritePropertyName("a"); w.WritePropertyName("b"); } },
        { "Can't add a value here", w => { w.WriteObjectStart(); w.Write(1); } },
    };

    /// <summary>
    /// The whole message is compared, not just its beginning. A new writer is made for each case,
    /// so the state of one cannot leak into the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(Misuse))]
    public void Structural_misuse_fails_with_the_exact_message(string message, Action<JsonWriter> write) =>
        Assert.Equal(message, Assert.Throws<JsonException>(() => write(new JsonWriter())).Message);

    /// <summary>
    /// Turning validation off drops the refusals but not the separators: two values outside any
    /// container still get a comma between them.
    /// </summary>
    [Fact]
    public void Without_validation_anything_is_written()
    {
        var writer = new JsonWriter { Validate = false };
        writer.Write("bare");
        writer.Write(7);
        Assert.Equal("\"bare\",7", writer.ToString());
    }

    /// <summary>
    /// Reset is called here with two arrays open and just after a refused call. The output holds
    /// only what was written afterwards, indented by one tab, so Reset clears the earlier text and
    /// the nesting depth, while PrettyPrint stays on.
    /// </summary>
    [Fact]
    public void Reset_makes_a_completed_writer_writable_again()
    {
        var writer = new JsonWriter { PrettyPrint = true };
        writer.WriteArrayStart();
        writer.WriteArrayStart();
        Assert.Throws<JsonException>(() => writer.WriteObjectEnd());
        writer.Reset();
        writer.WriteArrayStart();
        writer.Write(1);
        writer.WriteArrayEnd();
        Assert.Equal("[\n\t1\n]", writer.ToString());
    }

    /// <summary>
    /// A writer given a StringBuilder appends after what is already in it, so x= stays in front.
    /// Its own ToString then returns an empty string, and callers must read the text from the
    /// destination they passed in.
    /// </summary>
    [Fact]
    public void Destinations_receive_the_text_and_only_the_owned_builder_answers_ToString()
    {
        var sb = new StringBuilder("x=");
        var toBuilder = new JsonWriter(sb);
        JToken.Parse("[1]")!.Write(toBuilder);
        Assert.Equal("x=[1]", sb.ToString());
        Assert.Equal(string.Empty, toBuilder.ToString());

        var text = new StringWriter();
        var toText = new JsonWriter(text);
        JToken.Parse("{\"a\":\"\u00e9\"}")!.Write(toText);
        Assert.Equal("{\"a\":\"\\u00E9\"}", text.ToString());
        Assert.Same(text, toText.TextWriter);
        // The cast on null selects the TextWriter constructor rather than the one for a
        // StringBuilder.
        Assert.Throws<ArgumentNullException>(() => new JsonWriter((TextWriter)null!));
    }
}
