using Engine;

namespace GameClient;

/// <summary>Text files of the read-only app-data folder.</summary>
internal static class AppDataFiles
{
    public static string? ReadText(string name)
    {
        var path = Path.Combine(EnginePaths.AppDataPath, name);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (IOException ex)
        {
            Log.Error($"{name} could not be read: {ex.Message}");
            return null;
        }
    }
}
