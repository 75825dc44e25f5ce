using Engine.Runtime;

namespace Engine.Storage;

/// <summary>Saves the preferences at the end of a frame in which something changed and on quit; reads them again on reset.</summary>
internal sealed class PrefsSystem : IEngineSystem
{
    private static readonly PrefsSystem Instance = new();

    private PrefsSystem()
    {
    }

    // After the frame's destruction and scene load, before every other system's end of frame.
    public int Order => int.MinValue + 2;

    public static void EnsureRegistered() => EngineLoop.AddSystem(Instance);

    public void EndOfFrame() => PlayerPrefs.SaveIfDirty();

    public void Quit()
    {
        try
        {
            PlayerPrefs.Save();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences not saved on quit: {ex.Message}");
        }
    }

    public void Reset() => PlayerPrefs.Reload();
}
