using System.CommandLine;
using System.Text.Json;
using System.Text.RegularExpressions;
using Grainfall.Cli.Levels;

namespace Grainfall.Cli.Commands;

/// <summary>"levels build": writes the level and menu scene documents from the level designs.</summary>
internal sealed partial class LevelsCommand : ICliCommand
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public Command Create()
    {
        var designs = CliSymbols.Text("--designs", "DIR", "Folder of level designs (default: tools/levels/designs of the repository).");
        var output = CliSymbols.Text("--out", "DIR", "Folder the scene documents go to (default: assets/Scenes of the repository).");
        var build = new Command("build", "Write the level and menu scene documents from the level designs.") { designs, output };
        build.SetAction(r =>
        {
            var from = r.GetValue(designs) ?? Path.Combine(RepoRoot(), "tools", "levels", "designs");
            var to = r.GetValue(output) ?? Path.Combine(RepoRoot(), "assets", "Scenes");
            foreach (var (name, text) in BuildAll(from))
            {
                File.WriteAllText(Path.Combine(to, name + ".scene.json"), text);
                r.Out().WriteLine($"wrote {name}.scene.json");
            }

            return 0;
        });
        return new Command("levels", "Level tools: build the scene documents from the designs.") { build };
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
