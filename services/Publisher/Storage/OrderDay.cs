namespace Publisher.Storage;

/// <summary>The orders of one day (Unix day number) in one status, with what they came to.</summary>
public sealed record OrderDay(long Day, string Status, long Orders, double UsTotal, double CnTotal);
