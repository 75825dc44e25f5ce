/*
 * Stores both sides of the support conversation in one table, where from_player tells player
 * messages from replies and is_read marks the replies already seen.
 */
using System.Data.Common;
using System.Globalization;

namespace Publisher.Storage;

public abstract partial class SqlStore
{
    private const string FEEDBACK_COLUMNS = "id, app_id, udid, uid, text, from_player, time, is_read";

    /// <summary>
    /// The two flags are stored as 0 or 1, and any nonzero number reads as true.
    /// </summary>
    private static FeedbackMessage ReadFeedback(DbDataReader r) =>
        new(L(r, 0), S(r, 1), S(r, 2), SN(r, 3), S(r, 4), L(r, 5) != 0, L(r, 6), L(r, 7) != 0);

    /// <summary>
    /// The database assigns the id and RETURNING hands it back; message.Id is ignored. Convert
    /// accepts whichever integer type the provider boxes, where a direct cast to long would fail on
    /// an int.
    /// </summary>
    public Task<long> AddFeedbackAsync(FeedbackMessage message) =>
        WriteAsync(async (c, tx) => Convert.ToInt64(await Scalar(c, tx, """
            INSERT INTO feedback (app_id, udid, uid, text, from_player, time, is_read) VALUES (@a, @d, @u, @t, @f, @tm, @r) RETURNING id
            """,
            ("@a", message.AppId), ("@d", message.Udid), ("@u", message.Uid), ("@t", message.Text), ("@f", message.FromPlayer ? 1 : 0),
            ("@tm", message.Time), ("@r", message.Read ? 1 : 0))
            .ConfigureAwait(false), CultureInfo.InvariantCulture));

    /// <summary>
    /// Oldest first, player messages and replies together; id orders messages with the same time.
    /// </summary>
    public Task<IReadOnlyList<FeedbackMessage>> ListFeedbackAsync(string appId, string udid) =>
        ReadAsync<IReadOnlyList<FeedbackMessage>>(async c => await Query(c, null,
            $"SELECT {FEEDBACK_COLUMNS} FROM feedback WHERE app_id = @a AND udid = @d ORDER BY time, id", ReadFeedback,
            ("@a", appId), ("@d", udid)).ConfigureAwait(false));

    public Task<IReadOnlyList<FeedbackMessage>> ListAllFeedbackAsync(int limit) =>
        ReadAsync<IReadOnlyList<FeedbackMessage>>(async c => await Query(c, null,
            $"SELECT {FEEDBACK_COLUMNS} FROM feedback ORDER BY time DESC, id DESC LIMIT @l", ReadFeedback, ("@l", limit)).ConfigureAwait(false));

    public Task<FeedbackMessage?> GetFeedbackAsync(long id) =>
        ReadAsync(async c => (await Query(c, null, $"SELECT {FEEDBACK_COLUMNS} FROM feedback WHERE id = @i", ReadFeedback, ("@i", id))
            .ConfigureAwait(false)).FirstOrDefault());

    /// <summary>
    /// The test from_player = 0 leaves out the player's own messages, whatever their is_read value.
    /// </summary>
    public Task<bool> HasUnreadRepliesAsync(string appId, string udid) =>
        ReadAsync(async c => await Scalar(c, null,
            "SELECT 1 FROM feedback WHERE app_id = @a AND udid = @d AND from_player = 0 AND is_read = 0 LIMIT 1",
            ("@a", appId), ("@d", udid)).ConfigureAwait(false) != null);

    /// <summary>
    /// Uses the same conditions as HasUnreadRepliesAsync, which therefore answers false afterwards
    /// until another unread reply is stored.
    /// </summary>
    public Task MarkRepliesReadAsync(string appId, string udid) =>
        WriteAsync((c, tx) => Exec(c, tx, "UPDATE feedback SET is_read = 1 WHERE app_id = @a AND udid = @d AND from_player = 0 AND is_read = 0",
            ("@a", appId), ("@d", udid)));
}
