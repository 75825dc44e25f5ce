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
    public string Name => "play";

    public string Usage => "  play --level N --bot [--seed S] [--max-seconds 120] [--data DIR]   bot plays level N headless; exit 0 when won";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        int? level = null;
        var bot = false;
        var seed = 1;
        var maxSeconds = 120f;
        string? data = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--level" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) && l >= 1:
                    level = l;
                    i++;
                    break;
                case "--seed" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case "--max-seconds" when i + 1 < args.Count && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0:
                    maxSeconds = m;
                    i++;
                    break;
                case "--data" when i + 1 < args.Count:
                    data = args[++i];
                    break;
                case "--bot":
                    bot = true;
                    break;
                default:
                    stderr.WriteLine($"error: unexpected argument '{args[i]}'");
                    stderr.WriteLine("usage:" + Usage);
                    return 2;
            }
        }

        if (level == null || !bot)
        {
            stderr.WriteLine("error: play needs --level N (1 or more) and --bot");
            return 2;
        }

        var temp = data == null ? Path.Combine(Path.GetTempPath(), "grainfall-play-" + Guid.NewGuid().ToString("N")) : null;
        try
        {
            EnginePaths.PersistentDataPath = data ?? temp!;
            PlayerPrefs.Reload();
            var result = LevelBot.Play(level.Value, seed, maxSeconds);
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level={level} result={(result.Won ? "won" : "undecided")} collected={result.Collected} goal={result.Goal} frames={result.Frames}"));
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
