/*
 * Pins down how JSON trees behave when they are read, changed, compared, converted, parsed and
 * printed. Reading a missing member gives a JNone that carries the name asked for, so a wrong
 * lookup fails only when a value is demanded from it or it is indexed again. Stored nulls become
 * JNull, and objects keep the order in which names were first added. The parsing tests separate
 * malformed text, which makes Parse throw, from well-formed text of another kind, which makes the
 * typed Parse return null. Many checks compare exact exception messages, so rewording one breaks
 * tests here.
 */
using Lattice.Data.Json;

namespace Lattice.Tests.Json;

/// <summary>Trees: missing members, indexers, paths, collections, equality, Create, parsing and printing.</summary>
public class JTokenTests
{
    [Fact]
    public void A_missing_member_is_a_none_named_after_it_and_chains_fail_only_when_indexed_again()
    {
        JObject obj = JObject.Parse("{\"a\":1}")!;
        JToken b = obj["b"];
        Assert.True(b.IsNone);
        Assert.False(b.IsValid);
        Assert.Equal("b", b.Name);
        Assert.Equal(5, b.OptInt(5));
        Assert.Equal("Try to do AsInt() on None token! (name=\"b\")", Assert.Throws<JInvalidTypeException>(() => b.AsInt()).Message);
        // The first index succeeds and the second fails, so the message names "b", the token being
        // indexed, and not "c".
        Assert.Equal("Try to do Get[string]() on None token! (name=\"b\")", Assert.Throws<JInvalidTypeException>(() => obj["b"]["c"]).Message);
        // A path lookup keeps going through the missing "b" and returns a none named after the
        // last step, where chained indexers would throw.
        Assert.Equal("c", obj.Get("b.c").Name);
        Assert.True(obj.Get("b.c").IsNone);
        // Looking up a missing name must not add it to the object.
        Assert.Equal(1, obj.Count);
        // A none is a real token and differs from a null reference. Two nones are equal whatever
        // their names.
        Assert.False(b == null);
        Assert.True(b == new JNone());
    }

    [Fact]
    public void A_null_member_is_not_valid_and_reads_as_defaults()
    {
        JToken n = JObject.Parse("{\"n\":null}")!["n"];
        Assert.True(n.IsNull);
        // The member exists, but IsValid is false for a null just as it is for a missing member.
        Assert.False(n.IsValid);
        Assert.Equal(string.Empty, n.OptString());
        Assert.Equal(7, n.OptInt(7));
        Assert.Null(n.GetString());
        Assert.Equal("Try to do AsString() on Null token! (name=\"n\")", Assert.Throws<JInvalidTypeException>(() => n.AsString()).Message);
    }

    [Fact]
    public void A_numeric_string_reads_through_Opt_but_not_Get_or_As()
    {
        JToken s = JObject.Parse("{\"s\":\"12\"}")!["s"];
        Assert.Equal(12, s.OptInt(0));
        Assert.Null(s.GetInt());
        Assert.Contains("on String token", Assert.Throws<JInvalidTypeException>(() => s.AsInt()).Message);
    }

    [Fact]
    public void Array_indexers_check_the_range_and_read_numeric_names()
    {
        JArray arr = JArray.Parse("[10,20,30]")!;
        Assert.Equal("Index 5 out of array range! (count=3,name=\"\")", Assert.Throws<JIndexOutOfRangeException>(() => arr[5]).Message);
        // Writing past either end throws and does not extend the array.
        Assert.Throws<JIndexOutOfRangeException>(() => arr[-1] = 1);
        // A name made of digits is read as an index, which is also what lets the path "l.2" reach
        // into an array. Other names are a type error, not a range error.
        Assert.Equal(20, arr["1"].AsInt());
        Assert.Equal("Try to do Get[string]() on Array token! (name=\"\")", Assert.Throws<JInvalidTypeException>(() => arr["x"]).Message);
        Assert.Equal(30, JObject.Parse("{\"l\":[1,2,30]}")!.Get("l.2").AsInt());
        arr["0"] = null!;
        Assert.True(arr[0].IsNull);
    }

    [Fact]
    public void Object_integer_indexer_uses_the_decimal_name()
    {
        var obj = new JObject();
        // The number 3 becomes the name "3"; it is not a position, so the object gets one member
        // and no filler.
        obj[3] = "x";
        Assert.Equal(["3"], obj.Keys);
        Assert.Equal("x", obj["3"].AsString());
        Assert.Equal("x", obj[3].AsString());
    }

