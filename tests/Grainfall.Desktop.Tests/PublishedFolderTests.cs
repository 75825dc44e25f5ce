/*
 * Launches both published programs as child processes and judges them by exit code and output. The
 * nested Published fixture publishes each program once into a scratch folder, and xUnit passes
 * that one instance to the constructor for every test. A test that needs a damaged installation
 * asks the fixture for a copy of a program's folder, so the published originals stay intact for
 * the other tests. Launches go through Run or RunOnDisplay, which drop the inherited Grainfall
 * folder variables, so the outcome depends on the program's folder and its arguments.
 */
using Testing;

namespace Grainfall.Desktop.Tests;

/// <summary>
/// The desktop program and the command line published with <c>dotnet publish -o DIR</c> carry their assets and run
/// from any working directory; without them they say so, name the variable, and exit 5.
/// </summary>
public sealed class PublishedFolderTests : IClassFixture<PublishedFolderTests.Published>
{
    private readonly Published _published;

    public PublishedFolderTests(Published published) => _published = published;

    [Fact]
    public void The_published_game_starts_headless_from_another_directory_on_a_fresh_data_folder()
    {
        // The random suffix means this folder cannot exist yet, so the check at the end shows that
        // the program itself created it.
        var data = Path.Combine(_published.Root, "data-" + Guid.NewGuid().ToString("N"));

        var (code, output) = Published.Run(_published.Game, _published.Elsewhere, "--headless", "--frames", "30", "--data", data);

        // Assert.True with a message, instead of Assert.Equal, puts the child's whole output into
        // the failure report. A run that timed out arrives here as code -1 and fails the same way.
        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.Contains("Ran 30 frames headless in scene 'Menu'", output, StringComparison.Ordinal);
        Assert.True(Directory.Exists(data), "the fresh data folder was made");
    }

