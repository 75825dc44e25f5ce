using Engine.Core;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// A layer of the screen that the back key (Escape; Android's back button) answers to while it is active: the
/// topmost active layer (by its canvas's sorting, then by hierarchy order, later on top) gets <see cref="OnBack"/>
/// once per press and no other does. A panel's layer closes the panel; a layer on a screen's root canvas is what
/// the key does when no panel is open; a layer without bindings swallows the key while its panel shows.
/// </summary>
public sealed class BackLayer : Behaviour
{
    // The current run's live layers (a new run starts with none).
    private static List<BackLayer> Live => RunContext.Current.Get<LiveLayers>();

    [SerializeField]
    private EngineEvent onBack = new();

    /// <summary>Raised on the main thread during the frame's input phase; document bindings run first.</summary>
    public EngineEvent OnBack => onBack;

    /// <summary>The layer the back key would reach now, or null.</summary>
    public static BackLayer? Topmost
    {
        get
        {
            BackLayer? top = null;
            int[]? topKey = null;
            foreach (var layer in Live)
            {
                if (!layer.IsActiveAndEnabled)
                    continue;
                var key = layer.OrderKey();
                if (topKey == null || Compare(key, topKey) > 0)
                {
                    top = layer;
                    topKey = key;
                }
            }

            return top;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Live.Add(this);
    }

    protected internal override void OnDisable()
    {
        Live.Remove(this);
        base.OnDisable();
    }

    /// <summary>Hands a back press to the topmost layer; true when one took it.</summary>
    internal static bool Dispatch()
    {
        if (Topmost is not { } layer)
            return false;
        layer.onBack.Invoke();
        return true;
    }

    private sealed class LiveLayers : List<BackLayer>;

    /// <summary>Canvas sorting layer and order, then the sibling indices from the root down.</summary>
    private int[] OrderKey()
    {
        var (sortLayer, order) = GetComponentInParent<Canvas>()?.EffectiveSorting ?? (0, 0);
        var path = new List<int> { sortLayer, order };
        var depth = path.Count;
        for (var t = Transform; t != null; t = t.Parent)
            path.Insert(depth, t.SiblingIndex);
        return [.. path];
    }

    private static int Compare(int[] a, int[] b)
    {
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            if (a[i] != b[i])
                return a[i].CompareTo(b[i]);
        }

        // A layer inside another is drawn over it.
        return a.Length.CompareTo(b.Length);
    }
}
