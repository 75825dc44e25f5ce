using Engine;

namespace Testing;

/// <summary>
/// Points the engine's persistent data folder at a fresh temporary folder for one test and
/// removes it afterwards, so no test ever reads or writes a player's data.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "grainfall-test-" + Guid.NewGuid().ToString("N"));
        EnginePaths.PersistentDataPath = Path;
        PlayerPrefs.Reload();
    }

    public string Path { get; }

    public void Dispose()
    {
        PlayerPrefs.Reload();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
