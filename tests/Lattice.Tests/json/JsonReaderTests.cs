/*
 * Pins down the token stream of JsonReader: token kinds and values, exact error messages, white
 * space, comments, quoting and the handling of several texts in one source. Most tests go through
 * Tokens, which reads until Read returns false, or through Error, which expects that same loop to
 * throw. Text sources are covered by TrickleReader and StringReader, whose tokens must match those
 * from a plain string. A few tests use JToken to show where one value ends and that deep nesting
 * survives parsing and writing.
 */
using Lattice.Data.Json;

namespace Lattice.Tests.Json;

public class JsonReaderTests
{
    private static List<(JsonToken Token, object? Value)> Tokens(JsonReader reader)
    {
        var tokens = new List<(JsonToken, object?)>();
        while (reader.Read())
            tokens.Add((reader.Token, reader.Value));
        return tokens;
    }

    private static List<(JsonToken Token, object? Value)> Tokens(string json) => Tokens(new JsonReader(json));

    /// <summary>
    /// The setup action runs before the first Read, so options such as AllowComments apply to the
    /// whole text. The exception may come at any token, since Tokens reads to the end.
    /// </summary>
    private static string Error(string json, Action<JsonReader>? setup = null)
    {
        var reader = new JsonReader(json);
        setup?.Invoke(reader);
        return Assert.Throws<JsonException>(() => Tokens(reader)).Message;
    }

    /// <summary>A source that hands out one character per call, to check that chunking changes nothing.</summary>
    private sealed class TrickleReader(string text) : TextReader
    {
        private int _pos;

        public override int Read() => _pos < text.Length ? text[_pos++] : -1;

        /// <summary>
        /// Returning fewer characters than asked for is allowed by TextReader, and 0 signals the
        /// end. The reader must therefore go by the returned count and not expect a full buffer.
        /// </summary>
        public override int Read(char[] buffer, int index, int count)
        {
            if (_pos >= text.Length || count == 0)
                return 0;
            buffer[index] = text[_pos++];
            return 1;
        }
    }

    [Fact]
    public void An_object_gives_its_tokens_in_order()
    {
        Assert.Equal(
            [
                (JsonToken.ObjectStart, null), (JsonToken.PropertyName, "a"), (JsonToken.Int, 1),
                (JsonToken.PropertyName, "b"), (JsonToken.ArrayStart, null), (JsonToken.Boolean, true),
                (JsonToken.Boolean, false), (JsonToken.Null, null), (JsonToken.String, "s"), (JsonToken.ArrayEnd, null),
                (JsonToken.ObjectEnd, null),
            ],
            Tokens("{\"a\":1,\"b\":[true,false,null,\"s\"]}"));
    }

    /// <summary>
    /// A literal with a fraction or exponent becomes Float when it is within float's range, even if
    /// digits are lost, and Double beyond it, as with 1e39. Too small a value, 1e-50, becomes a
    /// float zero. Integers move from Int to Long, and those above long.MaxValue keep the Long
    /// token but carry a ulong. Literals that fit none of these, such as 1e400,
    /// 18446744073709551616 or the incomplete 1e+, give Int 0.
    /// </summary>
    [Theory]
    [InlineData("[0.1]", JsonToken.Float, 0.1f)]
    [InlineData("[1e39]", JsonToken.Double, 1e39)]
    [InlineData("[1e-50]", JsonToken.Float, 0f)]
    [InlineData("[-1.5E+2]", JsonToken.Float, -150f)]
    [InlineData("[3.4028235e38]", JsonToken.Float, float.MaxValue)]
    [InlineData("[0.123456789012]", JsonToken.Float, 0.123456789012f)]
    [InlineData("[1e400]", JsonToken.Int, 0)]
    [InlineData("[2147483647]", JsonToken.Int, int.MaxValue)]
    [InlineData("[-2147483648]", JsonToken.Int, int.MinValue)]
    [InlineData("[2147483648]", JsonToken.Long, 2147483648L)]
    [InlineData("[-9223372036854775808]", JsonToken.Long, long.MinValue)]
    [InlineData("[9223372036854775808]", JsonToken.Long, 9223372036854775808UL)]
    [InlineData("[18446744073709551616]", JsonToken.Int, 0)]
    [InlineData("[-0]", JsonToken.Int, 0)]
    [InlineData("[1e+]", JsonToken.Int, 0)]
    public void Number_literals_get_their_class_and_value(string json, JsonToken token, object value)
    {
        // Index 0 is the ArrayStart of the enclosing bracket, so the number is at index 1.
        var tokens = Tokens(json);
        Assert.Equal(token, tokens[1].Token);
        Assert.Equal(value, tokens[1].Value);
    }

