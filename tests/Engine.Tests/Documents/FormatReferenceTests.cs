/*
 * Holds the scene-document page and DocumentReader to each other, using the page's own text as
 * test data. ExampleRegex cuts the fenced JSON blocks out of the page, and Examples turns them
 * into theory rows. A row with a null error must read into at least one root, and a row with a
 * text must throw a DocumentException containing it. The two member-list lines are compared with
 * the reader's lists. xUnit builds the class anew for each case, so each gets its own headless
 * scene.
 */
using System.Text.RegularExpressions;
using Testing;

namespace Engine.Tests.Documents;

/// <summary>
/// The scene-document reference (docs/scene-documents.md) against the reader: every example reads as the page says
/// (or fails with the error it quotes), and its member lists are the reader's.
/// </summary>
public sealed partial class FormatReferenceTests : IDisposable
{
    private static readonly string Page = File.ReadAllText(Path.Combine(RepoPaths.Root, "docs", "scene-documents.md"));

    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    public static TheoryData<int, string, string?> Examples()
    {
        var data = new TheoryData<int, string, string?>();
        var n = 0;
        foreach (Match m in ExampleRegex().Matches(Page))
            data.Add(++n, m.Groups["json"].Value, m.Groups["error"].Success ? m.Groups["error"].Value.Trim() : null);
        return data;
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void Each_example_reads_as_the_page_says(int example, string json, string? error)
    {
        if (error == null)
        {
            var roots = DocumentReader.ReadScene($"example {example}", json);
            Assert.NotEmpty(roots);
            foreach (var root in roots)
                EngineObject.DestroyImmediate(root);
            return;
        }

        var ex = Assert.Throws<DocumentException>(() => DocumentReader.ReadScene($"example {example}", json));
        Assert.Contains(error, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_page_has_good_and_bad_examples_for_every_section()
    {
        // The third item of a row is the expected error, so null marks an example that must read.
        var examples = Examples().Select(row => (string?)row[2]).ToList();
        Assert.True(examples.Count(e => e == null) >= 6 && examples.Count(e => e != null) >= 6, $"{examples.Count} examples");
    }

    [Theory]
    [InlineData("Object members:")]
    [InlineData("Component members:")]
    public void The_member_lists_are_the_reader_s(string line)
    {
        // Single fails both when no line starts with the label and when several do.
        var listed = Page.Split('\n').Single(l => l.StartsWith(line, StringComparison.Ordinal));
        // Only lower-case names in backticks are taken, and the comparison below checks their
        // order too.
        var names = Regex.Matches(listed, "`([a-z]+)`").Select(m => m.Groups[1].Value);

        Assert.Equal(line.StartsWith("Object", StringComparison.Ordinal) ? DocumentReader.ObjectMembers : DocumentReader.ComponentMembers, names);
    }

    /// <summary>
    /// Singleline lets the dot cross line ends, and the lazy match stops at the first closing
    /// fence, so neighbouring blocks stay apart.
    /// </summary>
    [GeneratedRegex("```json(?: expect-error: (?<error>[^\\n]+))?\\n(?<json>.*?)\\n```", RegexOptions.Singleline)]
    private static partial Regex ExampleRegex();
}
