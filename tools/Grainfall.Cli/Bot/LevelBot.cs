using System.Numerics;
using Engine;

namespace Grainfall.Cli.Bot;

/// <summary>
/// Plays one level through the real input path: starts the game at the "Loader" scene with the level
/// stored as reached, presses on the input surface at the solution stroke's start, drags along it at
/// finger speed, lifts, and waits for the cup to decide. Runs on the calling thread, headless.
/// </summary>
internal static class LevelBot
{
    /// <summary>A careful finger: world units per second along the stroke.</summary>
    public const float FINGER_SPEED = 4f;

    /// <summary>Portrait phone screen, the game's reference size.</summary>
    public const int WIDTH = 540;

    public const int HEIGHT = 960;

    /// <summary>The finger never goes nearer the screen's bottom or top than this share of its height.</summary>
    private const float EDGE = 0.06f;

    /// <summary>Seconds to let the level settle before the first touch (the goal is recounted at 0.5 s).</summary>
    private const float SETTLE_SECONDS = 0.7f;

    public static BotResult Play(int level, int seed, float maxSeconds)
    {
        using var runner = new HeadlessRunner(new HeadlessOptions { Seed = seed, Width = WIDTH, Height = HEIGHT });

        // Stored after the runner started (it reloads the store), before the loader reads it.
        PlayerPrefs.SetInt(PrefKeys.LastLevel, level);
        SceneManager.LoadScene(LevelScenes.LOADER_SCENE_NAME);
        var frameSeconds = runner.Options.FrameSeconds;
        var maxFrames = (int)(maxSeconds / frameSeconds);

        if (!runner.RunUntil(() => GameManager.Instance != null && LevelSceneOpen(), 20))
            throw new InvalidOperationException($"Level {level} did not open from the loader.");
        runner.RunFrames((int)(SETTLE_SECONDS / frameSeconds));

        var stroke = EngineObject.FindObjectOfType<SolutionStroke>()
            ?? throw new InvalidOperationException($"Level {level} has no solution stroke.");
        var follower = new StrokeFollower(stroke.points, FINGER_SPEED);
        var cup = EngineObject.FindObjectOfType<Finish>()
            ?? throw new InvalidOperationException($"Level {level} has no cup.");

        runner.Pointer.Down(ToScreen(follower.Position));
        runner.Step();
        while (!follower.IsDone && runner.Frames < maxFrames)
        {
            // Hold the finger while the next point is still below the screen: the camera follows the balls.
            if (OnScreen(follower.Peek(frameSeconds)))
                follower.Step(frameSeconds);
            runner.Pointer.Move(ToScreen(follower.Position));
            runner.Step();
        }

        runner.Pointer.Up(ToScreen(follower.Position));
        runner.RunUntil(() => GameManager.Instance is not { } gm || gm.won || !cup.isActive, maxFrames - runner.Frames);

        var manager = GameManager.Instance;
        var won = manager is { won: true };
        return new BotResult(won, cup.currentAmount, manager?.levelGoal ?? 0, runner.Frames);
    }

    private static bool LevelSceneOpen() => SceneManager.ActiveScene.BuildIndex >= 1;

    private static Vector2 ToScreen(Vector2 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("The level has no main camera.");
        var p = camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    private static bool OnScreen(Vector2 world)
    {
        var y = ToScreen(world).Y;
        return y > HEIGHT * EDGE && y < HEIGHT * (1 - EDGE);
    }
}
