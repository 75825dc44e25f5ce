using System.Diagnostics;
using System.Net;
using Publisher.OperatorConsole;

namespace Publisher.Tests.OperatorConsole;

/// <summary>The password of a node that `serve` runs in its own process: the operator's, or one printed once at start.</summary>
public sealed class ConsolePasswordTests : IDisposable
{
    private const string PRINTED = "Operator console password for this run";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "publisher-serve-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Runs `serve` until it listens; returns the process, its address and what it printed before.</summary>
    private async Task<(Process Process, string BaseUrl, List<string> Lines)> ServeAsync(string? password)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(EmbeddedPublisher).Assembly.Location, "serve", "--urls", "http://127.0.0.1:0", "--db", "sqlite:" + Path.Combine(_folder, "n.db") })
            psi.ArgumentList.Add(a);
        psi.Environment.Remove(ConsolePassword.VARIABLE);
        if (password != null)
            psi.Environment[ConsolePassword.VARIABLE] = password;
        var process = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        _ = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            lines.Add(line);
            if (line.StartsWith("Listening on ", StringComparison.Ordinal))
                return (process, line.Split(' ')[2], lines);
        }

        throw new InvalidOperationException("serve exited before listening: " + string.Join(" | ", lines));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("chosen-by-the-operator")]
    public async Task Serve_signs_in_with_the_operators_password_or_prints_one_it_made(string? given)
    {
        var (process, baseUrl, lines) = await ServeAsync(given);
        try
        {
            var printed = lines.Where(l => l.StartsWith(PRINTED, StringComparison.Ordinal)).ToList();
            string password;
            if (given == null)
            {
                password = Assert.Single(printed).Split(": ")[^1];
                Assert.True(password.Length >= 20, "a made password is long");
            }
            else
            {
                Assert.Empty(printed);
                Assert.DoesNotContain(lines, l => l.Contains(given, StringComparison.Ordinal));
                password = given;
            }

            using var console = new ConsoleClient(baseUrl);
            using (var wrong = await console.SignInAsync("not-" + password))
                Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
            using var right = await console.SignInAsync(password);
            Assert.Equal(HttpStatusCode.Redirect, right.StatusCode);
        }
        finally
        {
            process.Kill();
            await process.WaitForExitAsync();
            process.Dispose();
        }
    }
}
