/*
 * Plays the hint through headless runs: Open stores a level number, goes through the loader scene
 * and waits for that level, and the tests then watch the marker, press on the sand and open the
 * level again. CutHint.Along, which turns a fraction into a point on the stroke, is checked
 * separately.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Testing;

namespace Grainfall.Tests.Session.Level;

/// <summary>Level 1 on a first run shows how to cut until the first cut, and never again after it.</summary>
public sealed class CutHintTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The caller owns the returned runner and must dispose it. The level is stored before the
    /// loader scene is loaded, because that scene chooses the level from the store.
    /// </summary>
    private static HeadlessRunner Open(int level)
    {
        var runner = new HeadlessRunner(new HeadlessOptions { Width = 540, Height = 960 });
        PlayerPrefs.SetInt(PrefKeys.LastLevel, level);
        SceneManager.LoadScene(LevelScenes.LOADER_SCENE_NAME);
        var opened = runner.RunUntil(() => GameManager.Instance is { } m && m && m.level == level, 30);
        runner.RunFrames(5);
        // The assert below throws, and the caller would then have no runner to dispose, so it is
        // released here first.
        if (!opened)
            runner.Dispose();
        Assert.True(opened, "the level did not open");
        return runner;
    }

    [Fact]
    public void The_marker_draws_the_winning_stroke_until_the_first_cut_and_then_stays_away()
    {
        using (var runner = Open(1))
        {
            var hint = EngineObject.FindObjectOfType<CutHint>()!;
            Assert.True(hint.IsShowing);
            var stroke = EngineObject.FindObjectOfType<SolutionStroke>()!.points;
            var seen = new List<Vector2>();
            for (var i = 0; i < 12; i++)
            {
                runner.RunFrames(8);
                var p = hint.marker!.Transform.Position;
                seen.Add(new Vector2(p.X, p.Y));
            }

            // The marker moves, and stays on the stroke's line across the screen (level 1: straight down the middle).
            var top = Camera.Main!.WorldToScreenPoint(new Vector3(stroke[0], 0));
            Assert.True(seen.Distinct().Count() > 6, "the marker moves");
            Assert.All(seen, p => Assert.InRange(p.X, top.X - 2, top.X + 2));
            Assert.Contains("Drag", GameObject.Find("Show")!.GetComponentInChildren<Text>()!.Value, StringComparison.Ordinal);

            // The first press on the sand ends it.
            var at = new Vector2(270, 500);
            runner.Pointer.Down(at);
            runner.RunFrames(2);
            runner.Pointer.Up(at);
            runner.RunFrames(2);
            Assert.False(hint.IsShowing);
            Assert.False(GameObject.Find("Cut Hint")!.Transform.Find("Show")!.GameObject.ActiveSelf);
        }

        // A new runner shares no scene objects with the first, so the hint can stay hidden only
        // through something stored by the earlier cut.
        using (var again = Open(1))
            Assert.False(EngineObject.FindObjectOfType<CutHint>()!.IsShowing);
    }

    [Fact]
    public void Other_levels_show_no_hint()
    {
        using var runner = Open(2);
        Assert.False(EngineObject.FindObjectOfType<CutHint>()!.IsShowing);
    }

    /// <summary>
    /// The stroke is 4 down and then 4 across, 8 in all. At 0.75 the distance is 6: the whole first
    /// leg and 2 of the second, giving (2, -1). A fraction of 2 stops at the end point.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3f)]
    [InlineData(0.5f, 0f, -1f)]
    [InlineData(0.75f, 2f, -1f)]
    [InlineData(2f, 4f, -1f)]
    public void The_place_along_the_stroke_goes_by_length(float t, float x, float y) =>
        Assert.Equal(new Vector2(x, y), CutHint.Along([new(0, 3), new(0, -1), new(4, -1)], t));
}
