using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Grainfall.Bench.Play;

/// <summary>
/// One cut as a finger drives it: the cutter's circle cut (radius 1) into each region the level manager keeps in
/// range, with the region's mesh, walls and collider rebuilt and handed over, then the physics step that follows.
/// Three 64 × 64 regions (scale 0.1) sit one below the other 6 units apart, as a level lays them out, with 30 awake
/// balls resting in a pocket of the top one; the finger strokes back and forth across the middle region, so one
/// region is cut per operation. Every iteration starts again from fresh sand, so the finger always cuts sand.
/// Run: dotnet run -c Release --project bench/Grainfall.Bench -- --filter '*FingerCut*'
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FingerCutBenchmarks : IDisposable
{
    private const int CUTS_PER_ITERATION = 120;
    private const float RADIUS = 1f;
    private const float STEP = 0.02f;

    private HeadlessRunner? _runner;
    private RegionGenerator[] _regions = [];
    private readonly List<RegionGenerator> _active = [];
    private int _cut;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        var assets = Path.Combine(Path.GetTempPath(), "grainfall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "Scenes"));
        Directory.CreateDirectory(Path.Combine(assets, "Resources"));
        File.WriteAllText(Path.Combine(assets, "Scenes", "Finger Cut.scene.json"), SceneDocument());
        EnginePaths.AssetsPath = assets;
        EnginePaths.PersistentDataPath = Path.Combine(assets, "data");
        _runner = new HeadlessRunner(new HeadlessOptions { Scene = "Finger Cut", Width = 1080, Height = 1920, Seed = 1, FrameSeconds = STEP });

        // Let the balls settle into their pocket before anything is measured.
        for (var i = 0; i < 100; i++)
            _runner.Step();
        _regions = EngineObject.FindObjectsOfType<RegionGenerator>();
    }

    [IterationSetup]
    public void FreshSand()
    {
        foreach (var region in _regions)
        {
            if (region.Transform.Position.Y < -3)
                region.GenerateMap();
        }

        _cut = 0;
        PhysicsWorld.StepNow(STEP);
    }

    [Benchmark(Description = "cut + hand-over + collider + physics step, 3 regions")]
    [InvocationCount(CUTS_PER_ITERATION)]
    public void Cut()
    {
        var finger = FingerAt(_cut++);
        LevelManager.UpdateRange(_regions, finger.Y, LevelManager.DETECTION_REACH - RADIUS, _active);
        for (var i = 0; i < _active.Count; i++)
            _active[i].Cut(finger, RADIUS);
        PhysicsWorld.StepNow(STEP);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _runner?.Dispose();
        _runner = null;
        GC.SuppressFinalize(this);
    }

    // Back and forth across the middle region at 0.07 units per cut, a row 0.35 lower each pass: the holes overlap into a channel.
    private static Vector3 FingerAt(int cut)
    {
        var t = cut * 0.07f;
        var pass = MathF.Floor(t / 5f);
        var along = t % 5f;
        var x = (int)pass % 2 == 0 ? -2.5f + along : 2.5f - along;
        return new Vector3(x, -4.6f - (0.35f * pass), 0);
    }

    private static string SceneDocument()
    {
        var objects = new List<string>
        {
            """{ "name": "Main Camera", "tag": "MainCamera", "position": [0, -1.5, -10], "components": [ { "type": "Camera", "fields": { "FieldOfView": 60 } } ] }""",
            """{ "name": "Level Manager", "components": [ { "type": "LevelManager" } ] }""",
            """{ "name": "Wall Left", "position": [-3.4, -7, 0], "components": [ { "type": "Rigidbody2D", "fields": { "BodyType": "Static" } }, { "type": "BoxCollider2D", "fields": { "Size": [0.4, 22] } } ] }""",
            """{ "name": "Wall Right", "position": [3.4, -7, 0], "components": [ { "type": "Rigidbody2D", "fields": { "BodyType": "Static" } }, { "type": "BoxCollider2D", "fields": { "Size": [0.4, 22] } } ] }""",
        };
        for (var i = 0; i < 3; i++)
        {
            // The top region has a pocket (a stamp) that holds the balls.
            var stamp = i == 0
                ? """, "children": [ { "name": "Stamp", "position": [0, 1, 0], "components": [ { "type": "Stamp", "fields": { "cutterType": "Circle", "radius": 1.6 } } ] }, """
                : """, "children": [ """;
            objects.Add(string.Create(CultureInfo.InvariantCulture, $$"""
                { "name": "Region {{i}}", "position": [0, {{-6 * i}}, 0], "components": [
                  { "type": "RegionGenerator", "fields": { "scale": 0.1, "width": 64, "height": 64 } },
                  { "type": "MeshGenerator", "fields": { "walls": { "ref": "walls{{i}}" }, "wallCollider": { "ref": "collider{{i}}" }, "wallHeight": 0.8 } },
                  { "type": "MeshFilter" }, { "type": "MeshRenderer" },
                  { "type": "Rigidbody2D", "fields": { "BodyType": "Static" } },
                  { "type": "PolygonCollider2D", "id": "collider{{i}}", "fields": { "Friction": 0.3 } } ]{{stamp}}
                  { "name": "Walls", "components": [ { "type": "MeshFilter", "id": "walls{{i}}" }, { "type": "MeshRenderer" } ] } ] }
                """));
        }

        for (var i = 0; i < 30; i++)
        {
            var x = -0.55f + (i % 6) * 0.22f;
            var y = 0.56f + (i / 6) * 0.22f;
            objects.Add(string.Create(CultureInfo.InvariantCulture, $$"""
                { "name": "Ball", "tag": "Ball", "position": [{{x}}, {{y}}, 0], "components": [
                  { "type": "Ball", "fields": { "activeColors": { "colors": ["#ff5a5aff", "#4fb3ffff"] }, "isPreactive": true } },
                  { "type": "Rigidbody2D", "fields": { "Mass": 0.05, "SleepingAllowed": false } },
                  { "type": "CircleCollider2D", "fields": { "Radius": 0.5, "Friction": 0.1, "Bounciness": 0.1 } },
                  { "type": "MeshFilter", "fields": { "SharedMesh": { "resource": "Meshes/Sphere" } } }, { "type": "MeshRenderer" } ] }
                """));
        }

        var scene = new StringBuilder("{ \"name\": \"Finger Cut\", \"objects\": [\n");
        scene.AppendJoin(",\n", objects);
        return scene.Append("\n] }\n").ToString();
    }
}
