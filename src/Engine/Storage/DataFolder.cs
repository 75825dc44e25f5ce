namespace Engine.Storage;

/// <summary>Chooses the persistent data folder at start-up and says plainly why one cannot be used.</summary>
public static class DataFolder
{
    /// <summary>
    /// Makes <paramref name="path"/> (when null: <see cref="EnginePaths.DataDirVariable"/>, else the user's data
    /// folder) the persistent data folder, creating it. Returns null on success, else one line saying why it
    /// cannot be the data folder (empty, a file, or a folder that cannot be created).
    /// </summary>
    public static string? TryUse(string? path)
    {
        var variable = Environment.GetEnvironmentVariable(EnginePaths.DataDirVariable);
        var (chosen, named) = path != null
            ? (path, $"--data '{path}'")
            : variable is { Length: > 0 }
                ? (variable, $"{EnginePaths.DataDirVariable} '{variable}'")
                : (EnginePaths.DefaultDataPath(), $"the data folder '{EnginePaths.DefaultDataPath()}'");
        if (string.IsNullOrWhiteSpace(chosen))
            return $"{named}: the data folder path is empty.";
        string full;
        try
        {
            full = Path.GetFullPath(chosen);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{named}: not a usable path ({ex.Message}).";
        }

        if (File.Exists(full))
            return $"{named}: is a file, not a folder.";
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{named}: the folder cannot be created ({ex.Message}).";
        }

        EnginePaths.PersistentDataPath = full;
        return null;
    }
}
