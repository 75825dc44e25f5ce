namespace Publisher.Storage;

/// <summary>An operator's change of an order by hand, kept with the reason given.</summary>
public sealed record OrderNote(string OrderId, string FromStatus, string ToStatus, string Reason, long Time);
