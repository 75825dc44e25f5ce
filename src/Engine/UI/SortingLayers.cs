namespace Engine.UI;

/// <summary>
/// Named sorting layers of canvases, drawn in the order they were defined ("Default" first). A canvas on an
/// unknown layer sorts with "Default".
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static readonly List<string> Names = [Default];

    public static IReadOnlyList<string> All => Names;

    /// <summary>Adds a layer above the existing ones; adding a known name does nothing.</summary>
    public static void Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!Names.Contains(name))
            Names.Add(name);
    }

    /// <summary>The layer's position in the drawing order (0 for "Default" and unknown names).</summary>
    public static int ValueOf(string name)
    {
        var i = Names.IndexOf(name);
        return i < 0 ? 0 : i;
    }

    internal static void Reset()
    {
        Names.Clear();
        Names.Add(Default);
    }
}
