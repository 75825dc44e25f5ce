namespace Publisher.Storage;

/// <summary>One feedback message: from the player, or a support reply that the player has or has not read.</summary>
public sealed record FeedbackMessage(long Id, string AppId, string Udid, string? Uid, string Text, bool FromPlayer, long Time, bool Read);