    [Fact]
    public void Negative_zero_fraction_stays_a_negative_float_zero()
    {
        var value = (float)Tokens("[-0.0]")[1].Value!;
        // Negative zero equals zero, so the sign needs its own check. The integer form "-0" in the
        // cases above gives a plain int 0.
        Assert.True(value == 0 && float.IsNegative(value));
    }

    [Theory]
    [InlineData("[1,2,]", "Invalid token '93' in input string")]
    [InlineData("{\"a\":1,}", "Invalid token '125' in input string")]
    [InlineData("[01]", "Invalid character '1' in input string")]
    [InlineData("[.5]", "Invalid character '.' in input string")]
    [InlineData("[+1]", "Invalid character '+' in input string")]
    [InlineData("{}x", "Invalid character 'x' in input string")]
    [InlineData("\"abc\"", "Invalid token '34' in input string")]
    [InlineData("true ", "Invalid token 'True' in input string")]
    [InlineData("5 ", "Invalid token 'Number' in input string")]
    [InlineData("0", "Invalid character '\uffff' in input string")]
    [InlineData("[1", "Input doesn't evaluate to proper JSON text")]
    [InlineData("{\"a\"", "Input doesn't evaluate to proper JSON text")]
    [InlineData("{\"a\" 1}", "Invalid token 'Number' in input string")]
    [InlineData("[tru]", "Invalid character ']' in input string")]
    [InlineData("[\U0001F600]", "Invalid character '\U0001F600' in input string")]
    [InlineData("{\"a\":\U0001F4A9}", "Invalid character '\U0001F4A9' in input string")]
    [InlineData("[\"\\x\"]", "Invalid character 'x' in input string")]
    [InlineData("[\"\\u12G4\"]", "Invalid character 'G' in input string")]
    [InlineData("{1 :2}", "Invalid token 'Number' in input string")]
    [InlineData("{1:2}", "Invalid character ':' in input string")]
    [InlineData("[1:2]", "Invalid character ':' in input string")]
    [InlineData("[\"a\":2]", "Invalid token '58' in input string")]
    [InlineData("[1e]", "Invalid character ']' in input string")]
    public void Malformed_text_fails_with_the_exact_message(string json, string message) =>
        Assert.Equal(message, Error(json));

    [Fact]
    public void A_surrogate_without_its_partner_is_named_as_the_one_code_unit_it_is()
    {
        // Built in code: a test case's data cannot carry a lone surrogate through to the test intact.
        const char high = '\uD83C', low = '\uDE00';
        // Only a high half directly followed by a low half is reported as one character. A high
        // half before ']' or 'x', and a low half placed first, are each named alone.
        Assert.Equal($"Invalid character '{high}' in input string", Error("[" + high + "]"));
        Assert.Equal($"Invalid character '{high}' in input string", Error("[" + high + "x]"));
        Assert.Equal($"Invalid character '{low}' in input string", Error("[" + low + high + "]"));
        Assert.Equal($"Invalid character '{high}{low}' in input string", Error("[" + high + low + "]"));
    }

    [Fact]
    public void A_surrogate_pair_split_between_two_reads_of_a_text_reader_is_named_whole()
    {
        // The pair straddles the reader's first chunk of input.
        var json = "[" + new string(' ', Lattice.Data.Json.JsonConstants.SourceChunk - 2) + "\U0001F600]";
        // The bracket and SourceChunk - 2 spaces fill SourceChunk - 1 places, so the high half
        // takes the last place of the first chunk and the low half opens the next. Changing the
        // padding would put both halves in one chunk and test nothing new.
        var reader = new JsonReader(new StringReader(json));
        var error = Assert.Throws<JsonException>(() =>
        {
            while (reader.Read())
            {
            }
        });
        Assert.Equal("Invalid character '\U0001F600' in input string", error.Message);
    }

    /// <summary>
    /// The bare 42 belongs here because the input ends before anything completes the number, so no
    /// token and no error results. With a space after it, as in "5 " above, the number is completed
    /// and then refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \n\t")]
    [InlineData("// only a comment")]
    [InlineData("42")]
    public void Text_without_a_token_reads_nothing(string json) => Assert.Empty(Tokens(json));

    [Fact]
    public void Comments_between_tokens_are_skipped_unless_disallowed()
    {
        const string json = "// lead\n{ /* a ** b */ \"a\" : // tail\n 1 /**/}";
        Assert.Equal([(JsonToken.ObjectStart, null), (JsonToken.PropertyName, "a"), (JsonToken.Int, 1), (JsonToken.ObjectEnd, null)], Tokens(json));
        // The text begins with a comment, so the first slash already fails.
        Assert.Equal("Invalid character '/' in input string", Error(json, r => r.AllowComments = false));
    }

