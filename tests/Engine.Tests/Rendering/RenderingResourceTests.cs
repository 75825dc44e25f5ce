/*
 * Checks that materials, animator controllers and fonts are found under the Resources folder by a
 * relative path without extension, and that a malformed material surfaces as a FormatException.
 * xUnit builds a new instance for each test case, so the files a case writes go into its own
 * TempAssetsFolder, which Dispose releases afterwards. Each test writes its files first and then
 * asks the engine for them.
 */
using Testing;

namespace Engine.Tests.Rendering;

public sealed class RenderingResourceTests : IDisposable
{
    private readonly TempAssetsFolder _assets = new();

    public void Dispose() => _assets.Dispose();

    [Theory]
    [InlineData("""{"color": null}""")]
    [InlineData("""{"color": 3}""")]
    [InlineData("""{"color": "red"}""")]
    [InlineData("""[1]""")]
    public void A_damaged_material_document_is_a_format_error_naming_its_file(string json)
    {
        _assets.Write("Resources/Materials/Broken.material.json", json);

        var error = Assert.Throws<FormatException>(() => Resources.Load<Material>("Materials/Broken"));

        Assert.Contains("Broken.material.json", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Material_and_controller_paths_never_leave_the_resources_folder()
    {
        // Both outside files are well formed, so the nulls below come from the path and not from a
        // parse failure.
        _assets.Write("Outside.material.json", """{"color": "#ff0000"}""");
        _assets.Write("Outside.controller.json", """{"states": [{"name": "a"}], "defaultState": "a"}""");
        _assets.Write("Resources/Inside.material.json", """{"color": "#00ff00"}""");

        Assert.Null(Resources.Load<Material>("../Outside"));
        Assert.Null(Resources.Load<AnimatorController>("../Outside"));
        Assert.Equal(new Color(0, 1, 0), Resources.Load<Material>("Inside")!.Color);
    }

    [Fact]
    public void A_text_label_finds_its_font_inside_the_resources_folder_only()
    {
        using var scene = new HeadlessScene();
        // Neither file holds font data, so the test covers path resolution alone.
        _assets.Write("Outside.ttf", "not read");
        _assets.Write("Resources/Fonts/Title.otf", "not read");
        var label = new GameObject("Label").AddComponent<TextLabel>();

        label.Font = "../Outside";
        Assert.Null(label.FontFile);
        label.Font = "Fonts/Title";
        Assert.Equal(Path.Combine(_assets.Path, "Resources", "Fonts", "Title.otf"), label.FontFile);
    }
}
