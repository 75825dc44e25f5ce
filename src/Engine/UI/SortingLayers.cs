using Engine.Runtime;
namespace Engine.UI;

/// <summary>
/// Named sorting layers of canvases, drawn in the order they were defined ("Default" first). A canvas on an
/// unknown layer sorts with "Default".
/// </summary>
public static class SortingLayers
{
    // The current run's state of this class (a new run starts fresh).
    private static RunState S => RunContext.Current.Get<RunState>();

    public const string Default = "Default";


    public static IReadOnlyList<string> All => S.Names;

    /// <summary>Adds a layer above the existing ones; adding a known name does nothing.</summary>
    public static void Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!S.Names.Contains(name))
            S.Names.Add(name);
    }

    /// <summary>The layer's position in the drawing order (0 for "Default" and unknown names).</summary>
    public static int ValueOf(string name)
    {
        var i = S.Names.IndexOf(name);
        return i < 0 ? 0 : i;
    }

    private sealed class RunState
    {
        public readonly List<string> Names = [Default];
    }
}
