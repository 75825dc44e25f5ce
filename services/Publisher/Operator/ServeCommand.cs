/*
 * Builds the "serve" command, which opens the store, seeds it if it holds no app, starts the web
 * host on it and waits until the host shuts down. Options and the seed file are checked before the
 * store is opened, so a bad command line leaves the database untouched. Progress and warnings go
 * to the command's output, where the "Listening on" line tells that the node is up.
 */
using System.CommandLine;
using Publisher.Hosting;
using Publisher.Seed;

namespace Publisher.Operator;

/// <summary>serve: runs one node until stopped (Ctrl+C or SIGTERM).</summary>
internal static class ServeCommand
{
    public static Command Create()
    {
        var urls = CliOptions.Text("--urls", "URL[;URL]", "Addresses to listen on (port 0: a free one).");
        // The default is a loopback address, so other machines reach the node only when --urls
        // names another one.
        urls.DefaultValueFactory = _ => "http://127.0.0.1:5080";
        var empty = CliOptions.Flag("--empty", "Start on an empty database without seeding the game's app, products and ads.");
        var seed = CliOptions.Text("--seed", "FILE", "Seed a new database with this file's apps, products and ads (any game's) instead of Grainfall's.");
        var publicUrl = CliOptions.Text("--public-url", "URL", "The address clients reach the node by, when a balancer rewrites it.");
        var allowUnsigned = CliOptions.Flag("--allow-unsigned-pay",
            "Accept payment notices without a signature (local trials only: anyone who reaches the node can mark an order paid).");
        var trustProxy = new Option<string[]>("--trust-proxy")
        {
            HelpName = "ADDRESS[/PREFIX]",
            Description = "A balancer whose X-Forwarded-For gives the client address for the login limits (repeatable).",
            AllowMultipleArgumentsPerToken = false,
        };
        var command = new Command("serve", "Run a node until stopped. A new database is seeded unless --empty. Payment notices must be "
            + "signed with the key in PUBLISHER_PAY_KEY (HMAC-SHA256 of \"orderId:status\"); without a key every notice is refused.")
        {
            urls, empty, seed, publicUrl, allowUnsigned, trustProxy,
        };
        command.SetAction(async (r, ct) =>
        {
            var output = r.Out();
            var proxies = r.GetValue(trustProxy) ?? [];
            // The results are dropped and the host gets the raw strings; this pass only lets a bad
            // value fail before the store is opened.
            foreach (var p in proxies)
                _ = ForwardedClient.Parse(p);
            var payKey = Environment.GetEnvironmentVariable("PUBLISHER_PAY_KEY") ?? "";
            var unsigned = r.GetValue(allowUnsigned);
            if (r.GetValue(empty) && r.GetValue(seed) != null)
                throw new FormatException("--empty and --seed exclude each other");
            // Checked at every start, so a broken file is heard of before it would be needed.
            var seedContents = r.GetValue(seed) is { } seedPath ? SeedFile.Read(seedPath) : null;
            // Declared before the host, so it is disposed after it: the host never outlives the
            // store it works on.
            await using var store = await r.OpenStoreAsync().ConfigureAwait(false);
            // Seeding depends on the store holding no app, not on a first start. With --seed FILE
            // the first run applies the file; a second run on the same database still reads it but
            // applies nothing. --empty skips the check, so a later start without --empty seeds a
            // database that still has no app.
            if (!r.GetValue(empty) && !await store.HasAnyAppAsync().ConfigureAwait(false))
            {
                if (seedContents != null)
                {
                    output.WriteLine("Seeded a new database with " + await SeedFile.ApplyAsync(store, seedContents).ConfigureAwait(false) + ".");
                }
                else
                {
                    await SeedData.ApplyAsync(store).ConfigureAwait(false);
                    output.WriteLine("Seeded a new database with the game's app, three products and two ads.");
                }
            }

            // ct cancels only the start. Once this returns, the node runs until
            // WaitForShutdownAsync completes.
            await using var host = await PublisherHost.StartAsync(new PublisherOptions
            {
                Store = store,
                Urls = r.GetValue(urls)!.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
                PublicBaseUrl = r.GetValue(publicUrl) ?? "",
                PayNoticeKey = payKey,
                AllowUnsignedPay = unsigned,
                TrustedProxies = proxies,
                OperatorPassword = OperatorConsole.ConsolePassword.FromEnvironment(output),
            }, ct).ConfigureAwait(false);
            // The unsigned warning comes first, so it is printed even when a key is set; the note
            // about refused notices appears only with neither key nor flag.
            if (unsigned)
                output.WriteLine("WARNING: --allow-unsigned-pay: anyone who reaches this node can mark an order paid. For local trials only.");
            else if (payKey.Length == 0)
                output.WriteLine("Payment notices are refused: set PUBLISHER_PAY_KEY to the key your payment provider signs them with.");
            // Tests and scripts read this line to find the port chosen for port 0.
            output.WriteLine($"Listening on {host.BaseAddress.GetLeftPart(UriPartial.Authority)} with {StoreLocation.Describe(store)}");
            output.WriteLine($"Operator console at {host.BaseAddress.GetLeftPart(UriPartial.Authority)}/console");
            // Without the flush a reader on a pipe could wait for the "Listening on" line while it
            // sits in a buffer, as the next call does not return until shutdown.
            await output.FlushAsync(ct).ConfigureAwait(false);
            await host.WaitForShutdownAsync().ConfigureAwait(false);
            return 0;
        });
        return command;
    }
}
