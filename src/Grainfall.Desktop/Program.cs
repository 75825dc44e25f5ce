using Engine;
using Engine.Platform.Raylib;
using GameClient;

namespace Grainfall.Desktop;

/// <summary>Boots the game on the desktop: flags, data folder, then a window or a headless run.</summary>
internal static class Program
{
    private static bool _framesRun;

    public static int Main(string[] args)
    {
        var (flags, parse) = DesktopFlags.Parse(args);
        if (DesktopFlags.Answer(parse, Console.Out, Console.Error) is { } answered)
            return answered;

        // The data folder is checked here, not by the flag parser, so that --help never creates one.
        GameFolders.Use();
        if (DataFolder.TryUse(flags.DataDir) is { } dataProblem)
        {
            Console.Error.WriteLine("error: " + dataProblem);
            return DesktopExitCodes.BAD_FLAGS;
        }

        Engine.Networking.Reachability.Offline = flags.Offline;
        if (!AssetsFound())
            return DesktopExitCodes.NO_ASSETS;

        if (flags.Offline && flags.Services != null)
        {
            Console.Error.WriteLine("error: --offline and --services exclude each other.");
            return DesktopExitCodes.BAD_FLAGS;
        }

        // The deployment settings are read once, here; the services' wiring and the client's settings share them.
        DeploymentSettings deployment;
        try
        {
            deployment = DeploymentSettings.Read(Path.Combine(EnginePaths.AppDataPath, DeploymentSettings.FILE_NAME));
        }
        catch (ClientStartException ex)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return DesktopExitCodes.CLIENT_FAILED;
        }

        using var runLog = RunLog.Start(EnginePaths.PersistentDataPath);
        PublisherWiring.Start(flags.Offline, flags.Services, EnginePaths.PersistentDataPath, deployment.Addresses, afterFirstFrame: true);
        using var signals = QuitOnSignal.Install();
        try
        {
            ClientHost.Start(ClientWiring.Settings(flags, deployment, EnginePaths.PersistentDataPath, PublisherWiring.Addresses));
        }
        catch (ClientStartException ex)
        {
            PublisherWiring.Stop();
            Console.Error.WriteLine("error: the client framework cannot start: " + ex.Message);
            return DesktopExitCodes.CLIENT_FAILED;
        }

        // Scene documents name the game's components by class: load the game's assembly before any scene.
        _ = typeof(Singleton<>).Assembly;
        _ = typeof(Engine.Samples.SampleSpinner).Assembly;
        var scene = flags.Scene ?? (SceneManager.SceneCountInBuildSettings > 0 ? SceneManager.GetSceneNameByBuildIndex(0) : null);
        try
        {
            return flags.Headless ? RunHeadless(flags, scene) : RunWindowed(flags, scene);
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException or IOException)
        {
            // A fault that ended the frame loop during play: the stack goes to the run's log for whoever reads it.
            if (_framesRun)
            {
                Log.Exception(ex);
                Console.Error.WriteLine($"Grainfall stopped: {ex.Message}");
                return DesktopExitCodes.SCENE_FAILED;
            }

            // A scene that cannot be opened (unknown name, broken document) or a window that cannot be had.
            Console.Error.WriteLine($"Grainfall could not run{(scene == null ? "" : $" scene '{scene}'")}: {ex.Message}");
            return DesktopExitCodes.SCENE_FAILED;
        }
        finally
        {
            PublisherWiring.Stop();
            ClientHost.Stop();
        }
    }

    private static bool AssetsFound()
    {
        try
        {
            _ = EnginePaths.AssetsPath;
            return true;
        }
        catch (AssetsNotFoundException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return false;
        }
    }

    private static int RunWindowed(DesktopFlags flags, string? scene)
    {
        var platform = RaylibPlatform.Create();
        var runner = new WindowedRunner(platform, new WindowedOptions
        {
            Scene = scene,
            Width = flags.Width,
            Height = flags.Height,
            MaxFrames = flags.Frames,
            ScreenshotPath = flags.Screenshot,
            EachFrame = r =>
            {
                if (r.Frames > 0)
                {
                    _framesRun = true;
                    PublisherWiring.FirstFrameShown();
                }

                QuitWhenDue(flags);
            },
        });
        if (runner.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem + " Here --headless runs without a window.");
            return DesktopExitCodes.NO_DISPLAY;
        }

        return runner.Run();
    }

    private static int RunHeadless(DesktopFlags flags, string? scene)
    {
        if (flags.Screenshot != null)
            Console.Error.WriteLine("--screenshot is ignored with --headless (nothing is drawn).");
        using var runner = new HeadlessRunner(new HeadlessOptions { Scene = scene, Width = flags.Width, Height = flags.Height, RealTime = flags.Realtime });
        while (!runner.HasQuit && (flags.Frames == 0 || runner.Frames < flags.Frames))
        {
            QuitWhenDue(flags);
            runner.Step();
            _framesRun = true;
            PublisherWiring.FirstFrameShown();
        }

        runner.Quit();
        Console.WriteLine($"Ran {runner.Frames} frames headless{(scene == null ? "" : $" in scene '{scene}'")}.");
        return 0;
    }

    /// <summary>With --seconds N: asks the game to quit in order once N seconds of game time have run.</summary>
    private static void QuitWhenDue(DesktopFlags flags)
    {
        if (flags.Seconds > 0 && GameTime.Time >= flags.Seconds && !Application.IsQuitRequested)
            Application.Quit();
    }
}
