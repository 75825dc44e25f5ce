using Engine.Core;
using Engine.Device;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Runtime;

internal static partial class EngineLoop
{
    /// <summary>Tells every live behaviour that the application was paused (true) or resumed (false).</summary>
    public static void SetPaused(bool paused)
    {
        if (Application.IsPaused == paused)
            return;
        Application.IsPaused = paused;
        Broadcast(LifecycleMethods.OnApplicationPause, paused);
    }

    /// <summary>
    /// Quits in order: "quit" to every behaviour, preferences saved, then every object destroyed
    /// ("disabled" and "destroyed" delivered).
    /// </summary>
    public static void Quit()
    {
        Broadcast(LifecycleMethods.OnApplicationQuit, false);
        try
        {
            PlayerPrefs.Save();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences not saved on quit: {ex.Message}");
        }

        DestroyAll();
    }

    /// <summary>Returns the engine to its state at process start (between tests, after a runner).</summary>
    public static void Reset()
    {
        DestroyAll();
        EngineReset.RunAll();
        foreach (var s in Systems)
            Guard(s, static x => x.Reset());
        EngineWorld.Reset();
        ResourceSources.Reset();
        ResourceBundle.UnloadAll(unloadAllLoadedObjects: false);
        CoroutineRunner.Reset();
        Scheduler.Reset();
        SceneManager.Reset();
        GameTime.Reset();
        MainThread.Reset();
        Application.Reset();
        Rand.Seed(0);
        Networking.Reachability.Reset();
        Networking.SystemBrowser.Reset();
        DeviceLanguage.Reset();
        PlayerPrefs.Reload();
        _fixedAccumulator = 0;
        LastFixedSteps = 0;
    }

    private static void DestroyAll()
    {
        foreach (var root in SceneManager.AllRootObjects().ToArray())
            EngineObject.DestroyImmediate(root);
        EngineWorld.ApplyDestroys();
    }

    private static void Broadcast(LifecycleMethods method, bool paused)
    {
        foreach (var root in SceneManager.AllRootObjects().ToArray())
        {
            foreach (var b in root.GetComponentsInChildren<Behaviour>())
            {
                if ((b.Methods & method) == 0)
                    continue;
                try
                {
                    if (method == LifecycleMethods.OnApplicationPause)
                        b.OnApplicationPause(paused);
                    else
                        b.OnApplicationQuit();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
    }
}
