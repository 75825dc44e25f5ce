namespace Publisher.Storage;

/// <summary>A count over one time bucket that starts at <paramref name="Start"/> (Unix seconds).</summary>
public sealed record TimeCount(long Start, long Count);
