/*
 * Checks that a damaged build list does not stop scenes from loading: the error is logged, usable
 * entries may be kept, and a scene can still be loaded by its name.
 */
using Testing;

namespace Engine.Tests.Scenes;

public sealed class BuildListTests : IDisposable
{
    private readonly TempAssetsFolder _assets = new();
    private readonly HeadlessScene _scene = new();

    public void Dispose()
    {
        _scene.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// The first three lists are refused whole: one lacks its closing bracket, one is an object,
    /// one holds a number. In the last, only null and the empty name are dropped, which leaves 2.
    /// </summary>
    [Theory]
    [InlineData("""["Menu", "Level 1" """, 0)]
    [InlineData("""{"scenes": ["Menu"]}""", 0)]
    [InlineData("""["Menu", 3]""", 0)]
    [InlineData("""["Menu", null, "", "Level 1"]""", 2)]
    public void A_damaged_build_list_is_logged_and_scenes_still_load_by_name(string list, int kept)
    {
        _assets.Write("Scenes/BuildList.json", list);
        _assets.Write("Scenes/Menu.scene.json", """{"objects": [{"name": "menu"}]}""");
        var errors = new List<string>();
        void Capture(LogLevel level, string text) => errors.Add(text);
        // Attached before the first use of the list, so that an error logged on reading it is
        // caught.
        Log.Written += Capture;
        try
        {
            Assert.Equal(kept, SceneManager.SceneCountInBuildSettings);
            SceneManager.LoadScene("Menu");
            _scene.Step();
        }
        finally
        {
            Log.Written -= Capture;
        }

        Assert.NotNull(GameObject.Find("menu"));
        Assert.Contains(errors, e => e.Contains(BuildList.FileName, StringComparison.Ordinal));
        for (var i = 0; i < kept; i++)
            Assert.False(string.IsNullOrEmpty(SceneManager.GetSceneNameByBuildIndex(i)));
    }
}