    [Fact]
    public void Single_quoted_names_and_values_read_like_double_quoted_ones()
    {
        // Each kind of quote may contain the other without an escape, so both spellings must give
        // the name it's and the value a"b.
        Assert.Equal(Tokens("{\"it's\":\"a\\\"b\"}"), Tokens("{'it\\'s':'a\"b'}"));
        Assert.Equal("a'b", Tokens("[\"a\\'b\"]")[1].Value);
        Assert.Equal("Invalid character ''' in input string", Error("['x']", r => r.AllowSingleQuotedStrings = false));
    }

    [Theory]
    [InlineData("[\"a\nb\"]", "a\nb")]
    [InlineData("[\"\\b\\f\\n\\r\\t\\/\\\\\\\"\"]", "\b\f\n\r\t/\\\"")]
    [InlineData("[\"\\u00e9\\u4E2D\\uD83D\\uDE00\"]", "é中😀")]
    [InlineData("[\"\"]", "")]
    [InlineData("[\"\u0001\u0000\"]", "\u0001\u0000")]
    public void String_contents_are_unescaped(string json, string value) => Assert.Equal(value, Tokens(json)[1].Value);

    /// <summary>
    /// Inside a string an unpaired half is ordinary content, whereas outside one it is an invalid
    /// character.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_escape_is_kept_as_one_code_unit() =>
        Assert.Equal("\uDE00x", Tokens("[\"\\uDE00x\"]")[1].Value);

    /// <summary>
    /// Counts just the opening bracket and the number, so 2 means that both were found despite the
    /// surrounding control characters.
    /// </summary>
    [Fact]
    public void Vertical_tab_and_form_feed_are_white_space() =>
        Assert.Equal(2, Tokens("\v[\f1\v]\f").Count(t => t.Token is JsonToken.ArrayStart or JsonToken.Int));

    [Fact]
    public void Several_texts_in_one_source_come_one_after_another()
    {
        // One reader serves all three calls. ReadTree consumes a single value and sets EndOfJson,
        // the next call carries on from there, and a null result together with EndOfInput marks
        // the real end.
        var again = new JsonReader("{\"a\":1} [2]");
        var first = JToken.ReadTree(again)!;
        Assert.True(again.EndOfJson);
        var second = JToken.ReadTree(again)!;
        Assert.Equal("{\"a\":1}", first.ToString());
        Assert.Equal("[2]", second.ToString());
        Assert.Null(JToken.ReadTree(again));
        Assert.True(again.EndOfInput);
    }

    /// <summary>
    /// Parse returns once the first value is complete, so the surplus brace raises no error.
    /// </summary>
    [Fact]
    public void Text_after_the_value_that_can_start_a_token_is_left_unread() =>
        Assert.Equal("{}", JToken.Parse("{}}")!.ToString());

    [Fact]
    public void A_text_source_fed_one_character_at_a_time_gives_the_same_tokens()
    {
        // Puts tokens where refills can split them: an escape, a signed exponent, a
        // 5,000-character name, the largest ulong and a final comment without a line feed. The
        // trickling source breaks each of them after every character.
        string json = "{'a' : [1, -2.5e3, \"x\\u0041\\n\", true, null, {}], \"" + new string('z', 5000) + "\": 18446744073709551615 } // end";
        Assert.Equal(Tokens(json), Tokens(new JsonReader(new TrickleReader(json))));
        Assert.Equal(Tokens(json), Tokens(new JsonReader(new StringReader(json))));
    }

    [Fact]
    public void Nesting_is_bounded_only_by_memory()
    {
        // A reader, parser or writer that recursed per level would risk a stack overflow at this
        // depth. Each bracket is one token, hence 200,000. The limit of 100 levels applies to
        // JsonMapper, not here.
        string deep = new string('[', 100_000) + new string(']', 100_000);
        Assert.Equal(200_000, Tokens(deep).Count);

        JToken tree = JToken.Parse(deep)!;
        Assert.Equal(deep, tree.ToString());

        // Without closing brackets the reader must notice at the end of input that containers are
        // still open.
        string unclosed = new string('[', 100_000);
        Assert.Equal("Input doesn't evaluate to proper JSON text", Error(unclosed));

        string objects = string.Concat(Enumerable.Repeat("{\"a\":", 50_000)) + "1" + new string('}', 50_000);
        Assert.Equal(objects, JToken.Parse(objects)!.ToString());
    }

    [Fact]
    public void Close_ends_the_input_and_disposes_an_owned_source()
    {
        // The reader is closed before anything is read, so the valid text "[1]" must give no
        // token. Since owned is true, Close also disposes the source, which is why reading from it
        // directly throws.
        var source = new StringReader("[1]");
        var reader = new JsonReader(source, owned: true);
        reader.Close();
        Assert.False(reader.Read());
        Assert.True(reader.EndOfInput && reader.EndOfJson);
        Assert.Throws<ObjectDisposedException>(() => source.Read());
        // The cast selects the TextReader constructor; a plain null would also match the one
        // taking a string.
        Assert.Throws<ArgumentNullException>(() => new JsonReader((TextReader)null!));
    }
}
