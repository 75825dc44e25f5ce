/*
 * Checks when PlayerPrefs writes its store file: at the end of a frame in which something changed,
 * and on quitting if changes are pending. The tests change a value, step the scene and look at the
 * file itself or reload from it.
 */
using Testing;

namespace Engine.Tests.Storage;

public sealed class PlayerPrefsFrameTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private string StoreFile => Path.Combine(_scene.DataPath, PlayerPrefs.FileName);

    [Fact]
    public void A_change_is_saved_at_the_end_of_its_frame_and_only_then()
    {
        _scene.Step();
        Assert.False(File.Exists(StoreFile));
        PlayerPrefs.SetInt("Money", 12);
        Assert.False(File.Exists(StoreFile));
        _scene.Step();
        Assert.Contains("12", File.ReadAllText(StoreFile), StringComparison.Ordinal);
        var written = File.GetLastWriteTimeUtc(StoreFile);
        // Set back an hour so that a rewrite in the next frame would show, however coarse the file
        // system's time stamps are.
        File.SetLastWriteTimeUtc(StoreFile, written.AddHours(-1));
        _scene.Step();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(StoreFile));
    }

    [Fact]
    public void Quitting_saves_what_changed_in_the_last_frame()
    {
        var saver = new GameObject("saver").AddComponent<QuitSaver>();
        Application.Quit();
        _scene.Step();
        Assert.True(_scene.Runner.HasQuit);
        // A destroyed component converts to false, so this shows that quitting took the scene's
        // objects down.
        Assert.False(saver);
        // Reads the store again, so the 1 below has to come from the file and not from memory.
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("quit"));
    }

    [Fact]
    public void Quitting_with_nothing_changed_since_the_last_save_leaves_the_store_as_it_is()
    {
        PlayerPrefs.SetInt("Money", 12);
        _scene.Step();
        var saved = File.GetLastWriteTimeUtc(StoreFile).AddHours(-1);
        File.SetLastWriteTimeUtc(StoreFile, saved);

        Application.Quit();
        _scene.Step();

        Assert.True(_scene.Runner.HasQuit);
        Assert.Equal(saved, File.GetLastWriteTimeUtc(StoreFile));
        Assert.Contains("12", File.ReadAllText(StoreFile), StringComparison.Ordinal);
    }

    private sealed class QuitSaver : Behaviour
    {
        /// <summary>
        /// Sets the value during the quit itself: it reaches the file only if saving comes after
        /// this callback.
        /// </summary>
        protected internal override void OnApplicationQuit() => PlayerPrefs.SetInt("quit", 1);
    }
}
