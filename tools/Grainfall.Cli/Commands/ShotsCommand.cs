/*
 * Drives the game in a real window through a scripted tour that saves screenshots, and reports
 * through the exit code whether all expected pictures came out. Run covers the level and language
 * tours, RunFramework the framework's screens. Both check the display first, point the engine at a
 * throwaway data folder, reload the preferences from there and store level 1 as the last level
 * before the runner starts. A tour gets control through the EachFrame callback and collects its
 * paths in Saved, which is compared with the expected count after the run.
 */
using System.CommandLine;
using Engine;
using Engine.Platform.Raylib;
using Grainfall.Cli.Bot;

namespace Grainfall.Cli.Commands;

/// <summary>"shots --out DIR": a scripted visit of the game in a window that saves screenshots (needs a display).</summary>
internal sealed class ShotsCommand : ICliCommand
{
    public Command Create()
    {
        var folder = CliSymbols.Text("--out", "DIR", "Folder the PNG files go to.", required: true);
        var seed = CliSymbols.Int("--seed", "S", "Random seed of the run.", defaultValue: 1);
        var languages = new Option<bool>("--languages") { Description = "Instead: switch the language in the level menu and save level 1 and the shop in Chinese and English." };
        var framework = new Option<bool>("--framework") { Description = "Instead: the framework's screens (download bar, tip, TV promotion dialog, login and register in English and Chinese, main board, localization board)." };
        var command = new Command("shots", "Window tour saving screenshots: level 1 start, mid-cut, cup, win, shop, level 7 start and mid-play (needs a display).")
        {
            folder, seed, languages, framework,
        };
        // --framework wins over --languages when both are given, and its tour takes no seed.
        command.SetAction(r => r.GetValue(framework)
            ? RunFramework(r, r.GetRequiredValue(folder))
            : Run(r, r.GetRequiredValue(folder), r.GetValue(seed), r.GetValue(languages)));
        return command;
    }

    /// <summary>The framework tour: starts at the menu scene, whose screen stacks then overlay level 1.</summary>
    private static int RunFramework(ParseResult r, string folder)
    {
        var platform = RaylibPlatform.Create();
        // Checked before anything is created, so a machine without a display gets code 3 and no
        // empty folders.
        if (platform.DisplayProblem() is { } problem)
            return r.Fail(problem, 3);
        Directory.CreateDirectory(folder);
        var data = Path.Combine(Path.GetTempPath(), "grainfall-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The path has to change before Reload; otherwise the level set next would be written
            // into the preferences loaded from the user's own folder.
            EnginePaths.PersistentDataPath = data;
            PlayerPrefs.Reload();
            PlayerPrefs.SetInt(PrefKeys.LastLevel, 1);
            PlayerPrefs.Save();
            var tour = new FrameworkTour(folder, SeedPicture());
            // A fixed step of 1/60 s makes the frames independent of the machine's speed; 6,000 of
            // them are 100 seconds of game time, the limit for a tour that does not finish.
            var runner = new WindowedRunner(platform, new WindowedOptions
            {
                Scene = "Menu", FixedFrameSeconds = 1f / 60f, MaxFrames = 6000, EachFrame = tour.Frame,
            });
            var code = runner.Run();
            foreach (var path in tour.Saved)
                r.Out().WriteLine("wrote " + path);
            // Success needs both a clean run and the full number of pictures, so a tour cut off by
            // MaxFrames returns 1.
            return code == 0 && tour.Saved.Count == FrameworkTour.Expected ? 0 : 1;
        }
        finally
        {
            PlayerPrefs.Reload();
            // A failure before the first save can leave no folder to delete.
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The promotion picture of the reference services' seed: the copy a build or publish puts beside the program,
    /// else the one in a source tree above the working folder.
    /// </summary>
    private static string SeedPicture()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Seed", "ad-dunes.png");
        if (File.Exists(beside))
            return beside;
        const string relative = "services/Publisher/Seed/ad-dunes.png";
        // Climbs from the working folder to the root, whose Parent is null. Started in /src/tools,
        // it tries /src/tools/services/…, then /src/services/…, then /services/….
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate))
                return candidate;
        }

        // With no picture found the path beside the program is returned all the same, so the
        // caller may receive the path of a file that does not exist.
        return beside;
    }

    /// <summary>
    /// Plays the level tour, or the language tour when languages is set. Only the chosen tour's
    /// Frame is hooked in, so the same flag must also select the list and the count after the run.
    /// </summary>
    private static int Run(ParseResult r, string folder, int seed, bool languages)
    {
        var stdout = r.Out();
        var platform = RaylibPlatform.Create();
        if (platform.DisplayProblem() is { } problem)
        {
            return r.Fail(problem, 3);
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
            var languageTour = new LanguageTour(folder);
            var runner = new WindowedRunner(platform, new WindowedOptions
            {
                Scene = LevelScenes.LOADER_SCENE_NAME, Seed = seed, FixedFrameSeconds = 1f / 60f, MaxFrames = 6000,
                EachFrame = languages ? languageTour.Frame : tour.Frame,
            });
            var code = runner.Run();
            var saved = languages ? languageTour.Saved : tour.Saved;
            foreach (var path in saved)
                stdout.WriteLine("wrote " + path);
            // 7 is the number of pictures the level tour takes, as the command's description lists
            // them; a picture added there must be counted here.
            return code == 0 && saved.Count == (languages ? LanguageTour.Expected : 7) ? 0 : 1;
        }
        finally
        {
            PlayerPrefs.Reload();
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }
}
