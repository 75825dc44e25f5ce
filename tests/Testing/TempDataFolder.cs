using Engine;

namespace Testing;

/// <summary>
/// A fresh temporary folder for one test, removed on dispose (which xunit runs whether the test passed or not).
/// <c>new TempDataFolder()</c> points the engine's persistent data folder at it, so no test ever reads or writes
/// a player's data (in a context of the test's own, <see cref="TestScope"/>, so tests side by side each
/// have theirs); <see cref="Scratch"/> makes one the engine does not use (a service's store, files a test writes
/// or hands to a program it starts).
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    private readonly bool _forEngine;
    private readonly bool _keep;
    private readonly RunContext? _scope;

    public TempDataFolder()
        : this(NewPath(), forEngine: true, keep: false)
    {
        _scope = TestScope.Enter();
        EnginePaths.PersistentDataPath = Path;
        PlayerPrefs.Reload();
    }

    private TempDataFolder(string path, bool forEngine, bool keep)
    {
        Path = path;
        _forEngine = forEngine;
        _keep = keep;
    }

    /// <summary>
    /// A fresh, empty folder the engine does not use. When <paramref name="keepIn"/> names a folder (a variable a
    /// developer sets to look at what a test wrote, such as GRAINFALL_SHOTS_DIR), that folder is used instead,
    /// made if needed and left in place.
    /// </summary>
    public static TempDataFolder Scratch(string? keepIn = null)
    {
        var keep = !string.IsNullOrEmpty(keepIn);
        var folder = new TempDataFolder(keep ? keepIn! : NewPath(), forEngine: false, keep);
        Directory.CreateDirectory(folder.Path);
        return folder;
    }

    public string Path { get; }

    /// <summary>A path inside the folder (nothing is made).</summary>
    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    private static string NewPath() =>
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), "grainfall-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (_forEngine)
            PlayerPrefs.Reload();
        _scope?.Dispose();
        if (_keep)
            return;
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Gone already, or a file still open by a program the test started: the system's temporary clean-up takes it.
        }
        catch (UnauthorizedAccessException)
        {
            // A test that made part of it unwritable: the same.
        }
    }
}
