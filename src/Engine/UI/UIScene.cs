using System.Numerics;
using Engine.Core;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// The frame's UI picture: lays out every canvas tree, then lists its graphics in drawing order (sorting layer,
/// sorting order, canvas, hierarchy), each with the opacity of its groups and whether the pointer can hit it.
/// Built twice a frame (before pointer routing, before drawing); allocates nothing once the lists have grown.
/// </summary>
internal static class UIScene
{
    // The current run's state of this class (a new run starts fresh).
    private static RunState S => RunContext.Current.Get<RunState>();

    /// <summary>
    /// Batch keeps the graphics of one canvas together when layer and order tie. Sequence settles
    /// the rest, because List.Sort is not stable and equal items could otherwise swap places.
    /// </summary>
    private static readonly Comparison<UIDrawItem> DrawOrder = static (a, b) =>
        a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer)
        : a.Order != b.Order ? a.Order.CompareTo(b.Order)
        : a.Batch != b.Batch ? a.Batch.CompareTo(b.Batch)
        : a.Sequence.CompareTo(b.Sequence);


    /// <summary>Graphics in drawing order (first drawn first; the last is on top).</summary>
    public static List<UIDrawItem> DrawList => S.Items;

    public static void Build()
    {
        var s = S;
        s.Items.Clear();
        s.Batches = 0;
        var canvases = Canvas.ActiveCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsRootCanvas)
                continue;
            var state = new State(1f, true, false, SortingLayers.ValueOf(c.SortingLayerName), c.SortingOrder, s.Batches++);
            Visit(c.Transform, state, true);
        }

        if (s.Items.Count > 1)
            s.Items.Sort(DrawOrder);
        NotifyResized();
    }

    private static void Visit(Transform t, State s, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf)
            return;
        Canvas? canvas = null;
        CanvasGroup? group = null;
        RectTransform? rect = null;
        Graphic? graphic = null;
        PointerInputReceiver? receiver = null;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            switch (go.ComponentAt(i))
            {
                case Canvas c when c.IsActiveAndEnabled && !c.IsDestroyed:
                    canvas ??= c;
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled && !g.IsDestroyed:
                    group ??= g;
                    break;
                case RectTransform r when !r.IsDestroyed:
                    rect ??= r;
                    break;
                case Graphic gr when !gr.IsDestroyed:
                    graphic ??= gr;
                    break;
                case PointerInputReceiver p when p.IsActiveAndEnabled && !p.IsDestroyed:
                    receiver ??= p;
                    break;
            }
        }

        if (canvas != null)
        {
            canvas.RefreshDriving();
            if (!isRoot && canvas.OverrideSorting)
                s = s with { Layer = SortingLayers.ValueOf(canvas.SortingLayerName), Order = canvas.SortingOrder, Batch = S.Batches++ };
        }

        if (receiver != null && canvas != null)
            s = s with { Receiver = true };
        if (group != null)
        {
            s = group.IgnoreParentGroups
                ? s with { Alpha = group.Alpha, Blocks = group.BlocksRaycasts }
                : s with { Alpha = s.Alpha * group.Alpha, Blocks = s.Blocks && group.BlocksRaycasts };
        }

        if (rect != null)
        {
            rect.ApplyLayout();
            var size = rect.Size;
            if (size != rect.LastLaidOutSize)
            {
                rect.LastLaidOutSize = size;
                S.Resized.Add(rect);
            }
        }

        if (graphic != null && graphic.IsActiveAndEnabled)
        {
            var hittable = graphic.RaycastTarget && s.Blocks && s.Receiver;
            S.Items.Add(new UIDrawItem(graphic, s.Alpha, hittable, s.Layer, s.Order, s.Batch, S.Items.Count));
        }

        for (var i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i), s, false);
    }

    /// <summary>Tells the objects whose rectangle changed size (after the whole layout, so they see final sizes).</summary>
    private static void NotifyResized()
    {
        if (S.Resized.Count == 0)
            return;
        foreach (var r in S.Resized)
        {
            if (!r)
                continue;
            foreach (var listener in r.GetComponents<IRectDimensionsListener>())
            {
                if (listener is Behaviour { IsActiveAndEnabled: false })
                    continue;
                try
                {
                    listener.OnRectDimensionsChanged();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }

        S.Resized.Clear();
    }

    /// <summary>The topmost graphic that the pointer can hit at <paramref name="point"/> (screen pixels).</summary>
    public static Graphic? Raycast(Vector2 point)
    {
        var s = S;
        for (var i = s.Items.Count - 1; i >= 0; i--)
        {
            var item = s.Items[i];
            if (item.Hittable && item.Graphic.HitTest(point))
                return item.Graphic;
        }

        return null;
    }

    private readonly record struct State(float Alpha, bool Blocks, bool Receiver, int Layer, int Order, int Batch);

    private sealed class RunState
    {
        public readonly List<UIDrawItem> Items = [];
        public readonly List<RectTransform> Resized = [];
        public int Batches;
    }
}
