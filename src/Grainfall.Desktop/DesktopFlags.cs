/*
 * Turns the command-line arguments into typed settings for one run. Static fields build the
 * options once and collect them in a shared list, CreateCommand puts that list on a root command,
 * and Parse wraps the outcome in an instance whose properties look their values up on demand. The
 * custom parsers report bad text as parse errors instead of throwing. Call Parse first, then
 * Answer, and read the properties only when Answer returns null.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Grainfall.Desktop;

/// <summary>
/// The command line of the desktop executable. Each flag is one option field next to the property that reads it;
/// a field made through <see cref="Flag{T}"/> joins the command by itself, so adding a flag is a two-line edit here.
/// </summary>
internal sealed class DesktopFlags
{
    /// <summary>Every flag, in the order help shows them (static initialisers run in the order they are written).</summary>
    private static readonly List<Option> All = [];

    private readonly ParseResult _parse;

    /// <summary>
    /// Private, so instances come from Parse, which hands out the matching ParseResult for Answer
    /// along with them.
    /// </summary>
    private DesktopFlags(ParseResult parse) => _parse = parse;

    public string? Scene => _parse.GetValue(SceneFlag);

    private static readonly Option<string> SceneFlag = Flag(new Option<string>("--scene")
    {
        HelpName = "NAME", Description = "Open this scene first (default: the first scene of the build list).",
    });

    /// <summary>
    /// An explicit --width beats --size, whatever their order on the line. A flag that was not
    /// given has no result or an implicit one, and both fail the pattern. With "--size 800x600
    /// --width 1000" the width is 1000 and Height stays 600; with neither flag the default of
    /// --size gives 540 by 960.
    /// </summary>
    public int Width => _parse.GetResult(WidthFlag) is { Implicit: false } ? _parse.GetValue(WidthFlag) : _parse.GetValue(SizeFlag).Width;

    public int Height => _parse.GetResult(HeightFlag) is { Implicit: false } ? _parse.GetValue(HeightFlag) : _parse.GetValue(SizeFlag).Height;

    private static readonly Option<ScreenSize> SizeFlag = Flag(new Option<ScreenSize>("--size")
    {
        HelpName = "WxH", Description = "Window (or headless screen) size in pixels, 64 to 8192 each.",
        DefaultValueFactory = _ => new ScreenSize(540, 960), CustomParser = ParseSize,
    });

    private static readonly Option<int> WidthFlag = Flag(Side("--width", "One side of --size: the width in pixels."));

    private static readonly Option<int> HeightFlag = Flag(Side("--height", "One side of --size: the height in pixels."));

    /// <summary>
    /// 0 when the flag is absent, which the headless loop takes as no limit; the parser's minimum
    /// of 1 keeps a typed 0 from meaning the same.
    /// </summary>
    public int Frames => _parse.GetValue(FramesFlag);

    private static readonly Option<int> FramesFlag = Flag(new Option<int>("--frames")
    {
        HelpName = "N", Description = "Quit after N frames.",
        CustomParser = r => Whole(r, "--frames", 1, int.MaxValue, "a positive whole number"),
    });

    public string? Screenshot => _parse.GetValue(ScreenshotFlag);

    private static readonly Option<string> ScreenshotFlag = Flag(new Option<string>("--screenshot")
    {
        HelpName = "FILE", Description = "Save the last frame as a PNG before quitting (window only).",
    });

    public bool Headless => _parse.GetValue(HeadlessFlag);

    private static readonly Option<bool> HeadlessFlag = Flag(new Option<bool>("--headless") { Description = "Run without a window (no screenshot)." });

    public bool TV => _parse.GetValue(TVFlag);

    private static readonly Option<bool> TVFlag = Flag(new Option<bool>("--tv") { Description = "Run in TV mode (the client configuration's TVMode on)." });

    /// <summary>
    /// Read for headless runs only, where it makes HeadlessPace sleep between frames.
    /// </summary>
    public bool Realtime => _parse.GetValue(RealtimeFlag);

    private static readonly Option<bool> RealtimeFlag = Flag(new Option<bool>("--realtime")
    {
        Description = "Pace headless frames at 60 per second, so network answers and time-outs meet the frames as in a window.",
    });

    /// <summary>
    /// 0 when the flag is absent, and QuitWhenDue then never asks for a quit.
    /// </summary>
    public int Seconds => _parse.GetValue(SecondsFlag);

    private static readonly Option<int> SecondsFlag = Flag(new Option<int>("--seconds")
    {
        HelpName = "N", Description = "Quit in order after N seconds of game time.",
        CustomParser = r => Whole(r, "--seconds", 1, 86_400, "a whole number of seconds from 1 to 86400"),
    });

    /// <summary>
    /// Null when absent, so ClientWiring passes no override and the deployment settings decide.
    /// </summary>
    public string? Overlays => _parse.GetValue(OverlaysFlag);

    private static readonly Option<string> OverlaysFlag = Flag(new Option<string>("--overlays")
    {
        HelpName = "VIDEO,PAY", Description = "What the plug-in's overlays do by themselves: video interactive|watch|skip, payment interactive|pay|cancel (default: the deployment settings).",
        CustomParser = ParseOverlays,
    });

    public string? DataDir => _parse.GetValue(DataFlag);

    private static readonly Option<string> DataFlag = Flag(new Option<string>("--data")
    {
        HelpName = "DIR", Description = "Persistent data folder (preferences, downloads); else GRAINFALL_DATA_DIR, else the user's data folder.",
    });

    public bool Offline => _parse.GetValue(OfflineFlag);

    private static readonly Option<bool> OfflineFlag = Flag(new Option<bool>("--offline") { Description = "Run without the publisher's services." });

    /// <summary>
    /// Null when absent. Combining it with --offline parses without error here; Program refuses the
    /// pair afterwards.
    /// </summary>
    public string? Services => _parse.GetValue(ServicesFlag);

    private static readonly Option<string> ServicesFlag = Flag(new Option<string>("--services")
    {
        HelpName = "URL", Description = "Use the publisher services running at URL for all four addresses (default: the deployment settings, else built in).",
        CustomParser = ParseServiceUrl,
    });

    /// <summary>The root command with every flag; parsing it is all <see cref="Parse"/> does.</summary>
    public static RootCommand CreateCommand()
    {
        // The exit codes are part of the description, so the help text shows them too.
        var root = new RootCommand("Grainfall: cut the sand, guide the balls into the cup.\n" + DesktopExitCodes.Summary);
        foreach (var option in All)
            root.Options.Add(option);
        return root;
    }

    /// <summary>Parses <paramref name="args"/>; the result holds the parse errors, if any, and help or version requests.</summary>
    public static (DesktopFlags Flags, ParseResult Parse) Parse(IReadOnlyList<string> args)
    {
        // Bad input does not throw: its errors are collected in the result, and the flags object
        // is built regardless.
        var parse = CreateCommand().Parse(args);
        return (new DesktopFlags(parse), parse);
    }

    /// <summary>
    /// Answers a line that asks for help or the version (exit 0) or does not parse (the errors and the usage
    /// on the error stream, exit 2); null when the program should run.
    /// </summary>
    public static int? Answer(ParseResult parse, TextWriter stdout, TextWriter stderr)
    {
        if (parse.Errors.Count > 0)
        {
            foreach (var error in parse.Errors)
                stderr.WriteLine("error: " + error.Message);
            stderr.WriteLine();
            // Parsing a lone --help with the same command prints the usage through the library's
            // own help. Both streams are set to stderr, so standard output stays empty for a
            // rejected line.
            parse.RootCommandResult.Command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = stderr, Error = stderr });
            return DesktopExitCodes.BAD_FLAGS;
        }

        // The root command is given no action of its own, so an ordinary line has none; help and
        // version bring theirs from the library.
        if (parse.Action == null)
            return null;
        parse.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        return 0;
    }

    /// <summary>
    /// Returns the option it registers, so a field initialiser can do both in one expression. The
    /// list must already exist by then, which is why it is declared above the option fields.
    /// </summary>
    private static Option<T> Flag<T>(Option<T> option)
    {
        All.Add(option);
        return option;
    }

    /// <summary>
    /// Has no default value on purpose: Width and Height need to tell a given side from a missing
    /// one.
    /// </summary>
    private static Option<int> Side(string name, string description) => new(name)
    {
        HelpName = "PX", Description = description, CustomParser = r => Whole(r, name, 64, 8192, "a size in pixels from 64 to 8192"),
    };

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", " 5" and "1,000" are refused, as is a number
    /// too large for int. The 0 returned after AddError is a filler, since Answer ends the run on
    /// any error.
    /// </summary>
    private static int Whole(ArgumentResult r, string flag, int min, int max, string expected)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max)
            return v;
        r.AddError($"{flag} needs {expected}, not '{text}'.");
        return 0;
    }

    private static string? ParseServiceUrl(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // "localhost:8080" parses as an absolute URI whose scheme is "localhost", so the scheme
        // test is what refuses it. A path or query is refused too, and the result carries no
        // trailing slash.
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.PathAndQuery == "/")
            return uri.GetLeftPart(UriPartial.Authority);
        r.AddError($"--services needs an address like http://host:port, not '{text}'.");
        return null;
    }

    private static string? ParseOverlays(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // The match is exact: "watch,pay" passes, while "Watch,pay" and "watch, pay" fail. The
        // text is returned whole, and ClientWiring splits it again at the comma.
        if (text.Split(',') is [var video, var pay] && video is "interactive" or "watch" or "skip" && pay is "interactive" or "pay" or "cancel")
            return text;
        r.AddError($"--overlays needs VIDEO,PAY (video interactive, watch or skip; payment interactive, pay or cancel), not '{text}'.");
        return null;
    }

    private static ScreenSize ParseSize(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // "800x600" gives two parts; "800" gives one and "800x600x2" three, so both fail the
        // length test.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192)
            return new ScreenSize(w, h);
        r.AddError($"--size needs WIDTHxHEIGHT in pixels (64 to 8192 each), not '{text}'.");
        return default;
    }
}
