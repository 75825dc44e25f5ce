using Engine;
using Engine.UI;

namespace LatticeUI;

/// <summary>
/// A stack of pages of screens. <see cref="Cover"/> hides the whole top page under a new one, <see cref="Overlay"/>
/// lays a group over the top page, <see cref="Back"/> removes the top group and brings back what it covered.
/// Each screen object gets its own canvas, sorted above the older ones. Main thread only.
/// </summary>
public class UIStack : UIPool
{
    /// <summary>Each group gets a full-size container object "Group" under the stack.</summary>
    public bool CreateGroupObject = true;

    /// <summary>Each screen object gets its own canvas whose sorting the stack manages.</summary>
    public bool CreateCanvasPerObject = true;

    /// <summary>Sorting-order distance between successive screen objects of the top page.</summary>
    public int CanvasSortOffset = 20;

    /// <summary>Reference for the sorting layer and base order; the stack object's own canvas when not set.</summary>
    public Canvas? ThisCanvas;

    public Stack<UIPage> Pages { get; } = new();

    protected override void Awake()
    {
        base.Awake();
        if (ThisCanvas is null || !ThisCanvas)
            ThisCanvas = GetComponent<Canvas>();
    }

    /// <summary>The newest group of the top page, or null when the stack is empty.</summary>
    public UIGroup? TopGroup => Pages.Count > 0 ? Pages.Peek().Last?.Value : null;

    /// <summary>Shows <paramref name="templates"/> as a new page over everything (<paramref name="destroyBefore"/> has no effect).</summary>
    public UIGroup Cover(IReadOnlyList<Template> templates, bool destroyBefore = false, params object?[] args)
    {
        if (Pages.Count > 0)
        {
            var top = Pages.Peek();
            top.Tell(b => b.OnUIPause(true));
            top.SetActive(false);
        }

        var page = new UIPage();
        Pages.Push(page);
        var group = new UIGroup(this, templates);
        page.AddLast(group);
        UpdateCanvasOrder();
        group.Show(args);
        return group;
    }

    /// <summary>Shows <paramref name="templates"/> as a new group on the top page, which stays visible.</summary>
    public UIGroup Overlay(IReadOnlyList<Template> templates, params object?[] args)
    {
        if (Pages.Count == 0)
            Pages.Push(new UIPage());
        var page = Pages.Peek();
        page.Last?.Value.Tell(b => b.OnUIPause(false));
        var group = new UIGroup(this, templates);
        page.AddLast(group);
        UpdateCanvasOrder();
        group.Show(args);
        return group;
    }

    /// <summary>Removes the top group; <paramref name="destroy"/> destroys its objects instead of parking them.</summary>
    public void Back(bool destroy = true)
    {
        if (Pages.Count == 0)
        {
            Log.Error("没有任何界面可以回退");
            return;
        }

        var page = Pages.Peek();
        RemoveLast(page, destroy);
        if (page.Count > 0)
        {
            page.Last!.Value.Tell(b => b.OnUIResume(false));
            UpdateCanvasOrder();
            return;
        }

        Pages.Pop();
        if (Pages.Count == 0)
            return;
        var uncovered = Pages.Peek();
        uncovered.SetActive(true);
        uncovered.Tell(b => b.OnUIResume(true));
        UpdateCanvasOrder();
    }

    /// <summary>Removes groups from the top until <paramref name="group"/> is on top; a group not in the stack empties it.</summary>
    public void BackTo(UIGroup group, bool destroy = true)
    {
        if (Pages.Count == 0)
        {
            Log.Error("fail");
            return;
        }

        var overlayRemoved = false;
        var pageUncovered = false;
        while (true)
        {
            var page = Pages.Peek();
            if (page.Last != null && ReferenceEquals(page.Last.Value, group))
                break;
            if (page.Count > 0)
                RemoveLast(page, destroy);
            if (page.Count > 0)
            {
                overlayRemoved = true;
                continue;
            }

            Pages.Pop();
            overlayRemoved = false;
            pageUncovered = true;
            if (Pages.Count == 0)
                return;
        }

        if (pageUncovered)
        {
            // The whole uncovered page comes back, as with Back: every one of its screens is told it resumed.
            var top = Pages.Peek();
            top.SetActive(true);
            top.Tell(b => b.OnUIResume(true));
        }

        if (overlayRemoved)
            group.Tell(b => b.OnUIResume(false));
        UpdateCanvasOrder();
    }

    /// <summary>Re-sorts the canvases of the top page's active objects: base order + offset × k, newest highest.</summary>
    public void UpdateCanvasOrder()
    {
        if (!CreateCanvasPerObject || Pages.Count == 0)
            return;
        var hasBase = ThisCanvas is not null && ThisCanvas;
        var layer = hasBase ? ThisCanvas!.SortingLayerName : SortingLayers.Default;
        var baseOrder = hasBase ? ThisCanvas!.SortingOrder : 0;
        var k = 0;
        foreach (var group in Pages.Peek())
        {
            foreach (var item in group)
            {
                if (!item.Instance || !item.Instance.ActiveSelf || item.InstanceCanvas is null || !item.InstanceCanvas)
                    continue;
                item.InstanceCanvas.OverrideSorting = true;
                item.InstanceCanvas.SortingLayerName = layer;
                item.InstanceCanvas.SortingOrder = baseOrder + (CanvasSortOffset * k);
                k++;
            }
        }
    }

    /// <summary>Spawns an instance of <paramref name="template"/> for a group, under <paramref name="parent"/> when given.</summary>
    public UIItem TemplateToUIItem(Template template, Transform? parent)
    {
        var ins = Spawn(template);
        if (parent != null)
            ins.Transform.SetParent(parent, worldPositionStays: true);
        Canvas? canvas = null;
        if (CreateCanvasPerObject)
        {
            canvas = ins.GetComponent<Canvas>() ?? ins.AddComponent<Canvas>();
            if (ins.GetComponent<PointerInputReceiver>() == null)
                ins.AddComponent<PointerInputReceiver>();
        }

        return new UIItem(template, ins, canvas);
    }

    private void RemoveLast(UIPage page, bool destroy)
    {
        var group = page.Last!.Value;
        page.RemoveLast();
        group.Tell(b => b.OnUIClose());
        group.Release(destroy);
    }

    protected override void OnDestroy()
    {
        Pages.Clear();
        base.OnDestroy();
    }
}
