/*
 * Damages shipped scene documents at random and checks that the reader either accepts the result
 * or throws a DocumentException. Each round parses the text afresh, lists the places in the tree,
 * overwrites one with an odd value and reads the outcome.
 */
using System.Text.Json.Nodes;
using Testing;

namespace Engine.Tests.Documents;

public sealed class DocumentFuzzTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Factories rather than values, because a JsonNode can have only one parent and so cannot be
    /// put into a second tree.
    /// </summary>
    private static readonly Func<JsonNode?>[] Replacements =
    [
        () => JsonValue.Create("x"),
        () => JsonValue.Create(1e40),
        () => JsonValue.Create(-1),
        () => JsonValue.Create(2147483648L),
        () => JsonValue.Create(true),
        () => null,
        () => new JsonArray(),
        () => new JsonArray(1),
        () => new JsonArray("a", "b", "c", "d", "e"),
        () => new JsonObject(),
        () => new JsonObject { ["ref"] = "nope" },
        () => new JsonObject { ["ref"] = 3 },
        () => new JsonObject { ["resource"] = "No/Such" },
        () => new JsonObject { ["resource"] = "../../etc/passwd" },
        () => new JsonObject { ["target"] = "nope", ["method"] = 1 },
    ];

    [Theory]
    [InlineData("Sample.UI")]
    [InlineData("Sample.Engine")]
    public void A_damaged_shipped_document_fails_as_a_document_error_or_reads(string scene)
    {
        var text = File.ReadAllText(Path.Combine(RepoPaths.Assets, "Scenes", scene + ".scene.json"));
        // Seeded from the name's length, so a scene gets the same damage on each run and a failing
        // round can be repeated.
        var random = new Random(scene.Length);
        for (var round = 0; round < 300; round++)
        {
            // A new tree for each round keeps the damage to one place.
            var root = JsonNode.Parse(text)!;
            var nodes = new List<(JsonNode Parent, object Key)>();
            Collect(root, nodes);
            var (parent, key) = nodes[random.Next(nodes.Count)];
            var replacement = Replacements[random.Next(Replacements.Length)]();
            if (parent is JsonObject o)
                o[(string)key] = replacement;
            else
                ((JsonArray)parent)[(int)key] = replacement;
            var damaged = root.ToJsonString();

            try
            {
                // A document that still reads leaves live objects, which are removed at once so
                // that they do not pile up over the rounds.
                foreach (var made in DocumentReader.ReadScene(scene + ".scene.json", damaged))
                    EngineObject.DestroyImmediate(made);
            }
            catch (DocumentException)
            {
            }
            catch (Exception ex)
            {
                // Another kind of exception means that bad input got past the reader's own checks;
                // the message carries the damaged text.
                Assert.Fail($"round {round}: {ex.GetType().Name}: {ex.Message}\n{damaged}");
            }
        }
    }

    /// <summary>
    /// Lists places as parent and key, so null values can be replaced too. The root has no parent
    /// and is not listed. For {"a": [1]} it gives the object with "a", then the array with 0.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode, object)> into)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o)
                {
                    into.Add((o, k));
                    if (v != null)
                        Collect(v, into);
                }

                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    into.Add((a, i));
                    if (a[i] is { } v)
                        Collect(v, into);
                }

                break;
        }
    }
}
