/*
 * Builds the "loc" command, whose two subcommands read the game's text dictionaries from the
 * command line. Both follow the same order: choose the data folder, raise the console log level,
 * start a HeadlessRunner, and only then touch texts, so that the folder given with --data is
 * already in force when patched dictionaries are looked for. The lookup loads the text assets
 * itself and formats one key, while the check leaves the comparison to TextAssetCheck and turns
 * the number of problems into the exit code.
 */
using System.CommandLine;
using Engine;
using Lattice.Localization;

namespace Grainfall.Cli.Commands;

/// <summary>
/// "loc t KEY [ARG…] --lang zh|zht|en [--data DIR]": a text as the dictionaries (patched ones included) give it;
/// "loc check": every key missing or empty in any language, exit 1 when there is one.
/// </summary>
internal sealed class LocCommand : ICliCommand
{
    public Command Create()
    {
        var command = new Command("loc", "The text dictionaries: look a key up, or check every language.");
        command.Subcommands.Add(Translate());
        command.Subcommands.Add(Check());
        return command;
    }

    private static Option<string> DataOption() =>
        CliSymbols.Text("--data", "DIR", "Persistent data folder whose Update/ holds patched dictionaries (default: the user's).");

    private static Command Translate()
    {
        var key = CliSymbols.Word("KEY", "The text key.");
        var args = new Argument<string[]>("ARG") { Description = "Arguments for the text's {0}, {1} … placeholders.", Arity = ArgumentArity.ZeroOrMore };
        var lang = new Option<string>("--lang") { HelpName = "zh|zht|en", Description = "The language.", Required = true };
        lang.AcceptOnlyFromAmong("zh", "zht", "en");
        var data = DataOption();
        var command = new Command("t", "Print the text of KEY in a language.") { key, args, lang, data };
        command.SetAction(r =>
        {
            // A non-null result is the message of the problem; the command then ends with code 2
            // before the engine is started.
            if (DataFolder.TryUse(r.GetValue(data)) is { } problem)
                return r.Fail(problem, 2);
            Log.ConsoleLevel = LogLevel.Warning;
            Log.ConsoleLevel = LogLevel.Warning;
        using var runner = new HeadlessRunner();
            // Enum.Parse is case-sensitive here, so the words accepted by --lang must match the
            // names in LanguageEnum exactly. A new language has to be added in both places.
            Lattice.Localization.Localization.Init(Enum.Parse<LanguageEnum>(r.GetRequiredValue(lang)));
            foreach (var asset in LanguageStartup.TextAssets)
            {
                // The try sits inside the loop, so an asset that breaks off costs one warning on
                // stderr and the assets after it are still loaded.
                try
                {
                    LocalizedDict.Ins.Load(asset);
                }
                catch (Lattice.Data.Json.JInvalidTypeException ex)
                {
                    r.Err().WriteLine($"warning: text asset {asset} stopped at a member that is not a string ({ex.Message})");
                }
            }
            var words = r.GetValue(args) ?? [];
            try
            {
                // Without any ARG the overload without arguments is used. With too few, say one
                // ARG for a text that uses {1}, formatting throws the FormatException that is
                // reported below with the number given.
                r.Out().WriteLine(words.Length == 0 ? LocalizedUtil.T(r.GetRequiredValue(key)) : LocalizedUtil.T(r.GetRequiredValue(key), [.. words]));
            }
            catch (FormatException ex)
            {
                return r.Fail($"the text of {r.GetRequiredValue(key)} does not take {words.Length} argument(s): {ex.Message}");
            }

            return 0;
        });
        return command;
    }

    private static Command Check()
    {
        var data = DataOption();
        var command = new Command("check", "List every key missing or empty in zh, zht or en (patches included); exit 1 when there is one.") { data };
        command.SetAction(r =>
        {
            if (DataFolder.TryUse(r.GetValue(data)) is { } problem)
                return r.Fail(problem, 2);
            Log.ConsoleLevel = LogLevel.Warning;
            Log.ConsoleLevel = LogLevel.Warning;
        using var runner = new HeadlessRunner();
            var problems = TextAssetCheck.Problems();
            foreach (var line in problems)
                r.Out().WriteLine(line);
            r.Out().WriteLine(problems.Count == 0 ? "all keys present in zh, zht and en" : $"{problems.Count} problem(s)");
            // The exit code mirrors the list: 0 when it is empty, 1 for one problem or more.
            return problems.Count == 0 ? 0 : 1;
        });
        return command;
    }
}
