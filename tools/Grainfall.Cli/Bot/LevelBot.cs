using Engine;

namespace Grainfall.Cli.Bot;

/// <summary>
/// Plays one level through the real input path: starts the game at the "Loader" scene with the level
/// stored as reached, presses on the input surface at the solution stroke's start, drags along it at
/// finger speed, lifts, and waits for the cup to decide. Runs on the calling thread, headless.
/// </summary>
internal static class LevelBot
{
    /// <summary>Portrait phone screen, the game's reference size.</summary>
    public const int WIDTH = 540;

    public const int HEIGHT = 960;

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
        var cup = EngineObject.FindObjectOfType<Finish>()
            ?? throw new InvalidOperationException($"Level {level} has no cup.");
        var finger = new BotFinger(runner.Pointer, stroke);
        while (!finger.IsLifted && runner.Frames < maxFrames)
        {
            finger.Frame(frameSeconds);
            runner.Step();
        }

        runner.RunUntil(() => GameManager.Instance is not { } gm || gm.won || !cup.isActive, maxFrames - runner.Frames);

        var manager = GameManager.Instance;
        var won = manager is { won: true };
        return new BotResult(won, cup.currentAmount, manager?.levelGoal ?? 0, runner.Frames);
    }

    private static bool LevelSceneOpen() => SceneManager.ActiveScene.BuildIndex >= 1;
}
