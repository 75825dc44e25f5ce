/*
 * Declares the options of the build subcommand and passes their values to PatchBuilder.Build,
 * which does the actual work. The action then prints one line for each returned entry and a
 * closing count. Argument, data and file access errors from the builder become a failure message
 * instead of an unhandled exception.
 */
using System.CommandLine;
using System.Globalization;
using Lattice.Update;

namespace Grainfall.Cli.Commands;

/// <summary>
/// patch build CHANGES_DIR --version-code V --patch-version P --out DIR [--info TEXT] [--base DIR]: the flat patch
/// files and the service's patch list ("patchlist.json") for the changed assets under CHANGES_DIR.
/// </summary>
internal static class PatchBuildCommand
{
    public static Command Create()
    {
        var changes = CliSymbols.Word("CHANGES_DIR",
            "Changed assets in the shipped layout: Resources/…, Scenes/NAME.scene.json, AppData/…, and delete.txt (one file per line).");
        var versionCode = CliSymbols.Int("--version-code", "V", "The app version code the patch is for.", min: 0);
        versionCode.Required = true;
        // Patch levels start at 1, whereas a version code of 0 is accepted.
        var patchVersion = CliSymbols.Int("--patch-version", "P", "The patch level (each file of this patch gets this version).", min: 1);
        patchVersion.Required = true;
        var output = CliSymbols.Text("--out", "DIR", "The patch folder to write.", required: true);
        var info = CliSymbols.Text("--info", "TEXT", "The announcement players see while the patch downloads.");
        var baseDir = CliSymbols.Text("--base", "DIR", "An earlier patch folder whose files stay part of this patch unless changed.");
        var command = new Command("build", "Turn a folder of changed assets into patch files and a patch list.")
        {
            changes, versionCode, patchVersion, output, info, baseDir,
        };
        command.SetAction(r =>
        {
            try
            {
                // A missing --info is passed as an empty text, but a missing --base stays null,
                // which tells the builder that there is no earlier patch. The first part of the
                // returned pair is not needed here.
                var (_, files) = PatchBuilder.Build(r.GetRequiredValue(changes), r.GetValue(versionCode), r.GetValue(patchVersion),
                    r.GetRequiredValue(output), r.GetValue(info) ?? "", r.GetValue(baseDir));
                foreach (var f in files)
                {
                    // A deletion has no content to describe, so its line carries the name alone,
                    // without size, digest or source.
                    r.Out().WriteLine(f.Patch.NeedDelete
                        ? $"delete {f.Name}"
                        : string.Create(CultureInfo.InvariantCulture, $"{f.Name}  {f.Patch.Size} bytes  {f.Patch.MD5}  <- {f.Source}"));
                }

                // The count includes deletions as well as written files, so it can exceed the
                // number of patch files.
                r.Out().WriteLine($"wrote {files.Count} entries and {PatchBuilder.PATCH_LIST_FILE} to {r.GetRequiredValue(output)}");
                return 0;
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidDataException or IOException or UnauthorizedAccessException)
            {
                return r.Fail(ex.Message);
            }
        });
        return command;
    }
}
