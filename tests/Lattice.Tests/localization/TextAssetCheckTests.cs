/*
 * Runs TextAssetCheck.Problems over two sets of assets. The first test uses the shipped ones and
 * expects an empty list, printing the problems when there are any. The second builds a temporary
 * set with planted mistakes and compares the complete list, order included.
 */
using Lattice.Localization;
using Testing;

namespace Lattice.Tests.Localization;

public sealed class TextAssetCheckTests
{
    [Fact]
    public void The_shipped_text_assets_have_every_key_in_every_language()
    {
        using var scene = new HeadlessScene();

        var problems = TextAssetCheck.Problems();

        Assert.True(problems.Count == 0, "Text assets need attention:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void A_missing_empty_mistyped_or_differently_formatted_text_is_listed()
    {
        using var assets = new TempAssetsFolder();
        using var scene = new HeadlessScene();
        // Giving all of LString.Keys a text in each language keeps the list down to the mistakes
        // planted below.
        var all = string.Join(", ", LString.Keys.Select(k => $"\"{k}\": \"x\""));
        foreach (var lang in new[] { "zh", "zht", "en" })
        {
            assets.Write($"Resources/{lang}/KestrelText.json", "{ " + all + " }");
            assets.Write($"Resources/{lang}/UIPrefabText.json", "{}");
        }

        assets.Write("Resources/en/ScriptText.json", """{ "Game_Level": "Level {0}", "Only_En": "x", "Blank": "y" }""");
        assets.Write("Resources/zh/ScriptText.json", """{ "Game_Level": "第 关", "Only_En": "x", "Blank": "" }""");
        // The number under Blank is reported twice, as a member that is not a string and as a
        // missing key.
        assets.Write("Resources/zht/ScriptText.json", """{ "Game_Level": "第 {0} 關", "Blank": 3 }""");
        // Replaces the file from the loop. The removed text includes the comma and space after the
        // entry, so fadsf must not be the last of LString.Keys, or nothing would be removed.
        assets.Write("Resources/zht/KestrelText.json", "{ " + all.Replace("\"fadsf\": \"x\", ", "", StringComparison.Ordinal) + " }");

        var problems = TextAssetCheck.Problems();

        Assert.Equal(
            [
                "zht: ScriptText member Blank is not a string",
                "zh: empty Blank",
                "zht: missing Blank",
                "zh: Game_Level has the placeholders [] where en has [0]",
                "zht: missing Only_En",
                "zht: missing fadsf",
            ],
            problems);
    }
}