    [Fact]
    public void The_published_command_line_plays_a_level_from_another_directory()
    {
        var (code, output) = Published.Run(_published.Cli, _published.Elsewhere, "play", "--level", "1", "--bot");

        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.Contains("level=1 result=won", output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_published_command_line_finds_its_promotion_picture_for_the_framework_tour()
    {
        // Held until the test ends because the child draws on this display, whose name is handed
        // over as DISPLAY.
        using var display = VirtualDisplay.Require();
        var shots = Path.Combine(_published.Root, "shots-" + Guid.NewGuid().ToString("N"));

        var (code, output) = Published.RunOnDisplay(_published.Cli, _published.Elsewhere, display.Name, "shots", "--framework", "--out", shots);

        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.NotEmpty(Directory.GetFiles(shots, "*.png"));
        Assert.DoesNotContain("Not an absolute address", output, StringComparison.Ordinal);
        // The program path is the published dll, so its directory is the publish folder; the
        // picture has to lie there and not just in the source tree.
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(_published.Cli)!, "Seed", "ad-dunes.png")), "the picture travels with the program");
    }

    [Theory]
    [InlineData("game", "--headless --frames 5")]
    [InlineData("cli", "play --level 1 --bot")]
    public void Without_its_assets_folder_a_program_names_the_variable_and_exits_5(string which, string line)
    {
        // Only "game" selects the desktop program; any other value of the first column selects the
        // command line.
        var bare = _published.WithoutAssets(which == "game" ? _published.Game : _published.Cli);

        // Splitting on single spaces turns "--headless --frames 5" into three arguments, so a row
        // of this theory cannot hold an argument that itself contains a space.
        var (code, output) = Published.Run(bare, _published.Elsewhere, line.Split(' '));

        Assert.Equal(5, code);
        Assert.Contains("No assets folder found", output, StringComparison.Ordinal);
        Assert.Contains("GRAINFALL_ASSETS_DIR is not set", output, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with this text, so its absence shows that the failure
        // was reported as a message and not as an unhandled exception.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{"GameService": 5}""", "\"GameService\" must be a string")]
    [InlineData("{not json", "not JSON")]
    [InlineData("""{"GameService": ""}""", "ClientSettings.AppId is empty")]
    public void Deployment_settings_the_client_cannot_start_with_are_one_error_and_exit_6(string deployment, string reason)
    {
        // Each row gets its own copy of the game with a different defect: a value of the wrong
        // type, text that does not parse, and an address that is present but empty.
        var game = _published.WithDeployment(_published.Game, deployment);

        var (code, output) = Published.Run(game, _published.Elsewhere, "--headless", "--frames", "5", "--data", Path.Combine(_published.Root, "data-6"));

        Assert.True(code == 6, $"exit {code}:\n{output}");
        Assert.Contains("error: ", output, StringComparison.Ordinal);
        Assert.Contains(reason, output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    /// <summary>Both programs published once for the class, into a temporary folder with no assets above it.</summary>
    public sealed class Published : IDisposable
    {
        /// <summary>
        /// An assertion that fails in here fails the tests of the class, since xUnit cannot run
        /// them without the fixture.
        /// </summary>
        public Published()
        {
            Root = _root.Path;
            Elsewhere = Path.Combine(Root, "elsewhere");
            Directory.CreateDirectory(Elsewhere);
            // Guards the premise of the missing-assets test: if an assets folder could be found
            // from the scratch root, a copy stripped of its own assets might still start.
            Assert.Null(Engine.Storage.EnginePaths.LocateAssets(Root, null));
            Game = Publish("src/Grainfall.Desktop", "game", "Grainfall.Desktop.dll");
            Cli = Publish("tools/Grainfall.Cli", "cli", "Grainfall.Cli.dll");
        }

        /// <summary>
        /// Field initializers run before the constructor body, so the constructor can already read
        /// the path although this is declared below it.
        /// </summary>
        private readonly TempDataFolder _root = TempDataFolder.Scratch();

        public string Root { get; }

        /// <summary>A working directory that is neither the program's folder nor above it.</summary>
        public string Elsewhere { get; }

        public string Game { get; }

        public string Cli { get; }

        /// <summary>A copy of a published program's folder without its assets.</summary>
        public string WithoutAssets(string program)
        {
            // The copy is named after the publish folder, for example "game" becomes "game-bare".
            // It is made on the first request and reused later, which is fine as long as no test
            // changes it; tests of one class do not run in parallel, so two of them cannot race to
            // create it.
            var from = Path.GetDirectoryName(program)!;
            var to = Path.Combine(Root, Path.GetFileName(from) + "-bare");
            if (!Directory.Exists(to))
            {
                foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
                {
                    var relative = Path.GetRelativePath(from, file);
                    // The separator limits the match to the top-level folder: "assets/AppData/x"
                    // is skipped, while a file such as "assets.json" or a deeper "x/assets/y" is
                    // still copied.
                    if (relative.StartsWith("assets" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                        continue;
                    // File.Copy does not create directories, so the target's parent must exist
                    // first. Empty directories are not carried over, because only files are
                    // enumerated.
                    Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(to, relative))!);
                    File.Copy(file, Path.Combine(to, relative));
                }
            }

            return Path.Combine(to, Path.GetFileName(program));
        }

        /// <summary>A copy of a published program's folder whose deployment settings are <paramref name="json"/>.</summary>
        public string WithDeployment(string program, string json)
        {
            var from = Path.GetDirectoryName(program)!;
            // A fresh name for each call, because the settings differ between calls and File.Copy
            // throws when the target file already exists.
            var to = Path.Combine(Root, Path.GetFileName(from) + "-deployment-" + Guid.NewGuid().ToString("N"));
            foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }

            // Must follow the copy loop: it replaces the settings file that was just copied, and
            // WriteAllText needs the assets/AppData directory that the loop created.
            File.WriteAllText(Path.Combine(to, "assets", "AppData", "Deployment.json"), json);
            return Path.Combine(to, Path.GetFileName(program));
        }

        /// <summary>
        /// The published folders and their copies all lie under this one root, so the fixture has
        /// nothing else to release.
        /// </summary>
        public void Dispose() => _root.Dispose();

        /// <summary>Runs a program with <c>dotnet</c> in <paramref name="workingDirectory"/>, without the assets variable.</summary>
        public static (int Code, string Output) Run(string dll, string workingDirectory, params string[] args) =>
            RunOnDisplay(dll, workingDirectory, null, args);

        /// <summary>Runs a program as above, on the X display <paramref name="display"/> (none when null).</summary>
        public static (int Code, string Output) RunOnDisplay(string dll, string workingDirectory, string? display, params string[] args)
        {
            // A null value leaves the variable out of the child's environment. Otherwise a
            // developer's own GRAINFALL_ASSETS_DIR would defeat the missing-assets test, and a
            // real desktop session could be used in place of the requested display.
            var run = ChildProcess.RunDll(dll, args, TimeSpan.FromMinutes(3), new Dictionary<string, string?>
            {
                ["GRAINFALL_ASSETS_DIR"] = null,
                ["GRAINFALL_DATA_DIR"] = null,
                ["DISPLAY"] = display,
                ["WAYLAND_DISPLAY"] = null,
            }, workingDirectory);
            // A timeout becomes the code -1, which matches none of the codes the tests expect, so
            // callers need no separate check for it.
            return run.TimedOut ? (-1, "timed out") : (run.ExitCode, run.All);
        }

        /// <summary>
        /// Publishes a project given relative to the repository root and returns the path of its
        /// main dll: "src/Grainfall.Desktop" with the name "game" gives
        /// Root/game/Grainfall.Desktop.dll. The name also becomes the stem of the folders that the
        /// copying methods create.
        /// </summary>
        private string Publish(string project, string name, string dll)
        {
            var output = Path.Combine(Root, name);
            // The configuration the tests were built in, so publishing reuses that build instead of making another.
            var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
            var run = ChildProcess.Run("dotnet", ["publish", Path.Combine(RepoPaths.Root, project), "-c", configuration, "-o", output, "--nologo"], TimeSpan.FromMinutes(5));
            Assert.False(run.TimedOut, $"dotnet publish {project} timed out");
            Assert.True(run.ExitCode == 0, $"dotnet publish {project} failed:\n{run.All}");
            return Path.Combine(output, dll);
        }
    }
}
