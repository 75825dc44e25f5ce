/*
 * Checks which sand regions LevelManager treats as active around the cutter, and how it sizes the
 * background. Build makes the objects in code for the range tests, while the background test loads
 * a scene from JSON so that the manager's reference to it is filled in. The active list is
 * refreshed as frames run, so a test moves the cutter, steps the scene and then reads the list.
 */
using System.Numerics;
using Engine;
using Grainfall.Tests.Sand;
using Testing;

namespace Grainfall.Tests.Play;

public sealed class LevelManagerTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static (LevelManager Manager, Cutter Cutter, GameObject Background) Build(params float[] regionHeights)
    {
        // Regions and cutter are created before the manager, so they are there when it looks for
        // them. The background is made as well but not assigned to the manager.
        foreach (var y in regionHeights)
            SandObjects.Region(8, 8, 0.5f, new Vector3(0, y, 0));
        var cutter = new GameObject("Cutter").AddComponent<Cutter>();
        var background = new GameObject("Background");
        var manager = new GameObject("Level").AddComponent<LevelManager>();
        return (manager, cutter, background);
    }

    [Fact]
    public void Regions_within_the_vertical_reach_of_the_cutter_are_active()
    {
        var (manager, _, _) = Build(2.9f, -3f, 3.1f);
        _scene.Step();

        Assert.Equal(3f, manager.detectionRadius);
        Assert.Equal(3, manager.regions.Length);
        // The cutter is at height 0 and the reach is 3: the region at exactly -3 still counts, the
        // one at 3.1 does not.
        Assert.Equal([2.9f, -3f], manager.activeRegions.Select(r => r.Transform.Position.Y));
    }

    [Fact]
    public void A_region_that_leaves_the_range_is_dropped_and_appended_again_when_it_returns()
    {
        var (manager, cutter, _) = Build(0f, -2f);
        _scene.Step();
        Assert.Equal([0f, -2f], manager.activeRegions.Select(r => r.Transform.Position.Y));

        // From -4.5 the region at 0 is 4.5 away and drops out, while the one at -2 is 2.5 away and
        // stays.
        cutter.Transform.Position = new Vector3(0, -4.5f, 0);
        _scene.Step();
        Assert.Equal([-2f], manager.activeRegions.Select(r => r.Transform.Position.Y));

        cutter.Transform.Position = Vector3.Zero;
        _scene.Step();
        // The returning region goes to the end, so the list is in order of entry and not in the
        // order of the regions: -2 now comes before 0.
        Assert.Equal([-2f, 0f], manager.activeRegions.Select(r => r.Transform.Position.Y));
    }

    [Fact]
    public void The_background_is_stretched_to_the_stack_of_regions()
    {
        var json = """
            { "objects": [
              { "name": "R1", "components": [ { "type": "RegionGenerator", "fields": { "width": 4, "height": 4 } }, { "type": "MeshGenerator" } ] },
              { "name": "R2", "components": [ { "type": "RegionGenerator", "fields": { "width": 4, "height": 4 } }, { "type": "MeshGenerator" } ] },
              { "name": "R3", "components": [ { "type": "RegionGenerator", "fields": { "width": 4, "height": 4 } }, { "type": "MeshGenerator" } ] },
              { "name": "R4", "components": [ { "type": "RegionGenerator", "fields": { "width": 4, "height": 4 } }, { "type": "MeshGenerator" } ] },
              { "name": "Cutter", "components": [ { "type": "Cutter", "fields": { "radius": 1.5 } } ] },
              { "name": "Background", "id": "bg" },
              { "name": "Level", "components": [ { "type": "LevelManager", "fields": { "enviroment": { "ref": "bg" } } } ] }
            ] }
            """;
        // Must last until the scene has been loaded from it; the using removes it at the end of
        // the test.
        using var assets = new TempAssetsFolder();
        assets.Write("Scenes/Layout.scene.json", json);
        SceneManager.LoadScene("Layout");
        // Lets the load take place and the manager do its set-up before Instance is read.
        _scene.Step(2);

        var manager = LevelManager.Instance!;
        // Four regions of height 4 give a vertical scale of 5; x and z stay at 1.
        Assert.Equal(new Vector3(1, 5, 1), GameObject.Find("Background")!.Transform.LocalScale);
        // The scene sets the cutter's radius to 1.5 and the reach follows it, 2.5 here against 3
        // with the cutter that Build makes.
        Assert.Equal(2.5f, manager.detectionRadius);
    }
}
