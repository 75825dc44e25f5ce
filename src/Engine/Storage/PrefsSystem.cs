using Engine.Runtime;

namespace Engine.Storage;

/// <summary>One run's preferences (behind <see cref="PlayerPrefs"/>): saved at the end of a frame in which something changed and on quit.</summary>
internal sealed class PrefsSystem : IEngineSystem
{
    public readonly Dictionary<string, PrefsEntry> Entries = new(StringComparer.Ordinal);
    public string? LoadedFrom;
    public string? SaveTo;
    public bool Dirty;
    public int FailedSaves;

    // After the frame's destruction and scene load, before every other system's end of frame.
    public int Order => int.MinValue + 2;

    public void EndOfFrame() => PlayerPrefs.SaveIfDirty();

    public void Quit()
    {
        // Unchanged since the last save or load, the file already holds every value: rewriting it (with its flush
        // to the disk) would only hold up the exit.
        if (!Dirty)
            return;
        try
        {
            PlayerPrefs.Save();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences not saved on quit: {ex.Message}");
        }
    }
}
