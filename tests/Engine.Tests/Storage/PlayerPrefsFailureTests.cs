/*
 * Puts PlayerPrefs in front of stores it cannot open and folders it cannot write, while a headless
 * scene steps frames that trigger the saves. Tests damage the data folder, change values, step,
 * and then judge the files, a reload and the captured log levels. Logging is static, so Dispose
 * unsubscribes before it takes the scene down.
 */
using Testing;

namespace Engine.Tests.Storage;

/// <summary>A store that cannot be read is never replaced; a save that keeps failing is said once per streak.</summary>
public sealed class PlayerPrefsFailureTests : IDisposable
{
    private readonly HeadlessScene _scene = new();
    private readonly List<(LogLevel Level, string Message)> _log = [];

    public PlayerPrefsFailureTests()
    {
        Log.ConsoleLevel = LogLevel.Exception;
        Log.Written += Capture;
    }

    public void Dispose()
    {
        Log.Written -= Capture;
        _scene.Dispose();
    }

    private string StorePath => Path.Combine(_scene.DataPath, PlayerPrefs.FileName);

    private string SidePath => Path.Combine(_scene.DataPath, PlayerPrefs.SideFileName);

    private void Capture(LogLevel level, string message)
    {
        // Only messages about preferences are kept, so other engine output cannot upset the counts
        // of errors.
        if (message.StartsWith("Preference", StringComparison.Ordinal))
            _log.Add((level, message));
    }

    public static TheoryData<string> UnreadableStores => new() { "directory", "symlink loop" };

    [Theory]
    [MemberData(nameof(UnreadableStores))]
    public void An_unreadable_store_is_left_alone_and_progress_goes_beside_it(string damage)
    {
        MakeUnreadable(damage);
        PlayerPrefs.Reload();

        // The unreadable store acts as an empty one, so the caller's default comes back.
        Assert.Equal(1, PlayerPrefs.GetInt("LastLevel", 1));
        PlayerPrefs.SetInt("LastLevel", 4);
        _scene.Step(30);
        PlayerPrefs.SetInt("Money", 9);
        _scene.Step(30);

        Assert.True(IsStillDamaged(damage), "the unreadable store was replaced");
        // Two changes and sixty frames still give a single error.
        Assert.Single(_log, e => e.Level == LogLevel.Error);
        PlayerPrefs.Reload();
        // After Reload the values can only come from disk, and since the store is still damaged
        // that means the side file.
        Assert.Equal(4, PlayerPrefs.GetInt("LastLevel", 1));
        Assert.Equal(9, PlayerPrefs.GetInt("Money"));
        Assert.True(File.Exists(SidePath));
    }

    [Fact]
    public void With_the_store_and_its_side_file_unreadable_nothing_is_saved_and_nothing_replaced()
    {
        MakeUnreadable("directory");
        Directory.CreateDirectory(SidePath);
        PlayerPrefs.Reload();
        PlayerPrefs.SetInt("Money", 9);
        _scene.Step(30);

        Assert.True(Directory.Exists(StorePath));
        Assert.True(Directory.Exists(SidePath));
        // There is no Reload before this read: the value lives in memory only, as neither file
        // could take it.
        Assert.Equal(9, PlayerPrefs.GetInt("Money"));
        Assert.Single(_log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failing_save_is_logged_once_per_streak_and_its_recovery_once()
    {
        PlayerPrefs.SetInt("Money", 1);
        _scene.Step();
        var folder = _scene.DataPath;

        for (var streak = 0; streak < 2; streak++)
        {
            // The data folder turns into a plain file: every save fails until it is a folder again.
            Directory.Delete(folder, recursive: true);
            File.WriteAllText(folder, "not a folder");
            for (var frame = 0; frame < 60; frame++)
            {
                // A new value in each frame keeps a save due throughout the streak. The first
                // streak writes 2 to 61, the second 102 to 161.
                PlayerPrefs.SetInt("Money", (streak * 100) + frame + 2);
                _scene.Step();
            }

            File.Delete(folder);
            Directory.CreateDirectory(folder);
            // Nothing changes in these frames, so the recovery depends on the failed save still
            // being pending.
            _scene.Step(5);
        }

        Assert.Equal(
            [LogLevel.Error, LogLevel.Info, LogLevel.Error, LogLevel.Info],
            _log.Where(e => e.Message.StartsWith("Preferences", StringComparison.Ordinal)).Select(e => e.Level));
        PlayerPrefs.Reload();
        // The last value is 1 * 100 + 59 + 2 = 161, which was set while saving failed and reached
        // disk only after the folder came back.
        Assert.Equal(161, PlayerPrefs.GetInt("Money"));
    }

    private void MakeUnreadable(string damage)
    {
        switch (damage)
        {
            case "directory":
                Directory.CreateDirectory(StorePath);
                break;
            case "symlink loop":
                // The link names itself, so opening it never arrives at a file.
                File.CreateSymbolicLink(StorePath, StorePath);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>
    /// LinkTarget reads the link without following it, which works on a loop. A plain file put in
    /// its place would have a null target.
    /// </summary>
    private bool IsStillDamaged(string damage) => damage switch
    {
        "directory" => Directory.Exists(StorePath),
        _ => new FileInfo(StorePath).LinkTarget == StorePath,
    };
}
