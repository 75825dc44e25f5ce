namespace Engine.Storage;

/// <summary>One value of the preference store: an int, a float or a string.</summary>
internal readonly record struct PrefsEntry(PrefsEntry.ValueKind Kind, int Int, float Float, string? String)
{
    public enum ValueKind : byte
    {
        Int,
        Float,
        String,
    }

    /// <summary>The member name the store file gives this kind of value.</summary>
    public string KindName => Kind switch
    {
        ValueKind.Int => "int",
        ValueKind.Float => "float",
        _ => "string",
    };
}
