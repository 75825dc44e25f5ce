namespace Engine;

/// <summary>What one <see cref="ResourceSource"/> answers for one resource: a file, not here, or withheld.</summary>
public readonly record struct ResourceLookup
{
    private ResourceLookup(ResourceLookupKind kind, string? file)
    {
        Kind = kind;
        File = file;
    }

    /// <summary>Not in this source: the next source is asked.</summary>
    public static ResourceLookup Missing => default;

    /// <summary>This source answers for the resource and has none: the lookup ends with nothing (no fallback).</summary>
    public static ResourceLookup Withheld => new(ResourceLookupKind.Withheld, null);

    public ResourceLookupKind Kind { get; }

    /// <summary>The full path of the file holding the resource when <see cref="Kind"/> is <see cref="ResourceLookupKind.Found"/>.</summary>
    public string? File { get; }

    /// <summary>Found in the file at <paramref name="file"/> (a full path).</summary>
    public static ResourceLookup Found(string file)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        return new(ResourceLookupKind.Found, file);
    }
}
