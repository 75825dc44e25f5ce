/*
 * Runs one level through LevelBot and turns the outcome into a result line and an exit code. Run
 * selects the data folder before reloading the preferences and starting the bot, and its finally
 * block cleans up on every way out, including the early return for an unusable folder.
 */
using System.CommandLine;
using System.Globalization;
using Engine;
using Grainfall.Cli.Bot;

namespace Grainfall.Cli.Commands;

/// <summary>
/// "play --level N --bot": plays a level headless with the bot drawing the level's solution stroke, on
/// a fresh temporary data folder unless one is given, and reports whether it was won.
/// </summary>
internal sealed class PlayCommand : ICliCommand
{
    public Command Create()
    {
        var level = CliSymbols.Int("--level", "N", "The level to play (1 or more).", min: 1);
        level.Required = true;
        var bot = new Option<bool>("--bot") { Description = "Let the bot play (draws the level's solution stroke); required." };
        var seed = CliSymbols.Int("--seed", "S", "Random seed of the run.", defaultValue: 1);
        var maxSeconds = CliSymbols.Float("--max-seconds", "SECONDS", "Give up after this much game time.", 0, 120);
        var data = CliSymbols.Text("--data", "DIR", "Persistent data folder (default: a fresh temporary one).");
        var command = new Command("play", "Let the bot play a level headless; exit 0 when it is won, 1 when not.") { level, bot, seed, maxSeconds, data };
        command.Validators.Add(c =>
        {
            // The check belongs to parsing, so without --bot the action never starts and no
            // temporary folder is chosen.
            if (!c.GetValue(bot))
                c.AddError("play needs --bot (the bot is the only player of a headless run).");
        });
        command.SetAction(r => Run(r, r.GetValue(level), r.GetValue(seed), r.GetValue(maxSeconds), r.GetValue(data)));
        return command;
    }

    private static int Run(ParseResult r, int level, int seed, float maxSeconds, string? data)
    {
        // The path is null exactly when the user named a folder, so the clean-up below deletes
        // only a folder chosen here. The random GUID keeps parallel runs apart.
        var temp = data == null ? Path.Combine(Path.GetTempPath(), "grainfall-play-" + Guid.NewGuid().ToString("N")) : null;
        try
        {
            if (DataFolder.TryUse(data ?? temp!) is { } problem)
                return r.Fail(problem, 2);
            PlayerPrefs.Reload();
            var result = LevelBot.Play(level, seed, maxSeconds);
            r.Out().WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level={level} result={(result.Won ? "won" : "undecided")} collected={result.Collected} goal={result.Goal} frames={result.Frames}"));
            // Running out of game time is no exception: it prints "undecided" and returns 1.
            return result.Won ? 0 : 1;
        }
        finally
        {
            PlayerPrefs.Reload();
            if (temp != null && Directory.Exists(temp))
                Directory.Delete(temp, recursive: true);
        }
    }
}
