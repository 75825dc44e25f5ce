/*
 * Drives the cutter through the whole input path: a scripted pointer presses on a UI surface, the
 * cutter follows it, and the region's map and collider show what was cut. The constructor writes a
 * scene to a temporary assets folder, loads it, runs one frame and looks up the region and cutter
 * that the tests share. Tests queue pointer events and then step the scene, so the number of steps
 * between events decides which of them fall within the same frame.
 */
using System.Numerics;
using Engine;
using Testing;

namespace Grainfall.Tests.Sand;

public sealed class CutterTests : IDisposable
{
    /// <summary>
    /// The region is 40 by 40 cells of 0.1, so it spans 4 by 4 units around the origin, while the
    /// far region lies 20 units up, out of the cutter's reach. The button comes after the
    /// full-screen input surface and covers its top 200 units, so a press there must go to the
    /// button.
    /// </summary>
    private const string SCENE = """
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] },
          { "name": "Level Manager", "components": [ { "type": "LevelManager" } ] },
          { "name": "Cutter", "components": [ { "type": "Cutter", "fields": { "radius": 0.5 } } ] },
          { "name": "Region", "position": [0, 0, 0], "components": [
            { "type": "RegionGenerator", "fields": { "scale": 0.1, "width": 40, "height": 40 } },
            { "type": "MeshGenerator", "fields": { "wallCollider": { "ref": "collider" } } },
            { "type": "MeshFilter" }, { "type": "PolygonCollider2D", "id": "collider" } ] },
          { "name": "Far Region", "position": [0, 20, 0], "components": [
            { "type": "RegionGenerator", "fields": { "scale": 0.1, "width": 40, "height": 40 } },
            { "type": "MeshGenerator" } ] },
          { "name": "Canvas", "components": [
            { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
            { "type": "Canvas" }, { "type": "PointerInputReceiver" } ],
            "children": [
              { "name": "Player Input", "tag": "Player Input", "components": [
                { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                { "type": "Image", "fields": { "color": "#00000000" } }, { "type": "PointerEventRelay" } ] },
              { "name": "Button", "components": [
                { "type": "RectTransform", "fields": { "anchorMin": [0, 1], "anchorMax": [1, 1], "sizeDelta": [0, 200], "pivot": [0.5, 1] } },
                { "type": "Image", "fields": { "color": "#ffffffff" } }, { "type": "Button" } ] } ] }
        ] }
        """;

    private readonly TempAssetsFolder _assets = new();
    private readonly HeadlessScene _scene;
    private readonly RegionGenerator _region;
    private readonly Cutter _cutter;

    public CutterTests()
    {
        // The file must exist before the scene is created, since the options name it as the scene
        // to load.
        _assets.Write("Scenes/Cutting.scene.json", SCENE);
        _scene = new HeadlessScene(new HeadlessOptions { Scene = "Cutting", Width = 1080, Height = 1920 });
        _scene.Step();
        _region = GameObject.Find("Region")!.GetComponent<RegionGenerator>()!;
        _cutter = EngineObject.FindObjectOfType<Cutter>()!;
    }