    [Fact]
    public void Repeated_names_keep_the_first_position_and_the_last_value()
    {
        JObject obj = JObject.Parse("{\"a\":1,\"b\":2,\"a\":3}")!;
        // The second "a" replaces the value in the first one's place, so "a" still comes before
        // "b".
        Assert.Equal(["a", "b"], obj.Keys);
        Assert.Equal(3, obj["a"].AsInt());
        Assert.Equal("{\"a\":3,\"b\":2}", obj.ToString());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(20)]
    public void Repeated_long_names_are_found_by_their_text(int members)
    {
        // Names this long are read as separate strings each time, so equal names are not the same object.
        string name = new('n', 40);
        // Adds the long name once, then members - 1 short names, then the long name again. With 3
        // members the text has four entries but only three distinct names, so Count must be 3 and
        // the last value, -1, must win.
        var text = new System.Text.StringBuilder("{\"" + name + "\":0");
        for (int i = 1; i < members; i++)
            text.Append(",\"m").Append(i).Append("\":").Append(i);
        text.Append(",\"" + name + "\":-1}");

        JObject obj = JObject.Parse(text.ToString())!;
        Assert.Equal(members, obj.Count);
        Assert.Equal(name, obj.Keys[0]);
        Assert.Equal(-1, obj[name].AsInt());
    }

    [Fact]
    public void Storing_names_the_token_and_null_becomes_JNull()
    {
        var obj = new JObject();
        JToken t = 5;
        obj["x"] = t;
        obj["y"] = t;
        // The name belongs to the token and not to the place that holds it, so storing it under
        // "y" overwrites the earlier "x".
        Assert.Equal("y", t.Name);
        obj.Add("z", null!);
        Assert.True(obj["z"].IsNull);
        Assert.Equal("z", obj["z"].Name);

        var arr = new JArray { null!, t };
        arr.Insert(0, null!);
        Assert.True(arr[0].IsNull && arr[1].IsNull);
        // Adding a token to an array leaves its name alone, so it still carries the one from the
        // object.
        Assert.Equal("y", arr[2].Name);
    }

    [Fact]
    public void A_shared_token_is_written_under_each_objects_own_key()
    {
        var shared = new JObject { ["v"] = 1 };
        var first = new JObject { ["a"] = shared };
        var second = new JObject { ["b"] = shared };
        // The second store has renamed the shared token, so the writer has to take the key from
        // the object that holds it and not from the token's name.
        Assert.Equal("{\"a\":{\"v\":1}}", first.ToString());
        Assert.Equal("{\"b\":{\"v\":1}}", second.ToString());
    }

    [Fact]
    public void Object_operations_keep_insertion_order_across_the_index_threshold()
    {
        var obj = new JObject();
        for (int i = 0; i < 20; i++)
            obj.Add("k" + i, i);
        // Assigning to a name already present keeps its place, whereas removing and adding again,
        // as with "k0" below, moves it to the end. The expected order is therefore k1 to k19, then
        // k0.
        obj["k3"] = "replaced";
        Assert.True(obj.Remove("k0"));
        Assert.False(obj.Remove("k0"));
        obj.Add("k0", 0);
        Assert.Equal(Enumerable.Range(1, 19).Select(i => "k" + i).Append("k0"), obj.Keys);
        Assert.Equal("replaced", obj["k3"].AsString());
        Assert.Equal(19, obj["k19"].AsInt());
        Assert.Equal(20, obj.Count(t => t.IsValid));
        obj.Clear();
        Assert.Empty(obj);
        Assert.True(obj["k1"].IsNone);
    }

