using System.Numerics;
using Engine.Core;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// A surface of UI drawn over the world. A root canvas (one without an enabled canvas above it) covers the
/// screen: its rectangle is the screen divided by its <see cref="ScaleFactor"/>, so its children are laid
/// out in reference units. A nested canvas with <see cref="OverrideSorting"/> is drawn and hit-tested at its
/// own place in the sorting (layer, then order); without it, it belongs to its parent canvas.
/// Pointer input reaches a canvas's graphics only when the canvas has a <see cref="PointerInputReceiver"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The current run's enabled canvases.</summary>
    internal static List<Canvas> ActiveCanvases => UISystem.Current.ActiveCanvases;

    [SerializeField]
    private bool overrideSorting;

    [SerializeField]
    private string sortingLayerName = SortingLayers.Default;

    [SerializeField]
    private int sortingOrder;

    public bool OverrideSorting
    {
        get => overrideSorting;
        set => overrideSorting = value;
    }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set => sortingLayerName = value ?? SortingLayers.Default;
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>The nearest enabled canvas above this one, if any.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled)
                    return c;
            }

            return null;
        }
    }

    /// <summary>The root canvas of this canvas's tree (itself when it is one).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p)
                c = p;
            return c;
        }
    }

    /// <summary>Screen pixels per reference unit: the scaler's factor on a root canvas, the root's otherwise.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            return root.GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler
                ? scaler.ComputeScaleFactor(new Vector2(Screen.Width, Screen.Height))
                : 1f;
        }
    }

    /// <summary>The sorting this canvas's graphics are drawn with (its own, or that of the canvas it belongs to).</summary>
    public (int Layer, int Order) EffectiveSorting
    {
        get
        {
            var c = this;
            while (!c.overrideSorting && c.ParentCanvas is { } p)
                c = p;
            return (SortingLayers.ValueOf(c.sortingLayerName), c.sortingOrder);
        }
    }

    /// <summary>Size of a root canvas's rectangle in reference units.</summary>
    internal Vector2 RootSize
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    /// <summary>Places a root canvas over the screen: centred, scaled to screen pixels.</summary>
    internal void ApplyRootTransform()
    {
        var t = Transform;
        var s = ScaleFactor;
        var centre = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0);
        if (t.Parent == null)
        {
            if (t.LocalPosition != centre)
                t.LocalPosition = centre;
            var scale = new Vector3(s, s, 1);
            if (t.LocalScale != scale)
                t.LocalScale = scale;
            if (t.LocalRotation != Quaternion.Identity)
                t.LocalRotation = Quaternion.Identity;
        }
        else
        {
            // A root canvas under a plain object still covers the screen.
            t.Position = centre;
            t.Rotation = Quaternion.Identity;
            var parentScale = t.Parent.LossyScale;
            t.LocalScale = new Vector3(
                parentScale.X == 0 ? s : s / parentScale.X,
                parentScale.Y == 0 ? s : s / parentScale.Y,
                1);
        }
    }

    internal void RefreshDriving()
    {
        var rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        rect.DrivingCanvas = IsActiveAndEnabled && IsRootCanvas ? this : null;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ActiveCanvases.Add(this);
        RefreshDriving();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        ActiveCanvases.Remove(this);
        RefreshDriving();
    }
}
