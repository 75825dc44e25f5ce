/*
 * Makes the option objects the operator commands are built from, and opens the store those
 * commands work on. The factory methods return a new object per call, and a command must read the
 * value through the same object it was built with. Db is one shared instance instead, because
 * OpenStoreAsync looks it up in the parse result of whichever command is running. Bad numbers are
 * reported as parse errors, before an action runs.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using CommandLineSupport;
using Publisher.Storage;

namespace Publisher.Operator;

/// <summary>The options commands share, and values whose errors say what was expected.</summary>
internal static class CliOptions
{
    /// <summary>Where the store is; every command reads it.</summary>
    public static readonly Option<string?> Db = new("--db")
    {
        HelpName = "sqlite:FILE|postgres:CONNECTION",
        Description = "The store (default: the embedded services' SQLite file in the player's data folder).",
        Recursive = true,
    };

    public static Option<bool> Json() => new("--json") { Description = "Write the listing as JSON, for scripts (text is escaped as JSON escapes it)." };

    public static Option<string?> App(string description = "Only this app's.") => new("--app") { HelpName = "ID", Description = description };

    public static Option<int> Limit() => Int("--limit", "N", "Most lines to show.", min: 1, defaultValue: 50);

    public static Option<string> Text(string name, string helpName, string description, bool required = false) =>
        new(name) { HelpName = helpName, Description = description, Required = required };

    public static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    public static Option<int> Int(string name, string helpName, string description, int min = int.MinValue, int max = int.MaxValue,
        int? defaultValue = null, bool required = false)
    {
        var option = new Option<int>(name) { HelpName = helpName, Description = description, Required = required };
        option.CustomParser = r => ParseInt(r, name, min, max);
        // The default is returned as it is, without passing through ParseInt, so a caller must
        // choose one inside min and max, as Limit does with 50 and a min of 1.
        if (defaultValue is { } d)
            option.DefaultValueFactory = _ => d;
        return option;
    }

    /// <summary>
    /// The value is null when the option is absent, so a caller can tell that from 0 and derive its
    /// own default, as "ad add" does from the ad id.
    /// </summary>
    public static Option<int?> OptionalInt(string name, string helpName, string description, int min = int.MinValue)
    {
        var option = new Option<int?>(name) { HelpName = helpName, Description = description };
        option.CustomParser = r => ParseInt(r, name, min, int.MaxValue);
        return option;
    }

    public static Option<double> Price(string name, string description)
    {
        var option = new Option<double>(name) { HelpName = "PRICE", Description = description, Required = true };
        option.CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            // The invariant culture makes "1.99" mean the same on every machine, and "1,99" is
            // refused because this style allows no thousands separator. "1e2" is read as 100;
            // "NaN" parses but is stopped by IsFinite, and "-1" by the lower bound.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= 0)
                return v;
            r.AddError($"{name} needs a price of 0 or more, not '{text}'.");
            // The parser has to return a value, but the error just added fails the parse, so this
            // 0 is not taken as a price.
            return 0;
        };
        return option;
    }

    private static int ParseInt(ArgumentResult r, string what, int min, int max) => CommandLineChecks.ParseInt(r, what, min, max);

    /// <summary>The command's store, opened and ready (its schema made or checked).</summary>
    public static async Task<IPublisherStore> OpenStoreAsync(this ParseResult r)
    {
        // The store returned belongs to the caller, which disposes it; the commands do so with
        // "await using".
        var store = StoreLocation.Open(r.GetValue(Db));
        try
        {
            await store.InitializeAsync().ConfigureAwait(false);
            return store;
        }
        catch
        {
            // The caller never receives a store whose initialization failed, so it has to be
            // closed here before the exception goes on.
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>
    /// Commands write to the invocation's configured writer rather than straight to Console, so
    /// whoever runs them can redirect or capture the output.
    /// </summary>
    public static TextWriter Out(this ParseResult r) => r.InvocationConfiguration.Output;
}