    public void Dispose()
    {
        // The scene goes first because it was loaded from the folder that is removed next.
        _scene.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// Converts a world point on the sand's plane, z = 0, to the screen position the pointer driver
    /// expects. It needs the loaded scene, whose camera is found by its tag.
    /// </summary>
    private static Vector2 Screen(float x, float y)
    {
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }

    private PointerDriver Pointer => _scene.Runner.Pointer;

    [Fact]
    public void A_press_on_the_input_surface_cuts_under_the_finger_until_released()
    {
        Pointer.Down(Screen(0.5f, 0.3f));
        _scene.Step(2);

        Assert.True(_cutter.isMoving);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.3f, 0), _cutter.Transform.Position) < 0.01f);
        // The cut lies wholly inside the sand, so the collider has the outer outline and one hole.
        Assert.Equal(2, _region.GetComponent<PolygonCollider2D>()!.PathCount);
        Assert.Equal([_region], LevelManager.Instance!.activeRegions);

        Pointer.Move(Screen(-1f, 0.3f));
        _scene.Step();
        Pointer.Up();
        _scene.Step();
        Assert.False(_cutter.isMoving);
        // A copy is needed: if the map were changed in place, comparing the array with itself
        // would pass whatever happened.
        var map = (float[,])_region.map.Clone();
        Pointer.Move(Screen(1f, -1f));
        _scene.Step(3);
        Assert.Equal(map, _region.map);
    }

    [Fact]
    public void A_press_on_a_button_above_the_surface_does_not_cut()
    {
        Pointer.Down(new Vector2(540, 1900));
        _scene.Step(2);
        Assert.False(_cutter.isMoving);
    }

    [Fact]
    public void A_release_outside_the_surface_still_ends_cutting()
    {
        Pointer.Down(Screen(0, 0));
        _scene.Step();
        // The press began on the surface but the release lands on the button, and the cutter must
        // still hear of it.
        Pointer.Move(new Vector2(540, 1900));
        _scene.Step();
        Pointer.Up(new Vector2(540, 1900));
        _scene.Step();
        Assert.False(_cutter.isMoving);
    }

    [Fact]
    public void Holding_the_finger_still_changes_the_sand_only_in_the_first_frame()
    {
        Pointer.Down(Screen(0.2f, 0.2f));
        _scene.Step(2);
        // Taken after the press has been handled, so the ten frames that follow must add nothing
        // to the first cut.
        var map = (float[,])_region.map.Clone();
        _scene.Step(10);
        Assert.Equal(map, _region.map);
    }

    [Fact]
    public void With_cutting_switched_off_the_finger_cuts_nothing_until_switched_on()
    {
        _cutter.CanMove(false);
        Pointer.Down(Screen(0, 0));
        _scene.Step(3);
        // The switch stops the cutting, not the tracking of the press, so the cutter still counts
        // as moving while the sand stays at 1.
        Assert.True(_cutter.isMoving);
        Assert.Equal(1f, _region.map[20, 20]);

        // The finger is neither lifted nor moved: the held press alone must cut once cutting is
        // allowed.
        _cutter.CanMove(true);
        _scene.Step();
        Assert.True(_region.map[20, 20] < 0.7f);
    }

    [Fact]
    public void With_no_active_region_the_cutter_follows_the_finger_and_cuts_nothing()
    {
        // No distance is below a negative radius, so no region qualifies. The step lets the active
        // list be rebuilt before the press.
        LevelManager.Instance!.detectionRadius = -1;
        _scene.Step();
        Pointer.Down(Screen(0.4f, -0.4f));
        _scene.Step(2);
        Assert.Empty(LevelManager.Instance.activeRegions);
        Assert.True(Vector3.Distance(new Vector3(0.4f, -0.4f, 0), _cutter.Transform.Position) < 0.01f);
        Assert.Equal(1, _region.GetComponent<PolygonCollider2D>()!.PathCount);
    }

    [Theory]
    // A stroke whose press, moves and release all fall within one frame: (world x, y) per step, the first a press,
    // the last a release; then the cells that must be cut and the one between them that must not.
    [InlineData(new[] { -1f, 0.5f, -1f, 0.5f }, new[] { 10, 25 }, new[] { 20, 20 })]
    [InlineData(new[] { -1f, 0.5f, 0f, 0f, 1f, -0.5f }, new[] { 10, 25, 20, 20, 30, 15 }, new[] { 20, 10 })]
    [InlineData(new[] { -1f, 0.5f, 1f, -0.5f }, new[] { 10, 25, 30, 15 }, new[] { 20, 20 })]
    public void A_stroke_within_one_frame_cuts_where_it_was_pressed_moved_and_released(float[] path, int[] cut, int[] untouched)
    {
        Pointer.Down(Screen(path[0], path[1]));
        // Skips the first pair, which is the press, and stops before the last, which is the
        // release. Six numbers give one move; four give none.
        for (var i = 2; i + 2 < path.Length; i += 2)
            Pointer.Move(Screen(path[i], path[i + 1]));
        Pointer.Up(Screen(path[^2], path[^1]));
        // All the events are queued before this single step, so none may be lost by looking only
        // at the pointer's final state.
        _scene.Step();

        Assert.False(_cutter.isMoving);
        for (var i = 0; i < cut.Length; i += 2)
            Assert.True(_region.map[cut[i], cut[i + 1]] < 0.7f, $"cell ({cut[i]}, {cut[i + 1]}) holds {_region.map[cut[i], cut[i + 1]]}");
        // The untouched cell lies more than the radius of 0.5 from each point, so it would be cut
        // only if the stroke were filled in between them.
        Assert.Equal(1f, _region.map[untouched[0], untouched[1]]);

        // Nothing more once the stroke is over.
        var map = (float[,])_region.map.Clone();
        _scene.Step(3);
        Assert.Equal(map, _region.map);
    }

    [Fact]
    public void A_quick_tap_on_a_button_above_the_surface_cuts_nothing()
    {
        var map = (float[,])_region.map.Clone();
        Pointer.Down(new Vector2(540, 1900));
        Pointer.Up(new Vector2(540, 1900));
        _scene.Step(2);

        Assert.Equal(map, _region.map);
    }
}
