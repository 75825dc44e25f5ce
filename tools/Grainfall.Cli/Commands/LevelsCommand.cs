using System.Text.Json;
using System.Text.RegularExpressions;
using Grainfall.Cli.Levels;

namespace Grainfall.Cli.Commands;

/// <summary>"levels build": writes the level and menu scene documents from the level designs.</summary>
internal sealed partial class LevelsCommand : ICliCommand
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public string Name => "levels";

    public string Usage => "  levels build [--designs DIR] [--out DIR]   writes assets/Scenes level and menu documents from tools/levels/designs";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Count == 0 || args[0] != "build")
        {
            stderr.WriteLine("usage:" + Usage);
            return 2;
        }

        string? designs = null;
        string? output = null;
        for (var i = 1; i < args.Count; i++)
        {
            if (args[i] == "--designs" && i + 1 < args.Count)
                designs = args[++i];
            else if (args[i] == "--out" && i + 1 < args.Count)
                output = args[++i];
            else
            {
                stderr.WriteLine($"error: unexpected argument '{args[i]}'");
                return 2;
            }
        }

        designs ??= Path.Combine(RepoRoot(), "tools", "levels", "designs");
        output ??= Path.Combine(RepoRoot(), "assets", "Scenes");
        foreach (var (name, text) in BuildAll(designs))
        {
            File.WriteAllText(Path.Combine(output, name + ".scene.json"), text);
            stdout.WriteLine($"wrote {name}.scene.json");
        }

        return 0;
    }

    /// <summary>Every generated scene's name and document text, menu first then the levels in order.</summary>
    internal static IEnumerable<(string Name, string Text)> BuildAll(string designs)
    {
        yield return ("Menu", Format(MenuSceneBuilder.Build().ToJsonString(Indented)));
        foreach (var file in Directory.GetFiles(designs, "*.json").Order(StringComparer.Ordinal))
        {
            var design = LevelDesign.Read(file);
            yield return (design.Scene, Format(new SceneBuilder(design).Build().ToJsonString(Indented)));
        }
    }

    [GeneratedRegex(@"\[\s*(-?[0-9.eE+-]+(?:,\s*-?[0-9.eE+-]+)*)\s*\]")]
    private static partial Regex NumberArray();

    [GeneratedRegex(@"\{\s*""(ref|resource)"":\s*(""[^""]*"")\s*\}")]
    private static partial Regex Reference();

    /// <summary>Indented, with vectors and references kept on one line so the documents read well.</summary>
    private static string Format(string indented)
    {
        var text = NumberArray().Replace(indented, m => "[" + string.Join(", ", m.Groups[1].Value.Split(',').Select(v => v.Trim())) + "]");
        return Reference().Replace(text, m => $"{{ \"{m.Groups[1].Value}\": {m.Groups[2].Value} }}") + "\n";
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Grainfall.sln")))
                return dir.FullName;
        }

        throw new DirectoryNotFoundException("Run inside the repository (Grainfall.sln not found).");
    }
}
