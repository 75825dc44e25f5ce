using System.CommandLine;
using System.Globalization;
using Engine;
using Engine.Networking;
using Lattice.Http;

namespace Grainfall.Cli.Commands;

/// <summary>
/// "http get URL" and "http post URL NAME=VALUE…": one request through the request queue in a headless engine loop
/// paced by real time; prints "error=… bytes=N" and the body; exit 0 on success, 1 on an error.
/// </summary>
internal sealed class HttpCommand : ICliCommand
{
    /// <summary>Frame length of the loop: the queue's time-outs count these frames, each lasting at least this long.</summary>
    private const float FRAME_SECONDS = 0.01f;

    public Command Create()
    {
        var command = new Command("http", "One web request through the request queue: get or post.");
        command.Subcommands.Add(Get());
        command.Subcommands.Add(Post());
        return command;
    }

    private static Option<float> Timeout() =>
        new("--timeout") { HelpName = "S", Description = "Give up after S seconds (0: never; default 20).", DefaultValueFactory = _ => HttpManager.DEFAUT_TIMEOUT };

    private static Command Get()
    {
        var url = CliSymbols.Word("URL", "Address to fetch (http, https or file).");
        var timeout = Timeout();
        var command = new Command("get", "GET URL and print the result line and the body.") { url, timeout };
        command.SetAction(r => Run(r, r.GetRequiredValue(url), null, r.GetValue(timeout)));
        return command;
    }

    private static Command Post()
    {
        var url = CliSymbols.Word("URL", "Address to post to.");
        var fields = new Argument<string[]>("NAME=VALUE") { Description = "Form fields, sent in this order as a URL-encoded UTF-8 body.", Arity = ArgumentArity.ZeroOrMore };
        var timeout = Timeout();
        var command = new Command("post", "POST the fields to URL and print the result line and the body.") { url, fields, timeout };
        command.SetAction(r =>
        {
            var form = new WebForm();
            foreach (var field in r.GetValue(fields) ?? [])
            {
                var eq = field.IndexOf('=', StringComparison.Ordinal);
                if (eq <= 0)
                    return r.Fail($"a form field is NAME=VALUE, not '{field}'", 2);
                form.AddField(field[..eq], field[(eq + 1)..]);
            }

            return Run(r, r.GetRequiredValue(url), form, r.GetValue(timeout));
        });
        return command;
    }

    private static int Run(ParseResult r, string url, WebForm? form, float timeout)
    {
        if (!float.IsFinite(timeout) || timeout < 0)
            return r.Fail("--timeout needs 0 or more seconds", 2);
        Log.ConsoleLevel = LogLevel.Warning;
        using var runner = new HeadlessRunner(new HeadlessOptions { FrameSeconds = FRAME_SECONDS });
        string? error = null;
        WebTransfer? result = null;
        var done = false;
        OnHttpResponse onDone = (e, www) =>
        {
            error = e;
            result = www;
            done = true;
        };
        if (form == null)
            HttpManager.Get(url, onDone, null, timeout);
        else
            HttpManager.Post(url, form, onDone, null, timeout);
        var www = HttpManager.ins.Requests[0].www;
        while (!done)
        {
            // A frame at least every 10 ms of real time, sooner when the transfer ends.
            www.WaitInBackground(TimeSpan.FromSeconds(FRAME_SECONDS));
            runner.Step();
        }

        var body = result!.Bytes;
        r.Out().WriteLine(string.Create(CultureInfo.InvariantCulture, $"error={error ?? "null"} bytes={body.Length}"));
        r.Out().WriteLine(result.Text);
        return error == null ? 0 : 1;
    }
}
