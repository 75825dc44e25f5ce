/*
 * Runs the same checks over one token of each kind to pin down how the three accessor families
 * differ. As throws on a wrong kind, Get returns null, and Opt returns the caller's default,
 * though it also reads some strings and turns numbers and booleans into text. Kinds feeds the
 * theories, and AssertTypeError compares the full message of each refusal. The later tests cover
 * the conversions themselves: truncation, saturation, text formats and enums.
 */
using Lattice.Data.Json;

namespace Lattice.Tests.Json;

/// <summary>The As, Get and Opt families over every token kind.</summary>
public class JTokenAccessorTests
{
    /// <summary>
    /// The values are picked to show conversions: 2.9 and -2.9 have a fraction to lose, and the
    /// string "12" is readable as a number but not as a boolean.
    /// </summary>
    public static TheoryData<string, JToken> Kinds => new()
    {
        { "None", new JNone("m") },
        { "Null", new JNull() },
        { "Bool", new JBool(true) },
        { "Int", new JInt(-3) },
        { "Long", new JLong(5L) },
        { "Float", new JFloat(2.9f) },
        { "Double", new JDouble(-2.9) },
        { "String", new JString("12") },
        { "Array", new JArray() },
        { "Object", new JObject() },
    };

    private static bool IsNumber(JToken t) => t.Type == JType.Number;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Value_accessors_answer_only_for_value_tokens(string kind, JToken token)
    {
        bool isValue = token is JValue;
        Assert.Equal(isValue, token.IsValue);
        var sentinel = new object();
        if (isValue)
        {
            object held = ((JValue)token).Value!;
            Assert.Equal(held, token.AsValue());
            Assert.Equal(held, token.GetValue());
            // The sentinel is a fresh object, so getting the held value back proves that the
            // default was not used.
            Assert.Equal(held, token.OptValue(sentinel));
        }
        else
        {
            AssertTypeError(() => token.AsValue(), "AsValue", token);
            Assert.Null(token.GetValue());
            Assert.Same(sentinel, token.OptValue(sentinel));
        }

        // The kind plays no part in the check; it labels the row in the test output.
        Assert.NotNull(kind);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Bool_accessors_answer_for_booleans_and_Opt_reads_strings(string kind, JToken token)
    {
        if (token is JBool)
        {
            Assert.True(token.AsBool());
            Assert.True(token.GetBool());
            Assert.True(token.OptBool(false));
            return;
        }

        AssertTypeError(() => token.AsBool(), "AsBool", token);
        Assert.Null(token.GetBool());
        // The row holding "12" also ends here: its text is neither true nor false, so both
        // defaults come back unchanged.
        Assert.True(token.OptBool(true), kind);
        Assert.False(token.OptBool(false), kind);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Number_accessors_convert_numbers_and_Opt_reads_strings(string kind, JToken token)
    {
        if (IsNumber(token))
        {
            Assert.Equal(token.AsInt(), token.GetInt());
            // No number in Kinds converts to 99, so a call that fell back to its default would
            // show up.
            Assert.Equal(token.AsInt(), token.OptInt(99));
            Assert.Equal(token.AsLong(), token.OptLong(99));
            Assert.Equal(token.AsFloat(), token.OptFloat(99));
            Assert.Equal(token.AsDouble(), token.OptDouble(99));
            Assert.Equal(token.AsDouble(), token.GetDouble());
            return;
        }

        // Each call is paired with its own name because the exception message quotes the
        // operation.
        foreach (var (op, call) in new (string, Func<object>)[]
                 { ("AsInt", () => token.AsInt()), ("AsLong", () => token.AsLong()), ("AsFloat", () => token.AsFloat()), ("AsDouble", () => token.AsDouble()) })
            AssertTypeError(call, op, token);
        Assert.Null(token.GetInt());
        Assert.Null(token.GetLong());
        Assert.Null(token.GetFloat());
        Assert.Null(token.GetDouble());

        // Only the string row can be read as a number, giving 12; other kinds must return the
        // default 99.
        int expected = token is JString ? 12 : 99;
        Assert.Equal(expected, token.OptInt(99));
        Assert.Equal(expected, token.OptLong(99));
        Assert.Equal(expected, token.OptFloat(99));
        Assert.Equal(expected, token.OptDouble(99));
        Assert.NotNull(kind);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void String_accessors_give_text_for_strings_and_Opt_text_for_numbers_and_booleans(string kind, JToken token)
    {
        // Booleans read as "True" with a capital, the .NET form and not the JSON one. A null here
        // means the kind has no text, so the caller's default is expected.
        string? expected = token switch
        {
            JString => "12",
            JBool => "True",
            JInt => "-3",
            JLong => "5",
            JFloat => "2.9",
            JDouble => "-2.9",
            _ => null,
        };

        if (token is JString)
        {
            Assert.Equal("12", token.AsString());
            Assert.Equal("12", token.GetString());
        }
        else
        {
            // Numbers and booleans come this way as well: they have a text for OptString, yet
            // AsString refuses them.
            AssertTypeError(() => token.AsString(), "AsString", token);
            Assert.Null(token.GetString());
        }

        Assert.Equal(expected ?? "def", token.OptString("def"));
        Assert.Equal(expected ?? string.Empty, token.OptString());
        Assert.NotNull(kind);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Collection_accessors_give_the_token_itself_for_its_own_kind(string kind, JToken token)
    {
        var defArray = new JArray();
        var defObject = new JObject();
        bool isArray = token is JArray;
        bool isObject = token is JObject;

        if (isArray || isObject)
        {
            Assert.Same(token, token.AsCollection());
            Assert.Same(token, token.GetCollection());
            // The array default is passed for objects too, and must be ignored because the token
            // is itself a collection.
            Assert.Same(token, token.OptCollection(defArray));
        }
        else
        {
            AssertTypeError(() => token.AsCollection(), "AsCollection", token);
            Assert.Null(token.GetCollection());
            Assert.Same(defArray, token.OptCollection(defArray));
            // Without a default the result is an empty collection, not null, so callers can loop
            // over it directly.
            Assert.Empty(token.OptCollection());
        }

        if (isArray)
        {
            Assert.Same(token, token.AsArray());
            Assert.Same(token, token.OptArray(defArray));
        }
        else
        {
            AssertTypeError(() => token.AsArray(), "AsArray", token);
            Assert.Null(token.GetArray());
            Assert.Same(defArray, token.OptArray(defArray));
            Assert.Empty(token.OptArray());
        }

        if (isObject)
        {
            Assert.Same(token, token.AsObject());
            Assert.Same(token, token.OptObject(defObject));
        }
        else
        {
            AssertTypeError(() => token.AsObject(), "AsObject", token);
            Assert.Null(token.GetObject());
            // An array token takes this branch: being a collection is not enough for the object
            // accessors, and the caller's own default instance must come back.
            Assert.Same(defObject, token.OptObject(defObject));
            Assert.Empty(token.OptObject());
        }

        Assert.NotNull(kind);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Indexers_and_Count_fail_on_tokens_that_are_not_collections(string kind, JToken token)
    {
        // Arrays and objects answer these members, so their rows have nothing to check here.
        if (token is JCollection)
            return;

        AssertTypeError(() => token[0], "Get[int]", token);
        // The write must be refused like the read; the message says Set where the read says Get.
        AssertTypeError(() => token[0] = 1, "Set[int]", token);
        AssertTypeError(() => token["a"], "Get[string]", token);
        AssertTypeError(() => token["a"] = 1, "Set[string]", token);
        AssertTypeError(() => token.Count, "Count", token);
        Assert.NotNull(kind);
    }

    /// <summary>
    /// 3e9 lies above the int maximum of 2147483647 and stops there, but fits a long unchanged.
    /// -1e30 is below both ranges and gives both minimums, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 2, 2L)]
    [InlineData(-2.9f, -2, -2L)]
    [InlineData(3e9f, int.MaxValue, 3000000000L)]
    [InlineData(-1e30f, int.MinValue, long.MinValue)]
    [InlineData(float.NaN, 0, 0L)]
    public void Floats_truncate_toward_zero_and_saturate(float value, int asInt, long asLong)
    {
        Assert.Equal(asInt, new JFloat(value).AsInt());
        Assert.Equal(asLong, new JFloat(value).AsLong());
        // Widening a float to double is exact, so both classes must give the same integers.
        Assert.Equal(asInt, new JDouble(value).AsInt());
        Assert.Equal(asLong, new JDouble(value).AsLong());
    }

    [Fact]
    public void Integer_conversions_keep_low_bits_and_sign_extend()
    {
        // 2^32 + 1 is 4294967297; dropping the upper 32 bits leaves 1. This differs from floats,
        // which stop at the range limit.
        Assert.Equal(1, new JLong((1L << 32) + 1).AsInt());
        Assert.Equal(-1L, new JInt(-1).AsLong());
        // 16777217 is 2^24 + 1, which a float cannot hold, so it rounds to 16777216.
        Assert.Equal(16777216f, new JInt(16777217).AsFloat());
        Assert.Equal((float)0.1, new JDouble(0.1).AsFloat());
        Assert.Equal(-2, new JDouble(-2.9).AsInt());
    }

    /// <summary>
    /// Spaces around the word and its case are ignored. Since "yes" is not recognised, it is tried
    /// with both defaults and each comes back.
    /// </summary>
    [Theory]
    [InlineData(" TRUE ", true, true)]
    [InlineData("False", true, false)]
    [InlineData("yes", true, true)]
    [InlineData("yes", false, false)]
    public void Opt_bool_reads_true_or_false_in_any_case(string text, bool def, bool expected) =>
        Assert.Equal(expected, new JString(text).OptBool(def));

    /// <summary>
    /// A fraction, a group separator, an empty text and 2147483648, one above the int maximum, all
    /// give the default 0. Surrounding spaces and a leading sign are accepted.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("-7", -7)]
    [InlineData("+7", 7)]
    [InlineData("4.5", 0)]
    [InlineData("2147483648", 0)]
    [InlineData("1,000", 0)]
    [InlineData("", 0)]
    public void Opt_int_reads_signed_decimal_digits_only(string text, int expected) =>
        Assert.Equal(expected, new JString(text).OptInt(0));

    /// <summary>
    /// Unlike the integer reading, this one takes the comma in "1,000.5". "-2.5e2" is -2.5 times
    /// 100, so -250, and "abc" gives the default -1.
    /// </summary>
    [Theory]
    [InlineData("1,000.5", 1000.5)]
    [InlineData(" -2.5e2 ", -250.0)]
    [InlineData("abc", -1.0)]
    public void Opt_double_reads_points_exponents_and_group_separators(string text, double expected)
    {
        Assert.Equal(expected, new JString(text).OptDouble(-1));
        Assert.Equal((float)expected, new JString(text).OptFloat(-1));
    }

    [Fact]
    public void A_string_holding_null_gives_the_default_to_every_reading()
    {
        // Converting to JValue gives a string token that holds null, not a JNull.
        JValue held = (string?)null;
        Assert.True(held.IsString);
        Assert.Equal(3, held.OptInt(3));
        Assert.True(held.OptBool(true));
        // The token counts as a string, so its own null is returned in place of "d"; only the call
        // without a default turns it into an empty text.
        Assert.Null(held.OptString("d"));
        Assert.Equal(string.Empty, held.OptString());
    }

    [Fact]
    public void Enum_accessors_map_numbers_to_members()
    {
        // DayOfWeek counts from Sunday as 0, so 2 is Tuesday. The string "1" below gives Monday
        // because Opt also reads numeric text.
        Assert.Equal(DayOfWeek.Tuesday, new JInt(2).AsEnum<DayOfWeek>());
        Assert.Equal(DayOfWeek.Friday, new JNone().OptEnum(DayOfWeek.Friday));
        Assert.Equal(DayOfWeek.Monday, new JString("1").OptEnum(DayOfWeek.Friday));
    }

    private static void AssertTypeError(Func<object?> call, string operation, JToken token)
    {
        var ex = Assert.Throws<JInvalidTypeException>(() => call());
        // Comparing the whole message checks the operation, the token type and the name together.
        Assert.Equal($"Try to do {operation}() on {token.Type} token! (name=\"{token.Name}\")", ex.Message);
    }

    private static void AssertTypeError(Action call, string operation, JToken token) =>
        AssertTypeError(() =>
        {
            call();
            return null;
        }, operation, token);
}
