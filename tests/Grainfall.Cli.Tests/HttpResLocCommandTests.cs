/*
 * Drives the http, res and loc commands through Program.Run and compares their exit codes and
 * output. The constructor starts a local web server whose routes give a success, a 404, a late
 * answer and a form echo, while Download places files in the Update folder of a temporary data
 * folder. The res and loc tests run a command before and after such a download to show that the
 * downloaded file takes over from the built-in one.
 */
using Engine;
using Grainfall.Cli;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Testing;
using Testing.Net;

namespace Grainfall.Cli.Tests;

/// <summary>The request, resource and dictionary commands, against a loopback server and a data folder with downloads.</summary>
public sealed class HttpResLocCommandTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    /// <summary>
    /// Bodies received by /form. The handler runs on a server thread, hence the lock around the
    /// write; the test reads the list only after the command has had its answer.
    /// </summary>
    private readonly List<string> _posted = [];
    private readonly LoopbackServer _server;

    public HttpResLocCommandTests()
    {
        _server = LoopbackServer.Start(app =>
        {
            app.MapGet("/hello", () => "你好 hello");
            app.MapGet("/missing", () => Results.Text("gone", statusCode: 404));
            app.MapGet("/slow", async () =>
            {
                // Far longer than the 0.2 seconds the time-out test allows, so the command has to
                // give up first.
                await Task.Delay(TimeSpan.FromSeconds(30));
                return "late";
            });
            app.MapPost("/form", async (HttpRequest request) =>
            {
                using var reader = new StreamReader(request.Body);
                var body = await reader.ReadToEndAsync();
                lock (_posted)
                    _posted.Add(body);
                return "ok";
            });
        });
    }

    public void Dispose()
    {
        _server.Dispose();
        _data.Dispose();
        // The assets path is static and outlives the test, so it is set back to the repository's
        // folder for whichever test runs next.
        EnginePaths.AssetsPath = RepoPaths.Assets;
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(args, stdout, stderr);
        // Line endings are made uniform here so the expected strings can use a plain newline on
        // all platforms.
        return (code, stdout.ToString().Replace("\r\n", "\n", StringComparison.Ordinal), stderr.ToString());
    }

    private void Download(string name, byte[] bytes)
    {
        var dir = Path.Combine(_data.Path, "Update");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, name), bytes);
    }

    /// <summary>
    /// The count is of UTF-8 bytes, not characters: the two Chinese characters take 6, the space 1
    /// and hello 5, which makes 12. A 404 still prints its body but exits 1.
    /// </summary>
    [Theory]
    [InlineData("/hello", 0, "error=null bytes=12\n你好 hello\n")]
    [InlineData("/missing", 1, "error=HTTP 404 Not Found bytes=4\ngone\n")]
    public void Http_get_prints_the_result_line_and_the_body(string path, int exit, string output)
    {
        var (code, stdout, _) = Run("http", "get", _server.Url(path));

        Assert.Equal(exit, code);
        Assert.Equal(output, stdout);
    }

    [Fact]
    public void Http_get_gives_up_after_its_time_out()
    {
        var (code, stdout, _) = Run("http", "get", _server.Url("/slow"), "--timeout", "0.2");

        Assert.Equal(1, code);
        // The byte count is left open, since only the reason for the failure matters here.
        Assert.StartsWith("error=TimeOut bytes=", stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Http_post_sends_the_fields_in_order()
    {
        var (code, stdout, _) = Run("http", "post", _server.Url("/form"), "name=小 明", "a=1&2", "empty=");

        Assert.Equal(0, code);
        Assert.Equal("error=null bytes=2\nok\n", stdout);
        // Values are form-encoded: the space becomes a plus, and the ampersand inside 1&2 becomes
        // %26 so it cannot start a new field. An empty value is still sent. Assert.Single also
        // proves that one request was made.
        Assert.Equal("name=%E5%B0%8F+%E6%98%8E&a=1%262&empty=", Assert.Single(_posted));
    }

    [Fact]
    public void Http_post_refuses_a_field_without_a_name()
    {
        var (code, _, stderr) = Run("http", "post", _server.Url("/form"), "=x");

        Assert.Equal(2, code);
        // Exit 2 marks this as a usage error, unlike the 1 of a request that failed.
        Assert.Contains("NAME=VALUE", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// The three kinds map to download names differently: a resource path has its slash replaced by
    /// _!_, a scene keeps its name, and appdata loses both folder and extension, so
    /// deep/Config.json becomes Config.
    /// </summary>
    [Theory]
    [InlineData("resource", "UI/BallHolder", "UI_!_BallHolder")]
    [InlineData("scene", "Level 1", "Level 1")]
    [InlineData("appdata", "deep/Config.json", "Config")]
    public void Res_resolve_names_the_download_that_replaces_a_path(string kind, string path, string file)
    {
        // The first run, before the download exists, proves that the later answer is caused by the
        // file.
        var (before, builtIn, _) = Run("res", "resolve", kind, path, "--data", _data.Path);
        Download(file, Bundles.Of(("x.txt", "x")));

        var (code, stdout, _) = Run("res", "resolve", kind, path, "--data", _data.Path);

        Assert.Equal(0, before);
        Assert.StartsWith("built in", builtIn, StringComparison.Ordinal);
        Assert.Equal(0, code);
        Assert.Equal($"downloaded {Path.Combine(_data.Path, "Update", file)}\n", stdout);
    }

    [Fact]
    public void Loc_t_formats_the_text_of_a_language_and_a_patched_dictionary_wins()
    {
        Assert.Equal((0, "第 7 关\n"), Pick(Run("loc", "t", "Game_Level", "7", "--lang", "zh", "--data", _data.Path)));
        Assert.Equal((0, "Level 7 completed!\n"), Pick(Run("loc", "t", "Game_Level_Completed", "7", "--lang", "en", "--data", _data.Path)));

        // The download replaces the zht text for the same key that was read in zh above, and its
        // placeholder is filled in the same way.
        Download("zht_!_ScriptText", Bundles.Of(("ScriptText.json", """{ "Game_Level": "關卡 {0}" }""")));

        Assert.Equal((0, "關卡 7\n"), Pick(Run("loc", "t", "Game_Level", "7", "--lang", "zht", "--data", _data.Path)));
        Assert.Equal(2, Run("loc", "t", "Game_Level", "--lang", "fr").Code);
    }

    [Fact]
    public void Loc_check_passes_on_the_shipped_dictionaries_and_lists_a_patched_gap()
    {
        Assert.Equal((0, "all keys present in zh, zht and en\n"), Pick(Run("loc", "check", "--data", _data.Path)));

        // The patch holds one key with an empty value. It stands in for the whole English
        // dictionary file instead of being merged into it, which is why a key it leaves out is
        // then reported as missing.
        Download("en_!_KestrelText", Bundles.Of(("KestrelText.json", """{ "Cirrus_Login_Title": "" }""")));
        var (code, stdout, _) = Run("loc", "check", "--data", _data.Path);

        Assert.Equal(1, code);
        Assert.Contains("en: empty Cirrus_Login_Title\n", stdout, StringComparison.Ordinal);
        Assert.Contains("en: missing QRCodeDialog_Pos_Tip\n", stdout, StringComparison.Ordinal);
    }

    private static (int, string) Pick((int Code, string Stdout, string Stderr) r) => (r.Code, r.Stdout);
}
