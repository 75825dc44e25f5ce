using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using CommandLineSupport;

namespace Grainfall.Cli;

/// <summary>
/// Options and arguments whose bad values say what was expected ("--level needs a whole number from 1 up, not '0'")
/// instead of naming a .NET type, so every command reports the same way.
/// </summary>
internal static class CliSymbols
{
    public static Option<int> Int(string name, string helpName, string description, int min = int.MinValue, int max = int.MaxValue, int? defaultValue = null)
    {
        var option = new Option<int>(name) { HelpName = helpName, Description = description };
        option.CustomParser = r => ParseInt(r, name, min, max);
        if (defaultValue is { } d)
            option.DefaultValueFactory = _ => d;
        return option;
    }

    public static Option<float> Float(string name, string helpName, string description, float minExclusive, float defaultValue)
    {
        var option = new Option<float>(name) { HelpName = helpName, Description = description, DefaultValueFactory = _ => defaultValue };
        option.CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v > minExclusive)
                return v;
            r.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} needs a number above {minExclusive}, not '{text}'."));
            return 0;
        };
        return option;
    }

    public static Option<string> Text(string name, string helpName, string description, bool required = false) =>
        new(name) { HelpName = helpName, Description = description, Required = required };

    public static Argument<string> Word(string name, string description) => new(name) { Description = description };

    /// <summary>An argument that may only hold whole numbers in range; <paramref name="what"/> names it in errors.</summary>
    public static int ParseInt(ArgumentResult r, string what, int min, int max) => CommandLineChecks.ParseInt(r, what, min, max);
}
