using Engine;

namespace Testing;

/// <summary>
/// Points the engine's assets folder at a fresh temporary folder (with "Resources" and "Scenes") for one test,
/// and back at the repository's assets afterwards. The folder is set in a context of the test's own
/// (<see cref="TestScope"/>), so tests side by side each have theirs.
/// </summary>
public sealed class TempAssetsFolder : IDisposable
{
    private readonly TempDataFolder _folder = TempDataFolder.Scratch();
    private readonly RunContext? _scope;

    public TempAssetsFolder()
    {
        Path = _folder.Path;
        Directory.CreateDirectory(System.IO.Path.Combine(Path, "Resources"));
        Directory.CreateDirectory(System.IO.Path.Combine(Path, "Scenes"));
        _scope = TestScope.Enter();
        EnginePaths.AssetsPath = Path;
    }

    public string Path { get; }

    /// <summary>Writes <paramref name="text"/> to a file under the folder (creating directories) and returns its full path.</summary>
    public string Write(string relativePath, string text)
    {
        var full = System.IO.Path.Combine(Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        if (_scope == null)
            EnginePaths.AssetsPath = RepoPaths.Assets;
        _scope?.Dispose();
        _folder.Dispose();
    }
}
