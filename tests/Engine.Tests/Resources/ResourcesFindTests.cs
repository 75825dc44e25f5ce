/*
 * Checks that Resources lookups stay inside the Resources folder: the constructor writes one file
 * within it and three beside it, and the tests try to reach them by relative paths.
 */
using Testing;

namespace Engine.Tests;

public sealed class ResourcesFindTests : IDisposable
{
    private readonly TempAssetsFolder _assets = new();

    public ResourcesFindTests()
    {
        _assets.Write("Resources/Levels/One.txt", "inside");
        // An empty path with ".txt" appended to the folder's own path would hit this file.
        _assets.Write("Resources.txt", "beside the folder");
        // A check on the bare text prefix "Resources" would let this folder pass as inside.
        _assets.Write("ResourcesExtra/Two.txt", "in a folder whose name starts the same");
        _assets.Write("Scenes/Three.txt", "in another assets folder");
    }

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void A_file_inside_the_resources_folder_is_found()
    {
        Assert.Equal(Path.Combine(_assets.Path, "Resources", "Levels", "One.txt"), Engine.Resources.Find("Levels/One", [".txt"]));
        Assert.Equal("inside", Engine.Resources.Load<TextAsset>("Levels/../Levels/One")?.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("../ResourcesExtra/Two")]
    [InlineData("../Scenes/Three")]
    [InlineData("Levels/../../Scenes/Three")]
    public void A_path_leading_out_of_the_resources_folder_finds_nothing(string path)
    {
        Assert.Null(Engine.Resources.Find(path, [".txt"]));
        Assert.Null(Engine.Resources.Load<TextAsset>(path));
    }
}
