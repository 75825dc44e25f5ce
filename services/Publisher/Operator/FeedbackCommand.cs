/*
 * Lists feedback messages or answers one of them. A reply is not an edit: it is a new message
 * carrying the app, device and user of the one it answers, so that message is looked up first.
 * Both branches check their options before the store is initialised.
 */
using System.Globalization;
using Publisher.Storage;

namespace Publisher.Operator;

/// <summary>feedback list [--limit N]; feedback reply --id N --text TEXT: answers a player's message (the red point lights up).</summary>
internal static class FeedbackCommand
{
    public static async Task<int> RunAsync(Args args)
    {
        // A bare "feedback" lists, while an unknown word falls through to the usage error further
        // down.
        var verb = args.Positional.ElementAtOrDefault(1) ?? "list";
        await using var store = StoreLocation.Open(args.Get("db"));
        if (verb == "list")
        {
            var limit = args.Int("limit") ?? 50;
            args.CheckAllRead();
            await store.InitializeAsync().ConfigureAwait(false);
            foreach (var m in await store.ListAllFeedbackAsync(limit).ConfigureAwait(false))
            {
                // The stored time is in Unix seconds and is printed in UTC.
                var when = DateTimeOffset.FromUnixTimeSeconds(m.Time).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
                Console.WriteLine($"#{m.Id}  {when}  app {m.AppId}  device {m.Udid}  {(m.FromPlayer ? "player" : "reply ")}  {m.Text}");
            }

            return 0;
        }

        if (verb != "reply")
            throw new FormatException("feedback list | feedback reply --id N --text TEXT");
        var id = args.Int("id") ?? throw new FormatException("--id is required");
        var text = args.Require("text");
        args.CheckAllRead();
        await store.InitializeAsync().ConfigureAwait(false);
        // An unknown id throws here, before anything is added, since there would be no app or
        // device to address the reply to.
        var original = await store.GetFeedbackAsync(id).ConfigureAwait(false) ?? throw new FormatException($"No message #{id}");
        await store.AddFeedbackAsync(new FeedbackMessage(0, original.AppId, original.Udid, original.Uid, text, false,
            DateTimeOffset.UtcNow.ToUnixTimeSeconds(), false)).ConfigureAwait(false);
        Console.WriteLine($"Replied to #{id}.");
        return 0;
    }
}
