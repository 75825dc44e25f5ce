using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Newtonsoft.Json;
using JToken = Lattice.Data.Json.JToken;
using NJObject = Newtonsoft.Json.Linq.JObject;
using JsonNode = System.Text.Json.Nodes.JsonNode;

namespace Grainfall.Bench.Json;

/// <summary>
/// Parse to a tree and write back compact text, side by side with Newtonsoft.Json (NJObject) and System.Text.Json
/// (JsonNode), on a 2 KB service answer and a 1 MB mixed document.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class JsonParseWriteBench
{
    private string _text = string.Empty;
    private JToken _ours = null!;
    private NJObject _newtonsoft = null!;
    private JsonNode _node = null!;

    [Params("2KB", "1MB")]
    public string Document { get; set; } = "2KB";

    [GlobalSetup]
    public void Setup()
    {
        _text = Document == "2KB" ? JsonDocuments.ServiceAnswer() : JsonDocuments.Large();
        _ours = JToken.Parse(_text)!;
        _newtonsoft = NJObject.Parse(_text);
        _node = JsonNode.Parse(_text)!;
    }

    [Benchmark(Baseline = true, Description = "Lattice JToken.Parse")]
    [BenchmarkCategory("Parse")]
    public JToken? ParseLattice() => JToken.Parse(_text);

    [Benchmark(Description = "Newtonsoft NJObject.Parse")]
    [BenchmarkCategory("Parse")]
    public NJObject ParseNewtonsoft() => NJObject.Parse(_text);

    [Benchmark(Description = "STJ JsonNode.Parse")]
    [BenchmarkCategory("Parse")]
    public JsonNode? ParseJsonNode() => JsonNode.Parse(_text);

    /// <summary>
    /// JsonNode makes its child nodes only when they are first reached; walking them all gives a whole tree, as
    /// JToken.Parse does. Shown for a like-for-like reading of the parse rows.
    /// </summary>
    [Benchmark(Description = "STJ JsonNode.Parse + visit all")]
    [BenchmarkCategory("Parse")]
    public int ParseJsonNodeWhole() => Visit(JsonNode.Parse(_text));

    [Benchmark(Baseline = true, Description = "Lattice ToString")]
    [BenchmarkCategory("Write")]
    public string WriteLattice() => _ours.ToString();

    [Benchmark(Description = "Newtonsoft ToString(None)")]
    [BenchmarkCategory("Write")]
    public string WriteNewtonsoft() => _newtonsoft.ToString(Formatting.None);

    [Benchmark(Description = "STJ ToJsonString")]
    [BenchmarkCategory("Write")]
    public string WriteJsonNode() => _node.ToJsonString();

    private static int Visit(JsonNode? node) => node switch
    {
        System.Text.Json.Nodes.JsonObject obj => obj.Sum(p => 1 + Visit(p.Value)),
        System.Text.Json.Nodes.JsonArray arr => arr.Sum(Visit) + 1,
        _ => 1,
    };
}
