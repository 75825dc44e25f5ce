using Engine;
using Engine.Platform.Raylib;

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

        PublisherWiring.Start(flags.Offline, flags.Services, EnginePaths.PersistentDataPath, EnginePaths.AppDataPath, afterFirstFrame: true);
        ServicesForReachability();
        using var runLog = RunLog.Start(EnginePaths.PersistentDataPath);
        using var signals = QuitOnSignal.Install();
        ClientWiring.Install(flags, EnginePaths.PersistentDataPath, EnginePaths.AppDataPath);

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
            ClientWiring.Uninstall();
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

    /// <summary>Services on this machine (the embedded ones) are reachable without a network.</summary>
    private static void ServicesForReachability() => _ = Task.Run(async () =>
    {
        if (await PublisherWiring.Addresses.ConfigureAwait(false) is { } a)
            Engine.Networking.Reachability.ServiceAddresses = [a.GameService, a.PromotionService, a.AccountService, a.AccountPages];
    });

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
        using var runner = new HeadlessRunner(new HeadlessOptions { Scene = scene, Width = flags.Width, Height = flags.Height });
        var pace = new HeadlessPace(flags.Realtime, runner.Options.FrameSeconds);
        while (!runner.HasQuit && (flags.Frames == 0 || runner.Frames < flags.Frames))
        {
            QuitWhenDue(flags);
            runner.Step();
            _framesRun = true;
            PublisherWiring.FirstFrameShown();
            pace.Wait();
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