    [Fact]
    public void Array_operations_use_token_equality()
    {
        var arr = new JArray(new object?[] { 1, "a", null, 2L });
        Assert.Equal(JType.Null, arr[2].Type);
        Assert.Contains(new JString("a"), (IEnumerable<JToken>)arr);
        // The literal 2L was stored as a JLong, so it is found at index 3, while a JInt of the
        // same value is not found at all.
        Assert.Equal(3, arr.IndexOf(new JLong(2)));
        Assert.Equal(-1, arr.IndexOf(new JInt(2)));
        Assert.True(arr.Remove(new JInt(1)));
        Assert.False(arr.Remove(new JInt(1)));
        Assert.Equal("a", arr.First!.AsString());
        Assert.Equal(2L, arr.Last!.AsLong());
        Assert.Null(new JArray().First);
        // After the removal the array holds "a", null and 2, so 9 is beyond its end for inserting
        // as well as removing.
        Assert.Throws<ArgumentOutOfRangeException>(() => arr.Insert(9, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => arr.RemoveAt(9));
        Assert.Throws<ArgumentException>(() => arr.CopyTo(new JToken[1], 0));
        Assert.False(arr.IsReadOnly);
        // Adding a null sequence changes nothing and does not throw; the count stays at 3.
        arr.AddRange(null);
        Assert.Equal(3, arr.Count);
    }

    [Fact]
    public void Equality_is_by_class_and_value_and_identity_for_collections()
    {
        // The class is part of equality: 1 as an int differs from 1 as a long or a double.
        Assert.False(new JInt(1) == new JLong(1));
        Assert.False(new JInt(1).Equals(new JDouble(1)));
        Assert.True(new JString("x") == new JString("x"));
        // Collections are equal only to themselves, so two empty ones already differ.
        Assert.False(new JObject() == new JObject());
        Assert.False(new JArray().Equals(new JArray()));
        Assert.True(new JNull() == new JNull());
        Assert.False(new JNull() == new JNone());
        Assert.True((JToken?)null == null);
        // Float tokens follow the == operator, under which NaN differs from itself and 0 equals
        // -0.
        Assert.False(new JFloat(float.NaN) == new JFloat(float.NaN));
        Assert.True(new JFloat(0f) == new JFloat(-0f));
        Assert.Equal(1, new JBool(true).GetHashCode());
        Assert.Equal(0, new JBool(false).GetHashCode());
        Assert.Equal(0, new JNone().GetHashCode());
        Assert.Equal("x".GetHashCode(StringComparison.Ordinal), new JString("x").GetHashCode());
        Assert.Equal(5L.GetHashCode(), new JLong(5).GetHashCode());
    }

    [Fact]
    public void Create_converts_known_values_and_sequences_and_refuses_the_rest()
    {
        JToken list = JToken.Create(new List<int> { 1, 2 });
        Assert.Equal("[1,2]", list.ToString());
        // Elements keep the class that matches their own .NET type, here int, and are not widened.
        Assert.All((JArray)list, t => Assert.IsType<JInt>(t));
        Assert.IsType<JFloat>(JToken.Create(1.5f));
        Assert.IsType<JDouble>(JToken.Create(1.5));
        Assert.IsType<JNull>(JToken.Create(null));
        var same = new JString("s");
        Assert.Same(same, JToken.Create(same));
        Assert.Equal("[[1],[\"a\"]]", JToken.Create(new object[] { new[] { 1 }, new List<string> { "a" } }).ToString());

        // Only certain types are accepted; a short is refused even though it would fit an int.
        Assert.Equal("Can not cast from System.Int16 to Lattice.Data.Json.JToken!",
            Assert.Throws<JInvalidTypeException>(() => JToken.Create((short)1)).Message);
        // A dictionary is walked like any other sequence, so the failure names its first pair and
        // not the dictionary.
        Assert.StartsWith("Can not cast from System.Collections.Generic.KeyValuePair`2",
            Assert.Throws<JInvalidTypeException>(() => JToken.Create(new Dictionary<string, int> { ["a"] = 1 })).Message);
    }

    [Fact]
    public void Create_of_a_list_that_contains_itself_fails_with_JsonException_instead_of_overflowing_the_stack()
    {
        var loop = new List<object> { 1 };
        // The list is now its own second element, so following it would never end without a depth
        // limit.
        loop.Add(loop);

        var ex = Assert.Throws<JsonException>(() => JToken.Create(loop));
        Assert.Equal("Max allowed nesting depth reached while trying to create a token from type System.Collections.Generic.List`1[System.Object]", ex.Message);
        // The constructor and AddRange convert their elements as well, so they must stop at the
        // same limit.
        Assert.Throws<JsonException>(() => new JArray(loop));
        Assert.Throws<JsonException>(() => new JArray().AddRange(loop));
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public void Create_follows_nested_sequences_down_to_the_mappers_depth_limit(int levels, bool converts)
    {
        object nested = new List<object> { 7 };
        // One list exists already, so the loop wraps it levels - 1 times; 100 levels means 99
        // wraps around the innermost list.
        for (int i = 1; i < levels; i++)
            nested = new List<object> { nested };

        if (converts)
        {
            JToken token = JToken.Create(nested);
            // Peels off the same 99 wraps, which leaves the innermost array with 7 at index 0.
            for (int i = 1; i < levels; i++)
                token = token[0];
            Assert.Equal(7, token[0].AsInt());
        }
        else
        {
            Assert.Throws<JsonException>(() => JToken.Create(nested));
        }
    }

    [Fact]
    public void Native_conversions_go_both_ways()
    {
        JToken i = 3;
        // The target type decides what a null string becomes: JNull for JToken, but a JString
        // holding null for JValue.
        JToken s = (string?)null;
        JToken n = (int?)null;
        JValue held = (string?)null;
        Assert.IsType<JInt>(i);
        Assert.IsType<JNull>(s);
        Assert.IsType<JNull>(n);
        Assert.IsType<JString>(held);
        Assert.Equal(3, (int)i);
        Assert.Equal(3.0, (double)i);
        // The nullable cast does not read the text "3" as a number; it returns null, as GetInt
        // does for strings.
        Assert.Null((int?)new JString("3"));
        Assert.Throws<JInvalidTypeException>(() => (bool)i);
        // Casting a string to JObject or JArray parses it, and text of the other kind gives null,
        // as the next line shows.
        Assert.Equal(1, ((JObject)"{\"a\":1}")!["a"].AsInt());
        Assert.Null((JObject?)"[1]");
        Assert.Equal(2, ((JArray)"[1,2]")!.Count);
    }

    [Fact]
    public void Parse_forms_give_null_or_a_fallback_instead_of_a_wrong_kind()
    {
        Assert.Null(JToken.Parse(""));
        Assert.Empty(JObject.OptParse(""));
        Assert.Empty(JObject.OptParse(null));
        // OptParse treats null, empty, malformed and wrong-kind text alike and returns an empty
        // object if no default is passed.
        Assert.Empty(JObject.OptParse("[1]"));
        Assert.Empty(JObject.OptParse("{bad"));
        var def = new JObject();
        Assert.Same(def, JObject.OptParse("[1]", def));
        Assert.Null(JObject.Parse("[1]"));
        Assert.Empty(JArray.OptParse("{}"));
        // A null passed as the default is honoured and is not replaced by an empty array.
        Assert.Null(JArray.OptParse("x", null));
        Assert.Null(JToken.OptParse("{", null));
        Assert.Throws<JsonException>(() => JToken.Parse("{"));
    }

    [Fact]
    public void A_literal_beyond_long_fails_to_parse_as_a_cast_error_and_OptParse_gives_the_default()
    {
        // 9223372036854775808 is one more than the long maximum but still fits a ulong, a type
        // that tokens cannot hold.
        Assert.Equal("Can not cast from System.UInt64 to Lattice.Data.Json.JToken!",
            Assert.Throws<JInvalidTypeException>(() => JToken.Parse("[9223372036854775808]")).Message);
        Assert.Empty(JArray.OptParse("[9223372036854775808]"));
    }

    [Fact]
    public void Literals_become_the_number_classes_the_reader_decides()
    {
        // 1e39 is above the float maximum of about 3.4e38 and becomes a double, while 1e-50 is too
        // small for a float yet stays one, with value 0. 2147483648 is one above the int maximum
        // and becomes a long.
        JArray arr = JArray.Parse("[0.1, 1e39, 1e-50, 2147483648, 99999999999999999999, 7]")!;
        Assert.IsType<JFloat>(arr[0]);
        Assert.Equal(0.1f, arr[0].AsFloat());
        Assert.IsType<JDouble>(arr[1]);
        Assert.IsType<JFloat>(arr[2]);
        Assert.Equal(0f, arr[2].AsFloat());
        Assert.IsType<JLong>(arr[3]);
        // Twenty nines exceed even the ulong range, and the reader then gives an int of 0 and no
        // error. This differs from a literal that still fits a ulong, which fails to parse.
        Assert.IsType<JInt>(arr[4]);
        Assert.Equal(0, arr[4].AsInt());
        Assert.IsType<JInt>(arr[5]);
    }

    [Fact]
    public void Printing_gives_compact_text_for_collections_and_raw_text_for_values()
    {
        Assert.Equal("abc", new JString("abc").ToString());
        // ToFormatString goes through the JSON writer, which refuses a value outside an array or
        // object; ToString returns the bare text without quotes.
        Assert.Equal("Can't add a value here", Assert.Throws<JsonException>(() => new JString("abc").ToFormatString()).Message);
        Assert.Equal("Can't add a value here", Assert.Throws<JsonException>(() => new JNone().ToFormatString()).Message);
        Assert.Equal("True", new JBool(true).ToString());
        Assert.Equal("True", new JBool(true).OptString());
        // Inside a collection the writer produces JSON's lower-case true, while the token alone
        // prints the .NET form "True".
        Assert.Equal("[true]", new JArray { true }.ToString());
        Assert.Equal("null", new JNone().ToString());
        Assert.Equal("null", new JNull().ToString());
        // The float is printed with seven significant digits, so 12345678 is rounded to
        // 1.234568E+07.
        Assert.Equal("1.234568E+07", new JFloat(12345678f).ToString());
        Assert.Equal("1", new JDouble(1).ToString());
        Assert.Equal("1E+20", new JDouble(1e20).ToString());
        // A none placed in an array is written as null, so the printed text cannot tell it from a
        // JNull.
        Assert.Equal("[null,null]", new JArray { new JNone(), new JNull() }.ToString());
    }
}
