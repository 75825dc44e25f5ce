/*
 * Lets support read the messages in the store and answer one of them, as "feedback list" and
 * "feedback reply". A reply is stored as a feedback message of its own, addressed by copying the
 * app, device and user of the message it answers. The number that "list" prints after # is the one
 * "reply" takes as --id. Both actions open the store through OpenStoreAsync and dispose it when
 * they end.
 */
using System.CommandLine;
using System.Text.Json.Nodes;
using Publisher.Storage;

namespace Publisher.Operator;

/// <summary>feedback list | feedback reply: players' messages, and support's answers (which light the game's red point).</summary>
internal static class FeedbackCommand
{
    public static Command Create() => new("feedback", "Read players' messages and reply to them.") { List(), Reply() };

    private static Command List()
    {
        var limit = CliOptions.Limit();
        var json = CliOptions.Json();
        var command = new Command("list", "List messages and replies, newest first.") { limit, json };
        command.SetAction(async (r, ct) =>
        {
            var output = r.Out();
            await using var store = await r.OpenStoreAsync().ConfigureAwait(false);
            var messages = await store.ListAllFeedbackAsync(r.GetValue(limit)).ConfigureAwait(false);
            if (r.GetValue(json))
            {
                Listing.Json(output, new JsonArray([.. messages.Select(m => new JsonObject
                {
                    ["id"] = m.Id, ["appId"] = m.AppId, ["udid"] = m.Udid, ["uid"] = m.Uid, ["from"] = m.FromPlayer ? "player" : "support",
                    ["time"] = m.Time, ["read"] = m.Read, ["text"] = m.Text,
                })]));
                return 0;
            }

            if (messages.Count == 0)
                output.WriteLine("No feedback yet.");
            foreach (var m in messages)
            {
                // "reply " carries a trailing space to match the six letters of "player", so the
                // text after it starts at the same distance on both kinds of line.
                output.WriteLine($"#{m.Id}  {Listing.When(m.Time)}  app {Listing.Safe(m.AppId)}  device {Listing.Safe(m.Udid)}  " +
                    $"{(m.FromPlayer ? "player" : "reply ")}  {Listing.Safe(m.Text)}");
            }

            return 0;
        });
        return command;
    }

    private static Command Reply()
    {
        var id = CliOptions.Int("--id", "N", "The message to answer.", min: 1, required: true);
        var text = CliOptions.Text("--text", "TEXT", "The reply.", required: true);
        var command = new Command("reply", "Answer a player's message; the game shows a red point until the player reads it.") { id, text };
        command.SetAction(async (r, ct) =>
        {
            // Trimming comes first, so a reply of blanks only counts as empty and outer blanks do
            // not use up the length limit checked next.
            var reply = r.GetValue(text)!.Trim();
            if (reply.Length == 0)
                throw new FormatException("--text is empty");
            // Problem returns the rest of a sentence, such as "holds a NUL character", which is
            // why the option's name is put in front. Checking here refuses the text before the
            // store is opened.
            if (Hosting.StoreText.Problem(reply, Game.FeedbackPage.MAX_TEXT) is { } problem)
                throw new FormatException("--text " + problem);
            await using var store = await r.OpenStoreAsync().ConfigureAwait(false);
            // The original must exist, since the reply takes its addressee from it; an unknown
            // number ends the command with nothing added.
            var original = await store.GetFeedbackAsync(r.GetValue(id)).ConfigureAwait(false) ?? throw new FormatException($"No message #{r.GetValue(id)}");
            // The id is passed as 0 because this is a new message, not a change to the original.
            // Both flags are false: the message is not from the player and has not been read yet.
            // The time is in Unix seconds, UTC.
            await store.AddFeedbackAsync(new FeedbackMessage(0, original.AppId, original.Udid, original.Uid, reply, false,
                DateTimeOffset.UtcNow.ToUnixTimeSeconds(), false)).ConfigureAwait(false);
            r.Out().WriteLine($"Replied to #{original.Id}.");
            return 0;
        });
        return command;
    }
}
