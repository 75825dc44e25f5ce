using Lattice.Data.Json;

namespace Lattice.Tests.Json;

/// <summary>Parse keeps one reader per thread: each text must read as a fresh reader would read it, whatever came before.</summary>
public class JTokenParseReuseTests
{
    // Texts that leave the scanner in unusual places: inside an escape, a number, a comment, a single-quoted
    // string, a nested open container, or after the first of two documents.
    private static readonly string[] Texts =
    [
        "{\"a\":\"x\\u00",
        "{\"a\":[1,2,{\"b\":\"\\n\\t\\\"q\\\"\"}],\"c\":-1.5e3}",
        "[12345678901234567890]",
        "[1.25,",
        "/* c */ {'s':'single', // line\n \"n\":null}",
        "[[[[[[[[",
        "{\"long\":9223372036854775807,\"f\":0.1,\"d\":1e300,\"t\":true}",
        "[1] [2]",
        "{\"k\":\"tail",
        "   ",
        "{\"escaped\":\"\\ud83d\\ude00 caf\u00e9 \\/\"}",
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_text_reads_as_with_a_fresh_reader_after_any_other(int seed)
    {
        var random = new Random(seed);
        for (var round = 0; round < 200; round++)
        {
            var text = Texts[random.Next(Texts.Length)];
            Assert.Equal(Fresh(text), Reused(text));
        }
    }

    private static string Fresh(string text)
    {
        try
        {
            return "ok " + (JToken.ReadTree(new JsonReader(text))?.ToString() ?? "<none>");
        }
        catch (Exception ex)
        {
            return ex.GetType().Name + " " + ex.Message;
        }
    }

    private static string Reused(string text)
    {
        try
        {
            return "ok " + (JToken.Parse(text)?.ToString() ?? "<none>");
        }
        catch (Exception ex)
        {
            return ex.GetType().Name + " " + ex.Message;
        }
    }
}
