namespace Engine;

public enum ResourceLookupKind
{
    /// <summary>Not in this source; ask the next.</summary>
    Missing,

    Found,

    /// <summary>The source answers for the resource and has none; stop.</summary>
    Withheld,
}
