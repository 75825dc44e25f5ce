/*
 * Checks how level numbers map to scenes and how wins move the stored level on, calling
 * LevelScenes directly with a temporary data folder and no runner.
 */
using Engine;
using Testing;

namespace Grainfall.Tests.Session.Level;

public sealed class LevelScenesTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(10, 10)]
    [InlineData(11, 11)]
    [InlineData(12, 11)]
    [InlineData(57, 11)]
    public void Level_maps_to_its_scene_and_later_levels_to_the_repeating_one(int level, int buildIndex) =>
        Assert.Equal(buildIndex, LevelScenes.BuildIndexForLevel(level));

    [Fact]
    public void First_launch_opens_level_one()
    {
        Assert.Equal(1, LevelScenes.StoredLevel());
        Assert.Equal(1, LevelScenes.BuildIndexForLevel(LevelScenes.StoredLevel()));
    }

    [Fact]
    public void Repeating_scene_reads_its_level_from_the_store_with_default_eleven()
    {
        // Nothing is stored yet, so scene 11 falls back to its own number.
        Assert.Equal(11, LevelScenes.LevelAtStart(11));
        PlayerPrefs.SetInt("LastLevel", 57);
        Assert.Equal(57, LevelScenes.LevelAtStart(11));
        // Scenes before the repeating one ignore the store: 7 stays 7 although 57 is stored.
        Assert.Equal(7, LevelScenes.LevelAtStart(7));
    }

    [Fact]
    public void Wins_advance_through_ten_eleven_twelve()
    {
        LevelScenes.StoreWin(10);
        Assert.Equal(11, PlayerPrefs.GetInt("LastLevel"));
        var level = LevelScenes.LevelAtStart(11);
        Assert.Equal(11, level);
        // A win on 11 stores 12, which scene 11 then reads back as its level while its build index
        // stays the same.
        LevelScenes.StoreWin(level);
        Assert.Equal(12, LevelScenes.LevelAtStart(11));
    }
}
