/*
 * Parses an array of five small records and compares strings by reference, to show that equal
 * names and short values come from one shared instance.
 */
using Lattice.Data.Json;

namespace Lattice.Tests.Json;

/// <summary>Repeated member names and short values are read once and shared, record after record.</summary>
public class JsonNameSharingTests
{
    [Theory]
    [InlineData("name", "note")]
    [InlineData("price", "pos")]
    [InlineData("weight", "x")]
    [InlineData("id", "uid")]
    public void Names_of_every_record_are_the_same_strings(string a, string b)
    {
        // The third name, k0 to k4, differs in each record, so sharing must survive new names
        // arriving in between.
        var text = "[" + string.Join(",", Enumerable.Range(0, 5).Select(i => $"{{\"{a}\":{i},\"{b}\":\"v\",\"k{i}\":0}}")) + "]";
        var records = JArray.Parse(text)!;

        var first = ((JObject)records[0]).Keys;
        for (var i = 1; i < records.Count; i++)
        {
            var keys = ((JObject)records[i]).Keys;
            Assert.Same(first[0], keys[0]);
            Assert.Same(first[1], keys[1]);
            Assert.Same(records[0][b].AsString(), records[i][b].AsString());
        }
    }
}
