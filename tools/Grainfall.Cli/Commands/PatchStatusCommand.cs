/*
 * Reports the installed patch index and compares the installed files with it. The action
 * optionally switches the data folder, reads the index, lists its entries and then prints what
 * VerifyPatches finds wrong. It succeeds when no index exists or every entry matches, and fails on
 * an unreadable index or a mismatch.
 */
using System.CommandLine;
using System.Globalization;
using Engine;
using Lattice.Update;

namespace Grainfall.Cli.Commands;

/// <summary>patch status [--data DIR]: the installed patch index and whether the installed files match it (exit 1 when not).</summary>
internal static class PatchStatusCommand
{
    public static Command Create()
    {
        var data = CliSymbols.Text("--data", "DIR", "The game's persistent data folder (default: the player's).");
        var command = new Command("status", "Print the installed patch index and verify the installed files against it.") { data };
        command.SetAction(r =>
        {
            // TryUse runs only when --data is given; otherwise the folder already in effect is
            // used.
            if (r.GetValue(data) is { } dir && DataFolder.TryUse(dir) is { } problem)
                return r.Fail(problem, 2);
            var output = r.Out();
            output.WriteLine($"download folder: {PatchFiles.FullDownloadDir}");
            var index = PatchIndex.ReadFromFile(-1, out var error);
            // The error is tested before the null index, so an unreadable index is not reported as
            // "no patches installed".
            if (error != null)
                return r.Fail($"the patch index cannot be read ({error}); the game will wipe the download folder at its next start");
            if (index == null)
            {
                output.WriteLine("no patches installed");
                return 0;
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"version code {index.Version}, patch level {index.PatchVersion}, {index.Patches.Count} entries"));
            foreach (var (name, patch) in index.Patches)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name}  v{patch.Version}  {(patch.NeedDelete ? "deleted" : patch.MD5)}"));
            var wrong = index.VerifyPatches();
            if (wrong.Count == 0)
            {
                output.WriteLine("verification: ok");
                return 0;
            }

            // The deletion mark is tested first because such an entry is wrong when its file is
            // still there. Of the others, an absent file is "missing" and a present one has a
            // different digest.
            foreach (var name in wrong.Keys)
                output.WriteLine($"  wrong: {name} ({(index.Patches[name].NeedDelete ? "should be deleted" : PatchFiles.Exists(name) ? "MD5 differs" : "missing")})");
            output.WriteLine($"verification: {wrong.Count} wrong; the next update check offers them again as a repair");
            return 1;
        });
        return command;
    }
}
