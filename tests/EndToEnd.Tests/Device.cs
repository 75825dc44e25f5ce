using Desktop.Native;
using Engine;
using Testing;

namespace EndToEnd.Tests;

/// <summary>
/// One player's machine: a data folder that outlives each run of the game (preferences, the plug-in's store, the
/// downloaded patches) and a clock the test moves. <see cref="Launch"/> starts the game's client framework, headless,
/// with the real desktop plug-in, against a service node.
/// </summary>
internal sealed class Device : IDisposable
{
    private readonly TempDataFolder _folder = TempDataFolder.Scratch();
    private GameRun? _run;

    public Device(DateTimeOffset? start = null) =>
        Clock = new ManualClock(start ?? new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero));

    public string DataPath => _folder.Combine("data");

    public ManualClock Clock { get; }

    /// <summary>The stored coin balance, as the game's wallet reads it at its next start.</summary>
    public int StoredCoins => ReadStored(() => PlayerPrefs.GetInt(PrefKeys.Money, 0));

    public GameRun Run => _run ?? throw new InvalidOperationException("the game is not running");

    /// <summary>Starts the game and steps until the client framework has started.</summary>
    public GameRun Launch(ServiceNode services, OverlayPolicy? overlays = null, bool loginFails = false) =>
        Launch(services.BaseUrl, overlays, loginFails);

    /// <summary>Starts the game against whatever answers at <paramref name="baseUrl"/> (a failing server, say).</summary>
    public GameRun Launch(string baseUrl, OverlayPolicy? overlays = null, bool loginFails = false)
    {
        if (_run != null)
            throw new InvalidOperationException("the game is running already");
        _run = new GameRun(this, baseUrl, overlays ?? new OverlayPolicy { Pay = "pay", Video = "watch", AutoAnswerSeconds = 0.05f, VideoReadySeconds = 0.05f }, loginFails);
        return _run;
    }

    /// <summary>Quits the running game in order (quit hooks, preferences saved).</summary>
    public void Quit()
    {
        _run?.Quit();
        _run = null;
    }

    /// <summary>Ends the running game at once: what was not on disk is gone, no quit hook runs.</summary>
    public void Kill()
    {
        _run?.Kill();
        _run = null;
    }

    public void Dispose()
    {
        Kill();
        _folder.Dispose();
    }

    private T ReadStored<T>(Func<T> read)
    {
        if (_run != null)
            return read();
        EnginePaths.PersistentDataPath = DataPath;
        PlayerPrefs.Reload();
        var value = read();
        PlayerPrefs.Reload();
        return value;
    }
}
