/*
 * Checks how JsonMapper turns objects into JSON text and back, using small nested types whose
 * shape sets the expected output. Most tests export a value or import a literal text and compare
 * exact strings, member values or exception messages. The mapper's custom exporters and importers
 * and its internal writer are shared between calls, so tests that register a converter must remove
 * it again, and one test checks that a failed export leaves the writer usable.
 */
using Lattice.Data.Json;

namespace Lattice.Tests.Json;

public class JsonMapperTests
{
    public enum Small
    {
        A = 1,
        B = 2,
    }

    /// <summary>
    /// Needs a long underlying type: 1L &lt;&lt; 40 is 1099511627776, which would not fit an int.
    /// </summary>
    public enum Wide : long
    {
        Big = 1L << 40,
    }

    /// <summary>
    /// The order of declaration matters, because the export test compares the text with properties
    /// first and fields after, each group as declared here. Adding or moving a member changes that
    /// expected string.
    /// </summary>
    public class Record
    {
        public string? Name { get; set; }

        public int Level { get; set; }

        /// <summary>
        /// Having no setter, it is exported as 7, while a value for it in the input is passed over
        /// without an error.
        /// </summary>
        public int ReadOnly => 7;

        /// <summary>
        /// The value 3 differs from the default, and the export test looks for the name in the
        /// output.
        /// </summary>
        [JsonIgnore]
        public int Hidden { get; set; } = 3;

        public float Ratio;

        public double Precise;

        public List<int> Scores = [];

        public int[]? Grid;

        public Dictionary<string, int> Counts = [];

        public Small Kind;

        public int? Maybe;

        public Record? Child;
    }

    /// <summary>
    /// A chain of these gives one nesting level per object, which the depth test relies on.
    /// </summary>
    public class Node
    {
        public Node? Next;
    }

    public class Holder
    {
        public Implicit Value;
    }

    /// <summary>
    /// Number has no setter, so the conversion from int is the route this type declares from a
    /// plain 9 to an instance.
    /// </summary>
    public readonly struct Implicit(int number)
    {
        public int Number { get; } = number;

        public static implicit operator Implicit(int number) => new(number);
    }

    [Fact]
    public void A_record_writes_properties_then_fields_and_reads_back()
    {
        var record = new Record
        {
            Name = "a\"b",
            Level = 3,
            Ratio = 0.5f,
            Precise = 0.1,
            Scores = [1, 2],
            Grid = [4],
            Counts = new() { ["x"] = 1 },
            Kind = Small.B,
            Maybe = null,
            Child = new Record { Name = "c" },
        };

        string json = JsonMapper.ToJson(record);
        // Only the start is compared, up to the opening brace of Child, whose own members follow.
        // The enum appears as its number 2, and the null Maybe is written, not left out.
        Assert.StartsWith("{\"Name\":\"a\\\"b\",\"Level\":3,\"ReadOnly\":7,\"Ratio\":0.5,\"Precise\":0.1,\"Scores\":[1,2],\"Grid\":[4],\"Counts\":{\"x\":1},\"Kind\":2,\"Maybe\":null,\"Child\":{", json);
        Assert.DoesNotContain("Hidden", json, StringComparison.Ordinal);

        Record back = JsonMapper.ToObject<Record>(json);
        Assert.Equal("a\"b", back.Name);
        Assert.Equal(3, back.Level);
        Assert.Equal(0.5f, back.Ratio);
        Assert.Equal(0.1, back.Precise);
        Assert.Equal([1, 2], back.Scores);
        Assert.Equal([4], back.Grid!);
        Assert.Equal(1, back.Counts["x"]);
        Assert.Equal(Small.B, back.Kind);
        Assert.Null(back.Maybe);
        Assert.Equal("c", back.Child!.Name);
        Assert.Null(back.Child.Child);
    }

    [Fact]
    public void Base_exporters_write_small_integers_chars_and_wide_enums_as_numbers_and_strings()
    {
        // Values are boxed in an object array, so the exporter has to be chosen by run-time type.
        // The char becomes a string, both enums become numbers, and uint.MaxValue must stay
        // 4294967295 and not turn into -1.
        Assert.Equal("[5,-3,65535,\"x\",1099511627776,1,4294967295,1.5]",
            JsonMapper.ToJson(new object[] { (short)5, (sbyte)-3, ushort.MaxValue, 'x', Wide.Big, Small.A, uint.MaxValue, 1.5m }));
    }

    [Fact]
    public void Pretty_output_and_a_callers_writer()
    {
        Assert.Equal("{\n\t\"Next\": null\n}", JsonMapper.ToJson(new Node(), true));
        var writer = new JsonWriter();
        // This overload leaves its result in the writer passed in, so the text is taken from
        // there.
        JsonMapper.ToJson(new[] { 1 }, writer);
        Assert.Equal("[1]", writer.ToString());
        Assert.Throws<ArgumentNullException>(() => JsonMapper.ToJson(null!, false));
    }

    [Fact]
    public void Nesting_beyond_100_levels_fails_on_export_and_on_import()
    {
        var root = new Node();
        Node tip = root;
        // Adds 101 nodes to the root, making 102 nested objects, just past the limit of 100.
        for (int i = 0; i < 101; i++)
            tip = tip.Next = new Node();

        Assert.Equal($"Max allowed object depth reached while trying to export from type {typeof(Node)}",
            Assert.Throws<JsonException>(() => JsonMapper.ToJson(root)).Message);

        // The shared writer is usable again after the failure.
        Assert.Equal("{\"Next\":null}", JsonMapper.ToJson(new Node()));

        // At 100,000 levels, an importer that recursed without counting depth could overflow the
        // stack, which would end the test process and not raise an exception.
        string deep = string.Concat(Enumerable.Repeat("{\"Next\":", 100_000)) + "null" + new string('}', 100_000);
        Assert.Equal($"Max allowed object depth reached while trying to import into type {typeof(Node)}",
            Assert.Throws<JsonException>(() => JsonMapper.ToObject<Node>(deep)).Message);
        Assert.NotNull(JsonMapper.ToObject<Node>("{\"Next\":{\"Next\":null}}").Next);
    }

