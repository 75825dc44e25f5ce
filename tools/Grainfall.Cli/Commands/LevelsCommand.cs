/*
 * Generates the menu scene and one scene per design file, then writes them as indented JSON
 * documents. The build action resolves the two folders, lets BuildAll produce every document in
 * memory, and only then creates the output folder and writes. BuildAll turns reading, rule and
 * building failures into a DesignException that names the design file, which the action prints as
 * its failure message. Format compacts the indented text with the two generated regular
 * expressions.
 */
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
            // RepoRoot is called only for an option that was left out, so giving both --designs
            // and --out lets the command run outside the repository.
            var from = r.GetValue(designs) ?? Path.Combine(RepoRoot(), "tools", "levels", "designs");
            var to = Path.GetFullPath(r.GetValue(output) ?? Path.Combine(RepoRoot(), "assets", "Scenes"));
            List<(string Name, string Text)> scenes;
            try
            {
                // Every design is read, checked and built before the first file is written: a bad one leaves no partial output.
                scenes = BuildAll(from);
            }
            catch (DesignException ex)
            {
                return r.Fail(ex.Message);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return r.Fail($"the designs in {from} cannot be read ({ex.Message})");
            }

            Directory.CreateDirectory(to);
            foreach (var (name, text) in scenes)
            {
                var file = Path.GetFullPath(Path.Combine(to, name + ".scene.json"));
                // The scene name comes from the design and may hold path separators: "../x" or
                // "sub/x" resolves to a folder other than the target and is refused.
                // GetDirectoryName returns no trailing separator while GetFullPath keeps one given
                // in --out, hence the trim before comparing.
                if (Path.GetDirectoryName(file) != to.TrimEnd(Path.DirectorySeparatorChar))
                    return r.Fail($"scene '{name}' would be written outside {to}");
                File.WriteAllText(file, text);
                r.Out().WriteLine($"wrote {name}.scene.json");
            }

            return 0;
        });
        return new Command("levels", "Level tools: build the scene documents from the designs.") { build };
    }

    /// <summary>Every generated scene's name and document text, menu first then the levels in order.</summary>
    /// <exception cref="DesignException">A design cannot be read, breaks a rule or does not build; the message names its file.</exception>
    internal static List<(string Name, string Text)> BuildAll(string designs)
    {
        var scenes = new List<(string Name, string Text)> { ("Menu", Format(MenuSceneBuilder.Build().ToJsonString(Indented))) };
        // Maps each scene name to the design file that made it. Case is ignored because "Level1"
        // and "level1" would overwrite each other on a file system that ignores case.
        var madeBy = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // Sorting by ordinal file name makes the result independent of the order in which the file
        // system lists the folder. The order is textual, so "level10.json" comes before
        // "level2.json".
        foreach (var file in Directory.GetFiles(designs, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            LevelDesign design;
            try
            {
                design = LevelDesign.Read(file);
            }
            catch (Exception ex) when (ex is System.Text.Json.JsonException or FormatException or NotSupportedException)
            {
                throw new DesignException($"{file}: not a valid design JSON ({ex.Message})");
            }

            // Problem returns null for a design that breaks no rule, and the scene is built only
            // after that.
            if (LevelDesignCheck.Problem(design) is { } problem)
                throw new DesignException($"{file}: {problem}");
            if (madeBy.TryGetValue(design.Scene, out var other))
                throw new DesignException($"{file}: scene '{design.Scene}' is also made by {other}");
            madeBy[design.Scene] = name;
            try
            {
                scenes.Add((design.Scene, Format(new SceneBuilder(design).Build().ToJsonString(Indented))));
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or OverflowException)
            {
                // A design can pass the check and still fail while its scene is built; rethrowing
                // as DesignException adds the file name and reaches the action's handler.
                throw new DesignException($"{file}: the scene cannot be built ({ex.Message})");
            }
        }

        return scenes;
    }

    /// <summary>
    /// Matches an innermost array holding nothing but numbers, across line breaks. Empty arrays and
    /// arrays with strings or objects stay as they are.
    /// </summary>
    [GeneratedRegex(@"\[\s*(-?[0-9.eE+-]+(?:,\s*-?[0-9.eE+-]+)*)\s*\]")]
    private static partial Regex NumberArray();

    /// <summary>
    /// Matches an object whose sole member is "ref" or "resource" with a string value; a second
    /// member prevents the match, so larger objects keep their indentation.
    /// </summary>
    [GeneratedRegex(@"\{\s*""(ref|resource)"":\s*(""[^""]*"")\s*\}")]
    private static partial Regex Reference();

    /// <summary>Indented, with vectors and references kept on one line so the documents read well.</summary>
    private static string Format(string indented)
    {
        // The numbers are trimmed as text and never parsed, so their digits do not change: an
        // array spread over lines as 0.5 and 2 becomes [0.5, 2].
        var text = NumberArray().Replace(indented, m => "[" + string.Join(", ", m.Groups[1].Value.Split(',').Select(v => v.Trim())) + "]");
        return Reference().Replace(text, m => $"{{ \"{m.Groups[1].Value}\": {m.Groups[2].Value} }}") + "\n";
    }

    private static string RepoRoot()
    {
        // Walks up from the current directory to the first folder that holds the solution file;
        // Parent is null above the drive root, which ends the search.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Grainfall.sln")))
                return dir.FullName;
        }

        throw new DirectoryNotFoundException("Run inside the repository (Grainfall.sln not found).");
    }
}
