using Publisher.Hosting;
using Publisher.Seed;

namespace Publisher.Operator;

/// <summary>serve [--urls URL[;URL]] [--db …] [--empty] [--public-url URL]: runs one node until stopped.</summary>
internal static class ServeCommand
{
    public static async Task<int> RunAsync(Args args)
    {
        var urls = (args.Get("urls") ?? "http://127.0.0.1:5080").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var empty = args.Has("empty");
        var publicUrl = args.Get("public-url") ?? "";
        var payKey = Environment.GetEnvironmentVariable("PUBLISHER_PAY_KEY") ?? "";
        var allowUnsigned = args.Has("allow-unsigned-pay");
        var proxies = (args.Get("trust-proxy") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var p in proxies)
            _ = ForwardedClient.Parse(p);
        await using var store = StoreLocation.Open(args.Get("db"));
        args.CheckAllRead();

        await store.InitializeAsync().ConfigureAwait(false);
        if (!empty && !await store.HasAnyAppAsync().ConfigureAwait(false))
        {
            await SeedData.ApplyAsync(store).ConfigureAwait(false);
            Console.WriteLine("Seeded a new database with the game's app, three products and two ads.");
        }

        await using var host = await PublisherHost.StartAsync(new PublisherOptions
        {
            Store = store,
            Urls = urls,
            PublicBaseUrl = publicUrl,
            PayNoticeKey = payKey,
            AllowUnsignedPay = allowUnsigned,
            TrustedProxies = proxies,
            OperatorPassword = OperatorConsole.ConsolePassword.FromEnvironment(Console.Out),
        }).ConfigureAwait(false);
        if (allowUnsigned)
            Console.WriteLine("WARNING: --allow-unsigned-pay: anyone who reaches this node can mark an order paid. For local trials only.");
        else if (payKey.Length == 0)
            Console.WriteLine("Payment notices are refused: set PUBLISHER_PAY_KEY to the key your payment provider signs them with.");
        // Tests and scripts read this line to find the port chosen for port 0.
        Console.WriteLine($"Listening on {host.BaseAddress.GetLeftPart(UriPartial.Authority)} with {StoreLocation.Describe(store)}");
        Console.WriteLine($"Operator console at {host.BaseAddress.GetLeftPart(UriPartial.Authority)}/console");
        await host.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }
}
