/*
 * Starts the publisher as a child process over a scratch SQLite file and signs in to its console
 * over HTTP, once with a password handed over in the environment and once without. Serve blocks
 * until the process reports its address and hands back the output up to that line, in which the
 * test then looks for a printed password. The caller owns the returned process and must dispose
 * it.
 */
using System.Net;
using Publisher.OperatorConsole;
using Testing;

namespace Publisher.Tests.OperatorConsole;

/// <summary>The password of a node that `serve` runs in its own process: the operator's, or one printed once at start.</summary>
public sealed class ConsolePasswordTests : IDisposable
{
    private const string PRINTED = "Operator console password for this run";
    private readonly TempDataFolder _folder = TempDataFolder.Scratch();

    public void Dispose() => _folder.Dispose();

    /// <summary>Runs `serve` until it listens; returns the process, its address and what it printed before.</summary>
    private (ChildProcess Process, string BaseUrl, List<string> Lines) Serve(string? password)
    {
        // Port 0 lets the system pick a free port, so the address can only be learnt from the
        // "Listening on" line.
        var process = ChildProcess.StartDll(typeof(EmbeddedPublisher).Assembly.Location, ["serve", "--urls", "http://127.0.0.1:0", "--db", "sqlite:" + _folder.Combine("n.db")],
            new Dictionary<string, string?> { [ConsolePassword.VARIABLE] = password });
        var listening = process.WaitForLine(l => l.StartsWith("Listening on ", StringComparison.Ordinal), TimeSpan.FromSeconds(60));
        if (listening != null)
            return (process, listening.Split(' ')[2], [.. process.Output.Split('\n').TakeWhile(l => l != listening), listening]);
        // The output is taken before the process is disposed, so that the exception can carry it.
        var said = process.All;
        process.Dispose();
        throw new InvalidOperationException("serve exited before listening: " + said);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("chosen-by-the-operator")]
    public async Task Serve_signs_in_with_the_operators_password_or_prints_one_it_made(string? given)
    {
        var (process, baseUrl, lines) = Serve(given);
        try
        {
            var printed = lines.Where(l => l.StartsWith(PRINTED, StringComparison.Ordinal)).ToList();
            string password;
            if (given == null)
            {
                // Assert.Single fails when no such line was printed and also when the password was
                // printed twice.
                password = Assert.Single(printed).Split(": ")[^1];
                Assert.True(password.Length >= 20, "a made password is long");
            }
            else
            {
                Assert.Empty(printed);
                // A password the operator chose must not show up in the start output, whatever the
                // wording around it.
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
            process.Dispose();
        }
    }
}
