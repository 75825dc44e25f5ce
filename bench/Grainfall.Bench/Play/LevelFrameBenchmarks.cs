/*
 * Measures full frames of a generated scene in which a simulated finger cuts sand among moving
 * balls. Global setup writes the scene to a temporary folder, loads it through the headless runner
 * and remembers where the balls stand. Before each iteration the sand, balls and pointer go back
 * to their starting state, and each measured frame then moves the pointer one step and runs the
 * engine once. The frame counter links the two: it alone decides where the finger is.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Grainfall.Bench.Play;

/// <summary>
/// Whole headless frames of play: the finger drags across three active 64 × 64 regions (scale 0.1) stacked so
/// that every cut reaches all three, while 150 active balls fall and roll. One operation is one frame; every
/// iteration starts again from fresh sand and balls, so the finger always cuts sand.
/// Run: dotnet run -c Release --project bench/Grainfall.Bench -- --filter '*LevelFrame*'
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks : IDisposable
{
    /// <summary>
    /// At 0.07 units a frame, 120 frames cover 8.4 units: one full pass of 5 units and 3.4 units of
    /// the second.
    /// </summary>
    private const int FRAMES_PER_ITERATION = 120;
    private const int BALLS = 150;

    private HeadlessRunner? _runner;
    private RegionGenerator[] _regions = [];
    private Ball[] _balls = [];
    /// <summary>
    /// Start positions by index, matching _balls; the two arrays must keep the same order for the
    /// reset to work.
    /// </summary>
    private Vector3[] _ballStarts = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        var scenes = Path.Combine(Path.GetTempPath(), "grainfall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(scenes, "Scenes"));
        Directory.CreateDirectory(Path.Combine(scenes, "Resources"));
        File.WriteAllText(Path.Combine(scenes, "Scenes", "Frame Bench.scene.json"), SceneDocument());
        EnginePaths.AssetsPath = scenes;
        // The scene is asked for by name, so its file and AssetsPath are in place before the
        // runner is made.
        _runner = new HeadlessRunner(new HeadlessOptions { Scene = "Frame Bench", Width = 1080, Height = 1920, Seed = 1 });
        _runner.Step();
        _regions = EngineObject.FindObjectsOfType<RegionGenerator>();
        _balls = EngineObject.FindObjectsOfType<Ball>();
        _ballStarts = [.. _balls.Select(b => b.Transform.Position)];
        var level = LevelManager.Instance!;
        // Every region in range wherever the finger is.
        level.detectionRadius = 10;
    }

    [IterationSetup]
    public void FreshSand()
    {
        foreach (var region in _regions)
            region.GenerateMap();
        // Position alone is not enough: a ball put back with its old velocity would start the
        // iteration already moving.
        for (var i = 0; i < _balls.Length; i++)
        {
            var body = _balls[i].myRB!;
            _balls[i].Transform.Position = _ballStarts[i];
            body.Velocity = Vector2.Zero;
        }

        _frame = 0;
        // Lifting the pointer and stepping a frame ends the previous stroke, so the jump back to
        // the start is not a drag across the sand. The press then gets a frame of its own, and
        // both frames fall outside the measurement.
        _runner!.Pointer.Up();
        _runner.Step();
        _runner.Pointer.Down(Screen(FingerAt(0)));
        _runner.Step();
    }

    [Benchmark(Description = "frame: finger over 3 regions, 150 balls", OperationsPerInvoke = 1)]
    [InvocationCount(FRAMES_PER_ITERATION)]
    public void Frame()
    {
        // Counted up first, because setup already pressed at FingerAt(0); the first measured frame
        // moves to FingerAt(1).
        _frame++;
        _runner!.Pointer.Move(Screen(FingerAt(_frame)));
        _runner.Step();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _runner?.Dispose();
        _runner = null;
        GC.SuppressFinalize(this);
    }

    // A zigzag across the regions at 0.07 units per frame: the visible holes (radius 0.7) overlap into a channel.
    private static Vector3 FingerAt(int frame)
    {
        // Each pass runs left to right, then x jumps back and y drops by 0.35. Frame 71 gives t =
        // 4.97 and the point (2.47, 1.2); frame 72 gives t = 5.04 and (-2.46, 0.85).
        var t = frame * 0.07f;
        var x = -2.5f + (t % 5f);
        var y = 1.2f - 0.35f * MathF.Floor(t / 5f);
        return new Vector3(x, y, 0);
    }

    /// <summary>
    /// The finger's path is laid out in world units while the pointer is fed screen points, so each
    /// one goes through the main camera; the depth is dropped.
    /// </summary>
    private static Vector2 Screen(Vector3 world)
    {
        var camera = Camera.Main!;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static string SceneDocument()
    {
        var objects = new List<string>
        {
            """{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" }, { "type": "CameraController", "fields": { "offset": 100 } } ] }""",
            """{ "name": "Level Manager", "components": [ { "type": "LevelManager" } ] }""",
            """{ "name": "Cutter", "components": [ { "type": "Cutter", "fields": { "radius": 1 } } ] }""",
            """
            { "name": "Canvas", "components": [ { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
              { "type": "Canvas" }, { "type": "PointerInputReceiver" } ],
              "children": [ { "name": "Player Input", "tag": "Player Input", "components": [
                { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                { "type": "Image", "fields": { "color": "#00000000" } }, { "type": "PointerEventRelay" } ] } ] }
            """,
        };
        for (var i = 0; i < 3; i++)
        {
            // In a $$ raw string only doubled braces are filled in, so the single JSON braces stay
            // as they are. The regions land at y = -0.6, 0 and 0.6. The index in the walls and
            // collider ids ties each MeshGenerator to its own region's parts, and the invariant
            // culture keeps a decimal comma from splitting a coordinate in two.
            objects.Add(string.Create(CultureInfo.InvariantCulture, $$"""
                { "name": "Region {{i}}", "position": [0, {{(i - 1) * 0.6f}}, 0], "components": [
                  { "type": "RegionGenerator", "fields": { "scale": 0.1, "width": 64, "height": 64 } },
                  { "type": "MeshGenerator", "fields": { "walls": { "ref": "walls{{i}}" }, "wallCollider": { "ref": "collider{{i}}" } } },
                  { "type": "MeshFilter" }, { "type": "MeshRenderer" },
                  { "type": "Rigidbody2D", "fields": { "BodyType": "Static" } },
                  { "type": "PolygonCollider2D", "id": "collider{{i}}" } ],
                  "children": [ { "name": "Walls", "components": [ { "type": "MeshFilter", "id": "walls{{i}}" }, { "type": "MeshRenderer" } ] } ] }
                """));
        }

        for (var i = 0; i < BALLS; i++)
        {
            // Six rows of 25 balls, using integer division for the row: x runs from -2.6 to 2.44
            // and y from 4 to 5.05. Ball 30 is in column 5 of row 1, at (-1.55, 4.21).
            var x = -2.6f + (i % 25) * 0.21f;
            var y = 4f + (i / 25) * 0.21f;
            objects.Add(string.Create(CultureInfo.InvariantCulture, $$"""
                { "name": "Ball", "tag": "Ball", "position": [{{x}}, {{y}}, 0], "components": [
                  { "type": "Ball", "fields": { "activeColors": { "colors": ["#ff5a5aff", "#4fb3ffff"] }, "isPreactive": true } },
                  { "type": "Rigidbody2D", "fields": { "Mass": 0.05 } },
                  { "type": "CircleCollider2D", "fields": { "Radius": 0.5 } },
                  { "type": "MeshFilter", "fields": { "SharedMesh": { "resource": "Meshes/Sphere" } } }, { "type": "MeshRenderer" } ] }
                """));
        }

        var scene = new StringBuilder("{ \"name\": \"Frame Bench\", \"objects\": [\n");
        // Joining puts commas only between objects, so the array has no trailing comma.
        scene.AppendJoin(",\n", objects);
        return scene.Append("\n] }\n").ToString();
    }
}
