using Engine;
using Engine.UI;
using LatticeUI;

namespace UI;

/// <summary>
/// The second UI stack, for the floating tip, so that a tip never disturbs the screens' stack. It has no
/// behaviour of its own. The menu scene holds one that outlives it; <see cref="Ensure"/> makes one for scenes
/// opened without the menu (a level started directly, a tool).
/// </summary>
public class ModTip : UIMod<ModTip>
{
    private bool _duplicate;

    protected override void Awake()
    {
        // The menu scene opened again finds the live tip stack: the newcomer steps aside.
        if (Ins is { } live && live && !ReferenceEquals(live, this))
        {
            _duplicate = true;
            Destroy(GameObject);
            return;
        }

        base.Awake();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (!_duplicate)
            Clean(destroy: true);
        base.OnDestroy();
    }

    /// <summary>Sorting order of a tip stack made by <see cref="Ensure"/>: above every screen of the menu stack.</summary>
    public const int AUTO_SORTING_ORDER = 1000;

    /// <summary>The tip stack, made (and kept across scene loads) when there is none.</summary>
    public static ModTip Ensure()
    {
        if (Ins is { } live && live)
            return live;
        var go = new GameObject("ModTip(AUTO)");
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = AUTO_SORTING_ORDER;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new System.Numerics.Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        go.AddComponent<PointerInputReceiver>();
        return go.AddComponent<ModTip>();
    }
}
