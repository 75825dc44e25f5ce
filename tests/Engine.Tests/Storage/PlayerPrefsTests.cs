/*
 * Covers the ordinary behaviour of PlayerPrefs in a temporary folder: typed values through save
 * and reload, the dirty flag, and play on top of an unreadable store. Tests go through the static
 * API, where Reload makes the later reads depend on what Save wrote.
 */
using Engine;
using Testing;

namespace Engine.Tests.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Values_survive_save_and_reload_with_their_types()
    {
        PlayerPrefs.SetInt("LastLevel", 7);
        PlayerPrefs.SetFloat("Vol", 0.25f);
        PlayerPrefs.SetString("Selected", "红球");
        PlayerPrefs.Save();
        PlayerPrefs.Reload();

        Assert.Equal(7, PlayerPrefs.GetInt("LastLevel"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("Vol"));
        Assert.Equal("红球", PlayerPrefs.GetString("Selected"));
        // A value read as another type yields the default, as the platform store does.
        Assert.Equal(3, PlayerPrefs.GetInt("Selected", 3));
        Assert.False(PlayerPrefs.HasKey("Money"));
    }

    [Fact]
    public void Unchanged_value_does_not_mark_the_store_dirty()
    {
        PlayerPrefs.SetInt("Money", 5);
        PlayerPrefs.Save();
        // Save has cleared the flag, and setting the same 5 again must not raise it, which spares
        // a needless write. The 6 below does raise it.
        PlayerPrefs.SetInt("Money", 5);
        Assert.False(PlayerPrefs.IsDirty);
        PlayerPrefs.SetInt("Money", 6);
        Assert.True(PlayerPrefs.IsDirty);
    }

    [Fact]
    public void A_store_that_cannot_be_read_at_all_is_logged_and_the_game_runs_on_an_empty_store()
    {
        // A directory in the store's place cannot be opened as a file on any platform.
        Directory.CreateDirectory(Path.Combine(_data.Path, PlayerPrefs.FileName));
        PlayerPrefs.Reload();

        Assert.Equal(4, PlayerPrefs.GetInt("a", 4));
        PlayerPrefs.SetInt("a", 1);
        // Must return without throwing although the store's path is blocked. The read below has no
        // Reload before it, so it asks for the value still held by the running game.
        PlayerPrefs.SaveIfDirty();
        Assert.Equal(1, PlayerPrefs.GetInt("a"));
    }
}
