using Publisher.Operator;

namespace Publisher;

/// <summary>The operator's command line: run a node, set up apps, products, ads and patches, look at what players did.</summary>
internal static class Program
{
    public const string USAGE = """
        Usage: Publisher <command> [options]      (every command takes --db sqlite:FILE | postgres:CONNECTION-STRING;
                                                    default: the embedded services' file in the player's data folder)
          serve [--urls URL[;URL]] [--empty] [--public-url URL] [--allow-unsigned-pay]
                                 run a node (a new database is seeded unless --empty); payment notices must be signed
                                 with PUBLISHER_PAY_KEY unless --allow-unsigned-pay (local trials only)
          app add --id ID --name NAME [--config FILE] [--heartbeat S] [--partner-id ID]
                  [--main-version N --main-url URL --main-info TEXT]
          app list
          product add [--app ID] --id N --name NAME --payload JSON --info JSON --us PRICE --cn PRICE [--order N]
                      [--appstore ID] [--googleplay ID]
          ad add [--partner-id ID] --id N --type 1|2 --url URL --image FILE [--order N]
          patch publish FOLDER [--app ID]
          sessions [--app ID] [--limit N] [--sid SID]
          stats                  the number of stored session records
          orders [--app ID] [--limit N]
          accounts [--app ID] [--limit N]
          feedback list [--limit N] | feedback reply --id N --text TEXT
        """;

    public static async Task<int> Main(string[] argv)
    {
        if (argv.Length == 0 || argv[0] is "-h" or "--help" or "help")
        {
            Console.WriteLine(USAGE);
            return argv.Length == 0 ? 2 : 0;
        }

        try
        {
            var args = new Args(argv, new HashSet<string>(StringComparer.Ordinal) { "empty", "allow-unsigned-pay" });
            return argv[0] switch
            {
                "serve" => await ServeCommand.RunAsync(args).ConfigureAwait(false),
                "app" => await AppCommand.RunAsync(args).ConfigureAwait(false),
                "product" => await ProductCommand.RunAsync(args).ConfigureAwait(false),
                "ad" => await AdCommand.RunAsync(args).ConfigureAwait(false),
                "patch" => await PatchCommand.RunAsync(args).ConfigureAwait(false),
                "sessions" => await ListCommands.SessionsAsync(args).ConfigureAwait(false),
                "stats" => await ListCommands.StatsAsync(args).ConfigureAwait(false),
                "orders" => await ListCommands.OrdersAsync(args).ConfigureAwait(false),
                "accounts" => await ListCommands.AccountsAsync(args).ConfigureAwait(false),
                "feedback" => await FeedbackCommand.RunAsync(args).ConfigureAwait(false),
                _ => throw new FormatException("Unknown command " + argv[0]),
            };
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(USAGE);
            return 2;
        }
        catch (Exception ex) when (ex is System.Data.Common.DbException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The store could not be used: " + ex.Message);
            return 3;
        }
    }
}