    [Fact]
    public void Importers_convert_reader_values_to_member_types()
    {
        // The literals are all integers, so each member needs a conversion: to float, to double,
        // to a nullable int and to an enum.
        var record = JsonMapper.ToObject<Record>("{\"Ratio\":1,\"Precise\":2,\"Maybe\":4,\"Kind\":1}");
        Assert.Equal(1f, record.Ratio);
        Assert.Equal(2.0, record.Precise);
        Assert.Equal(4, record.Maybe);
        Assert.Equal(Small.A, record.Kind);
        Assert.Equal(9, JsonMapper.ToObject<Holder>("{\"Value\":9}").Value.Number);
        // The date is read month first, so 06/01 means 1 June.
        Assert.Equal(new DateTime(2024, 6, 1, 12, 30, 0), JsonMapper.ToObject<DateTime[]>("[\"06/01/2024 12:30:00\"]")[0]);
        Assert.Equal('q', JsonMapper.ToObject<char[]>("[\"q\"]")[0]);
        // A quarter is exact in binary, so passing through a floating-point value loses nothing
        // before the decimal comparison.
        Assert.Equal(0.25m, JsonMapper.ToObject<decimal[]>("[0.25]")[0]);
    }

    [Fact]
    public void Impossible_assignments_fail_with_the_exact_messages()
    {
        Assert.Equal("Can't assign null to an Instance of type System.Int32",
            Assert.Throws<JsonException>(() => JsonMapper.ToObject<Record>("{\"Level\":null}")).Message);
        Assert.Equal("Can't assign value 'x' (type System.String) to type System.Int32",
            Assert.Throws<JsonException>(() => JsonMapper.ToObject<Record>("{\"Level\":\"x\"}")).Message);
        Assert.Equal("Type System.Int32 can't act as an array",
            Assert.Throws<JsonException>(() => JsonMapper.ToObject<Record>("{\"Level\":[1]}")).Message);

        // Unknown members are skipped by default, so the error appears only with SkipNonMembers
        // turned off on a reader built by the caller.
        var strict = new JsonReader("{\"Nope\":{\"a\":[1]}}") { SkipNonMembers = false };
        Assert.Equal($"The type {typeof(Record)} doesn't have the property 'Nope'",
            Assert.Throws<JsonException>(() => JsonMapper.ToObject<Record>(strict)).Message);
    }

    [Fact]
    public void Unknown_members_are_skipped_whole_by_default()
    {
        // Level comes after the unknown nested value, so it gets its 5 only if the skip ends
        // exactly at the matching brace.
        var record = JsonMapper.ToObject<Record>("{\"Nope\":{\"a\":[1,{\"b\":2}]},\"Level\":5,\"ReadOnly\":9}");
        Assert.Equal(5, record.Level);
        Assert.Equal(7, record.ReadOnly);
    }

    [Fact]
    public void Dictionary_entries_named_like_dictionary_properties_stay_entries()
    {
        // Count and Keys are also real properties of Dictionary, yet the input names must become
        // entries. In the last check the name "B" is converted to the enum key.
        var counts = JsonMapper.ToObject<Dictionary<string, int>>("{\"Count\":5,\"Keys\":1}");
        Assert.Equal(5, counts["Count"]);
        Assert.Equal(1, counts["Keys"]);
        Assert.Equal(Small.B, JsonMapper.ToObject<Dictionary<Small, int>>("{\"B\":1}").Keys.Single());
    }

    [Fact]
    public void Custom_exporters_and_importers_take_precedence_until_unregistered()
    {
        // Registrations outlive the call that makes them, so the finally block clears them even
        // when an assertion fails; otherwise they would affect later tests.
        try
        {
            JsonMapper.RegisterExporter<Implicit>((v, w) => w.Write("n" + v.Number));
            // The slice drops the leading "n" put there by the exporter, so "n6" gives 6.
            JsonMapper.RegisterImporter<string, Implicit>(s => new Implicit(int.Parse(s[1..], System.Globalization.CultureInfo.InvariantCulture)));
            Assert.Equal("{\"Value\":\"n4\"}", JsonMapper.ToJson(new Holder { Value = 4 }));
            Assert.Equal(6, JsonMapper.ToObject<Holder>("{\"Value\":\"n6\"}").Value.Number);
        }
        finally
        {
            JsonMapper.UnregisterExporters();
            JsonMapper.UnregisterImporters();
        }

        // With the custom exporter gone, the struct is written as an object again, through its
        // Number property.
        Assert.Equal("{\"Value\":{\"Number\":4}}", JsonMapper.ToJson(new Holder { Value = 4 }));
    }

    [Fact]
    public void A_scalar_at_the_top_is_refused_by_the_writer()
    {
        Assert.Equal("Can't add a value here", Assert.Throws<JsonException>(() => JsonMapper.ToJson(5)).Message);
        // Empty input raises no error on import and gives the default value of the type.
        Assert.Equal(0, JsonMapper.ToObject<int>(""));
    }
}
