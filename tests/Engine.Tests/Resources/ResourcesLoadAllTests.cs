/*
 * Checks LoadAll over a folder tree: which files it takes, in what order, and that a missing or
 * outside folder yields an empty result instead of an exception.
 */
using Testing;

namespace Engine.Tests;

public sealed class ResourcesLoadAllTests : IDisposable
{
    private readonly TempAssetsFolder _assets = new();

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void Every_resource_of_the_kind_in_a_folder_and_below_it_loads_in_path_order()
    {
        _assets.Write("Resources/Prebuilds/Set2.template.json", """{ "name": "Two" }""");
        _assets.Write("Resources/Prebuilds/Set1.template.json", """{ "name": "One" }""");
        _assets.Write("Resources/Prebuilds/More/Set3.template.json", """{ "name": "Three" }""");
        _assets.Write("Resources/Prebuilds/readme.txt", "not a template");
        _assets.Write("Resources/Other/Set4.template.json", """{ "name": "Four" }""");

        var templates = Engine.Resources.LoadAll<Template>("Prebuilds");

        // The order follows the path, not the file name: More/Set3 sorts ahead of Set1 because M
        // precedes S. The names come from the files, not from the JSON.
        Assert.Equal(["Set3", "Set1", "Set2"], templates.Select(t => t.Name));
    }

    [Theory]
    [InlineData("Absent")]
    [InlineData("../..")]
    public void A_missing_folder_or_one_outside_the_resources_gives_nothing(string folder)
    {
        Assert.Empty(Engine.Resources.LoadAll<Template>(folder));
    }
}
