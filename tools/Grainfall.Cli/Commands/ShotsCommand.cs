using Engine;
using Grainfall.Cli.Bot;

namespace Grainfall.Cli.Commands;

/// <summary>"shots --out DIR": a scripted visit of the game in a window that saves screenshots (needs a display).</summary>
internal sealed class ShotsCommand : ICliCommand
{
    public string Name => "shots";

    public string Usage => "  shots --out DIR [--seed S]   window tour: level 1 start, mid-cut, cup, win, shop, level 7 start and mid-play (PNG files)";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        string? folder = null;
        var seed = 1;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Count)
                folder = args[++i];
            else if (args[i] == "--seed" && i + 1 < args.Count && int.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var s))
            {
                seed = s;
                i++;
            }
            else
            {
                stderr.WriteLine($"error: unexpected argument '{args[i]}'");
                return 2;
            }
        }

        if (folder == null)
        {
            stderr.WriteLine("usage:" + Usage);
            return 2;
        }

        if (WindowedRunner.DisplayProblem() is { } problem)
        {
            stderr.WriteLine("error: " + problem);
            return 3;
        }

        Directory.CreateDirectory(folder);
        var data = Path.Combine(Path.GetTempPath(), "grainfall-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            EnginePaths.PersistentDataPath = data;
            PlayerPrefs.Reload();
            PlayerPrefs.SetInt(PrefKeys.LastLevel, 1);
            PlayerPrefs.Save();
            var tour = new ScreenshotTour(folder);
            var runner = new WindowedRunner(new WindowedOptions
            {
                Scene = LevelScenes.LOADER_SCENE_NAME, Seed = seed, FixedFrameSeconds = 1f / 60f, MaxFrames = 6000, EachFrame = tour.Frame,
            });
            var code = runner.Run();
            foreach (var path in tour.Saved)
                stdout.WriteLine("wrote " + path);
            return code == 0 && tour.Saved.Count == 7 ? 0 : 1;
        }
        finally
        {
            PlayerPrefs.Reload();
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }
}
