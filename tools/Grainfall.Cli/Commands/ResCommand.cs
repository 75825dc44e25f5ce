/*
 * Answers a lookup question without loading the asset itself. Run selects the data folder, starts
 * a headless engine, turns the given name into a download key and asks the resource manager's
 * table of downloaded files. When the table has no such key, it checks the built-in side in a way
 * that depends on the kind. Both outcomes print one line.
 */
using System.CommandLine;
using Engine;
using Lattice.Update;

namespace Grainfall.Cli.Commands;

/// <summary>
/// "res resolve resource|scene|appdata PATH [--data DIR]": where that resource path, scene or app-data file would be
/// loaded from: the downloaded file that replaces it, or the built-in one.
/// </summary>
internal sealed class ResCommand : ICliCommand
{
    public Command Create()
    {
        var kind = new Argument<string>("KIND") { Description = "resource, scene or appdata." };
        kind.AcceptOnlyFromAmong("resource", "scene", "appdata");
        var path = CliSymbols.Word("PATH", "Resource path (UI/Panel/Button), scene name, or app-data path (Config.json).");
        var data = CliSymbols.Text("--data", "DIR", "Persistent data folder whose Update/ holds the downloads (default: the user's).");
        var resolve = new Command("resolve", "Say where KIND PATH would be loaded from: a downloaded file, or built in.") { kind, path, data };
        resolve.SetAction(r => Run(r, r.GetRequiredValue(kind), r.GetRequiredValue(path), r.GetValue(data)));
        var command = new Command("res", "The resource manager's view of downloads and built-in resources.");
        command.Subcommands.Add(resolve);
        return command;
    }

    private static int Run(ParseResult r, string kind, string path, string? data)
    {
        // Comes before the runner and the manager are created, so that the folder is already
        // chosen when they start. A problem with it ends the command with code 2.
        if (DataFolder.TryUse(data) is { } problem)
            return r.Fail(problem, 2);
        Log.ConsoleLevel = LogLevel.Warning;
        using var runner = new HeadlessRunner();
        var manager = ResManager.Ins;
        // All three kinds are looked up in the same table, but their keys differ: a scene name is
        // used as it stands, while an app-data path loses its folders and extension, so
        // "Config.json" is looked up as "Config".
        var key = kind switch
        {
            "resource" => ResManager.FileKey(path),
            "scene" => path,
            _ => Path.GetFileNameWithoutExtension(path),
        };
        if (manager.DownloadedFiles.TryGetValue(key, out var file))
        {
            r.Out().WriteLine($"downloaded {file.FullName}");
            return 0;
        }

        // A name found nowhere still counts as an answer: it is reported as built in with a
        // remark, and the exit code stays 0.
        switch (kind)
        {
            case "resource":
                r.Out().WriteLine(Resources.Find(path, AllExtensions) is { } shipped ? $"built in {shipped}" : "built in (no such resource)");
                break;
            case "scene":
                r.Out().WriteLine(SceneManager.CanLoadScene(path) ? "built in" : "built in (no such scene)");
                break;
            default:
                var address = manager.GetUpdatedAppDataPath(path);
                var local = address.StartsWith("file://", StringComparison.Ordinal) ? address["file://".Length..] : address;
                r.Out().WriteLine(File.Exists(local) ? $"built in {local}" : $"built in (no such file: {local})");
                break;
        }

        return 0;
    }

    // Every kind of file a resource path can name, for the answer's file name.
    private static readonly string[] AllExtensions =
        [.. Resources.TextExtensions.Where(e => e.Length > 0), ".asset", ".template.json", ".material.json", ".mesh.json", ".controller.json",
            ".png", ".jpg", ".jpeg", ".wav", ".ogg", ".mp3", ".flac", ".ttf", ".otf", ""];
}
