using Desktop.Native;
using Engine.Platform.Raylib;
using GameClient;
using Lattice.Localization;

namespace Paddle;

/// <summary>
/// A minimal game: a title scene read from a document, a court built in code, its own texts in two languages,
/// and the client framework started through its entry point. Flags: --headless, --frames N, --services URL
/// (the reference services; without it the game runs offline), --data DIR, --scene NAME, --screenshot FILE.
/// </summary>
public static class Program
{
    public const string TITLE_SCENE = "Title";

    public static int Main(string[] args)
    {
        var headless = args.Contains("--headless");
        var frames = int.TryParse(Flag(args, "--frames"), out var n) ? n : 0;
        var scene = Flag(args, "--scene") ?? TITLE_SCENE;
        EnginePaths.UseGame("Paddle", Flag(args, "--data") is { } data ? Path.GetFullPath(data) : null);

        // The title is a document (assets/Scenes/Title.scene.json) naming this assembly's components; the court is code.
        _ = typeof(TitleScreen).Assembly;
        SceneManager.Register(Court.NAME, Court.Build);
        LanguageStartup.Use(["PaddleText"], [LanguageEnum.en, LanguageEnum.de]);

        try
        {
            ClientHost.Start(Settings(Flag(args, "--services")));
        }
        catch (ClientStartException ex)
        {
            Console.Error.WriteLine("Paddle: " + ex.Message);
            return 6;
        }

        try
        {
            return headless ? RunHeadless(scene, frames) : RunWindowed(scene, frames, Flag(args, "--screenshot"));
        }
        finally
        {
            ClientHost.Stop();
        }
    }

    /// <summary>The framework's settings: the deployment's app id, the services, the desktop plug-in and the game's scenes.</summary>
    private static ClientSettings Settings(string? services)
    {
        var deployment = DeploymentSettings.Read(Path.Combine(EnginePaths.AppDataPath, DeploymentSettings.FILE_NAME));
        var addresses = services != null ? ServiceAddresses.All(services) : deployment.Addresses.AnyEmpty ? null : deployment.Addresses;
        return new ClientSettings
        {
            AppId = deployment.AppId,
            // No services: the client still starts, and nothing is reported.
            AddressesLater = Task.FromResult(addresses),
            Plugin = () => NativePlugin.Install(NativeSettings.FromDeployment(deployment.Document,
                Path.Combine(EnginePaths.PersistentDataPath, "Native"), static () => ClientHost.Addresses?.GameService ?? "")),
            MenuScene = TITLE_SCENE,
            LoaderScene = Court.NAME,
            Ready = static () => Console.WriteLine("Paddle: client ready"),
            Failed = static why => Console.WriteLine("Paddle: client not started: " + why),
        };
    }

    private static int RunHeadless(string scene, int frames)
    {
        // Real time: the services' answers meet the frames as they would in a window.
        using var runner = new HeadlessRunner(new HeadlessOptions { Scene = scene, Width = 540, Height = 960, RealTime = true });
        while (!runner.HasQuit && (frames == 0 || runner.Frames < frames))
            runner.Step();
        runner.Quit();
        return 0;
    }

    private static int RunWindowed(string scene, int frames, string? screenshot)
    {
        var runner = new WindowedRunner(RaylibPlatform.Create(),
            new WindowedOptions { Scene = scene, MaxFrames = frames, Title = "Paddle", ScreenshotPath = screenshot });
        if (runner.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem + " (--headless runs without a window)");
            return 3;
        }

        return runner.Run();
    }

    private static string? Flag(string[] args, string name) =>
        Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
