using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace CommandLineSupport;

/// <summary>
/// What the project's command lines (the game's tool and the services' operator command line) check and say
/// the same way: whole numbers in range, words that look like options but match none, and the help of the
/// command a bad line reached. Compiled into each of them.
/// </summary>
internal static class CommandLineChecks
{
    /// <summary>A whole number in range, or an error naming <paramref name="what"/> and what was expected.</summary>
    public static int ParseInt(ArgumentResult r, string what, int min, int max)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max)
            return v;
        var range = (min, max) switch
        {
            (int.MinValue, int.MaxValue) => "a whole number",
            (_, int.MaxValue) => $"a whole number from {min} up",
            _ => $"a whole number from {min} to {max}",
        };
        r.AddError(string.Create(CultureInfo.InvariantCulture, $"{what} needs {range}, not '{text}'."));
        return 0;
    }

    /// <summary>
    /// The parse errors, a word the parser could not place first (it says more than "Required command was not
    /// provided"), then words that look like options but match none, which the parser would otherwise take as
    /// a command's text. After "--" they are text as the user asked; negative numbers stay numbers.
    /// </summary>
    public static List<string> Errors(ParseResult result) =>
        [.. result.Errors.Select(e => e.Message).Concat(UnknownOptions(result))
            .OrderByDescending(m => result.UnmatchedTokens.Any(t => m.Contains($"'{t}'", StringComparison.Ordinal)))];

    private static IEnumerable<string> UnknownOptions(ParseResult result)
    {
        if (result.Tokens.Any(t => t.Type == TokenType.DoubleDash))
            yield break;
        foreach (var argument in result.CommandResult.Children.OfType<ArgumentResult>())
        {
            foreach (var token in argument.Tokens)
            {
                if (token.Value.Length > 1 && token.Value[0] == '-'
                    && !double.TryParse(token.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                    yield return $"Unknown option '{token.Value}' for '{result.CommandResult.Command.Name}'.";
            }
        }
    }

    /// <summary>The help of the command the line reached (root, "sand", "app add"), written to <paramref name="writer"/>.</summary>
    public static void WriteHelp(RootCommand root, CommandResult reached, TextWriter writer)
    {
        var path = new List<string> { "--help" };
        for (var c = reached; c.Parent is CommandResult parent; c = parent)
            path.Insert(0, c.Command.Name);
        root.Parse(path).Invoke(new InvocationConfiguration { Output = writer, Error = writer });
    }
}
