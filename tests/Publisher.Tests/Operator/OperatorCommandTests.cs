/*
 * Runs the operator's commands as child processes and checks exit codes, output and error text.
 * RunAsync starts the program's own assembly, waits for it to end and returns what it printed. The
 * commands of one test share nothing but the SQLite file named by Db, so what one sets up reaches
 * the next through the disk. One test follows a full set-up in order, and the other gives bad
 * command lines and expects exit code 2 with a reason.
 */
using System.Security.Cryptography;
using Testing;

namespace Publisher.Tests.Operator;

/// <summary>The operator's command line, run as its own process on a store in a temporary folder.</summary>
public sealed class OperatorCommandTests : IDisposable
{
    private readonly TempDataFolder _folder = TempDataFolder.Scratch();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// In the form --db takes. The file lies in the test's own folder, so tests do not see each
    /// other's data.
    /// </summary>
    private string Db => "sqlite:" + Path.Combine(_folder.Path, "ops.db");

    private static async Task<(int Exit, string Out, string Err)> RunAsync(params string[] args)
    {
        // RunDll blocks until the child ends, so it runs on a pool thread.
        var run = await Task.Run(() => ChildProcess.RunDll(typeof(EmbeddedPublisher).Assembly.Location, args, TimeSpan.FromMinutes(2)));
        // Checked before the exit code is used, because a command that was cut off has no
        // meaningful one.
        Assert.False(run.TimedOut, "the command did not end: " + string.Join(' ', args));
        return (run.ExitCode, run.Output, run.Error);
    }

    [Fact]
    public async Task An_operator_sets_up_an_app_its_shop_an_ad_and_a_patch_and_looks_at_the_results()
    {
        var picture = Path.Combine(_folder.Path, "ad.png");
        // Just the first four bytes of the PNG signature, not a complete picture; the command is
        // expected to take it.
        await File.WriteAllBytesAsync(picture, [0x89, (byte)'P', (byte)'N', (byte)'G']);
        var patch = Path.Combine(_folder.Path, "patch");
        Directory.CreateDirectory(patch);
        byte[] content = [1, 2, 3];
        await File.WriteAllBytesAsync(Path.Combine(patch, "Config"), content);
        // The list names the file written above, with the lower-case hex MD5 of exactly those
        // bytes. Change the content and the sum must follow, which is why it is computed here.
        await File.WriteAllTextAsync(Path.Combine(patch, "patchlist.json"),
            "{\"Type\":2,\"Version\":4,\"PatchVersion\":1,\"Info\":\"i\",\"URL\":\"\",\"Patches\":{\"Config\":{\"Version\":1,\"Size\":0.1,\"MD5\":\""
            + Convert.ToHexStringLower(MD5.HashData(content)) + "\"}}}");

        // The app comes first, because a product for an unknown app is refused with "add it
        // first".
        Assert.Equal(0, (await RunAsync("app", "add", "--id", "ABC", "--name", "Other game", "--heartbeat", "15", "--db", Db)).Exit);
        Assert.Equal(0, (await RunAsync("product", "add", "--app", "ABC", "--id", "7", "--name", "Gems", "--payload", "[{\"type\":\"gem\"}]",
            "--info", "{\"name\":\"Gems\"}", "--us", "1.5", "--cn", "10", "--db", Db)).Exit);
        Assert.Equal(0, (await RunAsync("ad", "add", "--partner-id", "ABC", "--id", "9", "--type", "2", "--url", "http://x.test", "--image", picture, "--db", Db)).Exit);
        var published = await RunAsync("patch", "publish", patch, "--app", "ABC", "--db", Db);
        // Asserted with the error text as message, so a failed publish says why.
        Assert.True(published.Exit == 0, published.Err);
        Assert.Contains("Published patch level 1 of version 4 for ABC: 1 file(s).", published.Out, StringComparison.Ordinal);

        // The same folder a second time: this patch level exists already, so the command must
        // refuse it and not report success again.
        var again = await RunAsync("patch", "publish", patch, "--app", "ABC", "--db", Db);
        Assert.Equal(2, again.Exit);
        Assert.Contains("already published", again.Err, StringComparison.Ordinal);

        var apps = await RunAsync("app", "list", "--db", Db);
        Assert.Contains("ABC  Other game  heartbeat 15s", apps.Out, StringComparison.Ordinal);
        // Setting up the app, shop, ad and patch makes no sessions, orders or accounts, so the
        // three listings show zero but still work.
        Assert.Contains("0 session(s)", (await RunAsync("sessions", "--db", Db)).Out, StringComparison.Ordinal);
        Assert.Contains("0 order(s)", (await RunAsync("orders", "--app", "ABC", "--db", Db)).Out, StringComparison.Ordinal);
        Assert.Contains("0 account(s)", (await RunAsync("accounts", "--db", Db)).Out, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value is the text expected on the error output, and the rest become the arguments.
    /// Some rows have more than one thing wrong and so fix which is reported: with
    /// /nonexistent-folder and no game named, the missing game is reported, not the missing folder.
    /// </summary>
    [Theory]
    [InlineData("Unrecognized command or argument 'launch'", "launch")]
    [InlineData("Unrecognized command or argument '--bogus'", "sessions", "--bogus", "1")]
    [InlineData("--limit needs a whole number from 1 up, not 'many'", "sessions", "--limit", "many")]
    [InlineData("Option '--name' is required", "app", "add", "--id", "X")]
    [InlineData("--db must be sqlite:FILE or postgres:CONNECTION-STRING", "sessions", "--db", "mysql:x")]
    [InlineData("the connection string is not valid", "sessions", "--db", "postgres:Nonsense Keyword=1")]
    [InlineData("No app NOPE: add it first", "product", "add", "--app", "NOPE", "--id", "1", "--name", "n", "--payload", "[]", "--info", "{}", "--us", "1", "--cn", "1")]
    [InlineData("--payload must be a JSON array", "product", "add", "--id", "1", "--name", "n", "--payload", "{}", "--info", "{}", "--us", "1", "--cn", "1")]
    [InlineData("--type must be 1 (install) or 2 (view)", "ad", "add", "--id", "1", "--type", "3", "--url", "u", "--image", "x.png")]
    [InlineData("patchlist.json is missing", "patch", "publish", "/nonexistent-folder", "--app", "ABC")]
    [InlineData("name the game: --app ID, or --deployment FILE", "patch", "publish", "/nonexistent-folder")]
    [InlineData("--empty and --seed exclude each other", "serve", "--empty", "--seed", "seed.json")]
    [InlineData("could not be read", "serve", "--seed", "/nonexistent-seed.json")]
    [InlineData("/dev/null could not be read", "patch", "publish", "/nonexistent-folder", "--deployment", "/dev/null")]
    public async Task A_bad_command_line_exits_2_with_the_reason(string reason, params string[] args)
    {
        // Rows about --db keep their own value. The others get the temporary store, so a command
        // never falls back on a default one.
        var withDb = args.Contains("--db") ? args : [.. args, "--db", Db];
        var (exit, _, err) = await RunAsync(withDb);

        Assert.Equal(2, exit);
        Assert.Contains(reason, err, StringComparison.Ordinal);
    }
}
