/*
 * Checks how LevelTheme draws a colour from each list and writes it into its materials when its
 * object becomes active. Both tests add the component to an inactive object, fill its fields and
 * only then activate it, so the draw sees finished lists. Each test gets its own headless scene,
 * because xUnit makes a new instance of the class per test and disposes it afterwards.
 */
using Engine;
using Testing;

namespace Grainfall.Tests.Play;

public sealed class LevelThemeTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Each_enable_draws_a_scheme_with_sand_surface_and_side_walls_alike()
    {
        var go = new GameObject("Theme");
        go.SetActive(false);
        var theme = go.AddComponent<LevelTheme>();
        theme.sandColors = [Color.FromHex("#c2a060"), Color.FromHex("#d08040"), Color.FromHex("#a0c060")];
        theme.wallColors = [Color.FromHex("#303030")];
        theme.bgColors = [Color.FromHex("#102040"), Color.FromHex("#204010")];
        theme.wall = new Material();
        theme.sand = new Material();
        theme.sandWall = new Material();
        theme.bg = new Material();

        var seen = new HashSet<Color>();
        for (var i = 0; i < 20; i++)
        {
            go.SetActive(true);
            Assert.Equal(theme.sand.Color, theme.sandWall.Color);
            Assert.Contains(theme.sand.Color, theme.sandColors);
            Assert.Equal(Color.FromHex("#303030"), theme.wall.Color);
            Assert.Contains(theme.bg.Color, theme.bgColors);
            seen.Add(theme.sand.Color);
            go.SetActive(false);
        }

        // With three colours drawn evenly, twenty equal draws have a chance of about one in a
        // billion, so a single colour means no redraw.
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void An_empty_list_leaves_its_material_alone()
    {
        var go = new GameObject("Theme");
        go.SetActive(false);
        var theme = go.AddComponent<LevelTheme>();
        theme.sand = new Material { Color = Color.Red };
        theme.sandWall = new Material { Color = Color.Red };
        go.SetActive(true);
        Assert.Equal(Color.Red, theme.sand.Color);
    }
}
