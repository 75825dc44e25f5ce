/*
 * Drives a stack of screens through covering, overlaying and going back, and checks the exact
 * order of callbacks along with object state. A cover starts a new page and hides the one below;
 * an overlay adds a group to the current page and leaves the lower ones visible. Probe screens
 * write their callbacks into a static journal, which is the main evidence for ordering. Closed
 * objects are either destroyed or parked for reuse, depending on the destroy argument, and tests
 * step the scene after a destruction before checking for it.
 */
using Engine;
using Engine.UI;
using LatticeUI;
using Testing;

namespace Lattice.Tests.UI.Stack;

public sealed class UIStackTests : IDisposable
{
    private readonly HeadlessScene _scene = new();
    private readonly UIStack _stack;
    private readonly List<(LogLevel Level, string Text)> _log = [];

    public UIStackTests()
    {
        // The journal is static and outlives a single test, so entries of the previous one must go
        // before the first screen is spawned.
        StackProbe.Journal.Clear();
        var go = new GameObject("Stack");
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = 0;
        _stack = go.AddComponent<UIStack>();
        Log.Written += OnLog;
    }

    /// <summary>
    /// Unsubscribes first, because the static event would otherwise keep this instance alive and go
    /// on feeding its list.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= OnLog;
        _scene.Dispose();
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    /// <summary>
    /// In this raw string, double braces insert a value and single braces are plain JSON. The extra
    /// text lands directly behind the last component, so it has to begin with a comma.
    /// </summary>
    private static Template Screen(string label, string extra = "") => Template.FromText($"{label}.template.json", $$"""
        { "name": "{{label}}", "components": [
            { "type": "RectTransform" },
            { "type": "StackProbe", "fields": { "label": "{{label}}" } }{{extra}} ] }
        """, label);

    private static GameObject Instance(UIGroup group, int i = 0) => group[i].Instance;

    [Fact]
    public void Cover_pauses_and_hides_the_page_below_and_back_brings_it_back()
    {
        var a = _stack.Cover([Screen("A")]);
        _stack.Cover([Screen("B")]);
        Assert.False(Instance(a).ActiveSelf);

        _stack.Back(destroy: false);

        Assert.True(Instance(a).ActiveSelf);
        // A is paused before B is even spawned, and resumes only after B has been closed and
        // despawned.
        Assert.Equal(
            ["A:spawned", "A:show(0)", "A:pause(cover)", "B:spawned", "B:show(0)", "B:close", "B:despawn", "A:resume(cover)"],
            StackProbe.Journal);
        Assert.Single(_stack.Pages);
    }

    [Fact]
    public void Overlay_pauses_the_group_below_without_hiding_it_and_back_resumes_it()
    {
        var a = _stack.Cover([Screen("A")]);
        var b = _stack.Overlay([Screen("B")], "x");
        Assert.True(Instance(a).ActiveSelf);
        Assert.Same(b, _stack.TopGroup);

        _stack.Back(destroy: true);
        _scene.Step();

        Assert.Equal(["A:spawned", "A:show(0)", "A:pause(overlay)", "B:spawned", "B:show(1)", "B:close", "B:despawn", "A:resume(overlay)"],
            StackProbe.Journal);
        // A destroyed engine object converts to false while the C# reference itself is not null,
        // so this is a check for destruction, not for null.
        Assert.False(Instance(b));
        Assert.True(Instance(a).ActiveSelf);
    }

    [Fact]
    public void Canvases_of_the_top_page_are_sorted_by_offset_and_a_covered_page_does_not_count()
    {
        var a = _stack.Cover([Screen("A"), Screen("B")]);
        var c = _stack.Overlay([Screen("C")]);
        // Numbering runs on across the groups of a page from the stack's own order, 0, in steps of
        // the default offset, 20.
        Assert.Equal([0, 20, 40], new[] { a[0], a[1], c[0] }.Select(i => i.InstanceCanvas!.SortingOrder));
        Assert.All(new[] { a[0], a[1], c[0] }, i => Assert.True(i.InstanceCanvas!.OverrideSorting));
        Assert.All(new[] { a[0], a[1], c[0] }, i => Assert.NotNull(i.Instance.GetComponent<PointerInputReceiver>()));

        _stack.ThisCanvas!.SortingOrder = 100;
        _stack.CanvasSortOffset = 5;
        var d = _stack.Cover([Screen("D")]);
        // D is alone on the new top page. The three covered canvases are not counted, so D gets
        // the base order 100 itself, not 115.
        Assert.Equal(100, d[0].InstanceCanvas!.SortingOrder);

        // An item hidden by hand on the top page gives its slot to the next one (only active objects are counted).
        _stack.Back();
        a[0].Instance.SetActive(false);
        _stack.UpdateCanvasOrder();
        Assert.Equal([100, 105], new[] { a[1], c[0] }.Select(i => i.InstanceCanvas!.SortingOrder));
    }

    [Fact]
    public void Groups_get_a_full_size_container_unless_the_stack_makes_none()
    {
        var g = _stack.Cover([Screen("A")]);
        Assert.NotNull(g.groupObject);
        Assert.Equal("Group", g.groupObject!.Name);
        Assert.Same(g.groupObject.Transform, Instance(g).Transform.Parent);
        Assert.Same(_stack.Transform, g.groupObject.Transform.Parent);
        var rect = g.groupObject.GetComponent<RectTransform>()!;
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.One), (rect.AnchorMin, rect.AnchorMax));

        _stack.Back(destroy: false);
        _scene.Step();
        Assert.False(g.groupObject);
        // The instance is moved back under the stack while its container is destroyed; left
        // inside, the parked object would be destroyed with it.
        Assert.Same(_stack.Transform, Instance(g).Transform.Parent);

        _stack.CreateGroupObject = false;
        _stack.CreateCanvasPerObject = false;
        var h = _stack.Cover([Template.FromText("P.template.json", """{ "name": "P", "components": [ { "type": "RectTransform" } ] }""")]);
        Assert.Null(h.groupObject);
        Assert.Null(h[0].InstanceCanvas);
        Assert.Null(Instance(h).GetComponent<Canvas>());
    }

    [Fact]
    public void Back_to_a_group_closes_everything_above_it_across_pages()
    {
        var a = _stack.Cover([Screen("A")]);
        var b = _stack.Overlay([Screen("B")]);
        _stack.Cover([Screen("C")]);
        _stack.Overlay([Screen("D")]);
        StackProbe.Journal.Clear();

        _stack.BackTo(b, destroy: false);

        // Closing runs from the top down, resuming from the bottom up. Both groups of the
        // uncovered page resume with "cover", A included, although B still lies over it. In the
        // second half no page changes, so only B is paused and resumed, with "overlay".
        Assert.Equal(["D:close", "D:despawn", "C:close", "C:despawn", "A:resume(cover)", "B:resume(cover)"], StackProbe.Journal);
        Assert.True(Instance(a).ActiveSelf);
        Assert.True(Instance(b).ActiveSelf);
        Assert.Same(b, _stack.TopGroup);

        StackProbe.Journal.Clear();
        _stack.Overlay([Screen("E")]);
        _stack.BackTo(b);
        Assert.Equal(["B:pause(overlay)", "E:spawned", "E:show(0)", "E:close", "E:despawn", "B:resume(overlay)"], StackProbe.Journal);
    }

    [Fact]
    public void Back_to_a_group_that_is_not_in_the_stack_empties_it()
    {
        _stack.Cover([Screen("A")]);
        _stack.Overlay([Screen("B")]);
        // This group was never pushed, so no match stops the way down and the groups on the stack
        // are all closed.
        var elsewhere = new UIGroup(_stack, []);

        _stack.BackTo(elsewhere);

        Assert.Empty(_stack.Pages);
        Assert.Null(_stack.TopGroup);
    }

    [Theory]
    [InlineData(false, "没有任何界面可以回退")]
    [InlineData(true, "fail")]
    public void Going_back_on_an_empty_stack_logs_and_changes_nothing(bool backTo, string line)
    {
        if (backTo)
            _stack.BackTo(new UIGroup(_stack, []));
        else
            _stack.Back();

        Assert.Contains((LogLevel.Error, line), _log);
        Assert.Empty(_stack.Pages);
    }

    [Fact]
    public void A_parked_object_is_reused_by_the_next_cover_of_the_same_template()
    {
        var template = Screen("A");
        var first = Instance(_stack.Cover([template]));
        _stack.Back(destroy: false);
        Assert.False(first.ActiveSelf);

        var again = Instance(_stack.Cover([template]));

        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        // Reuse repeats the full cycle: the same object gets its spawned callback again, so set-up
        // done there must tolerate running more than once.
        Assert.Equal(["A:spawned", "A:show(0)", "A:close", "A:despawn", "A:spawned", "A:show(0)"], StackProbe.Journal);
        Assert.Single(_stack.ListOf(template)!.Spawned);
        Assert.Empty(_stack.ListOf(template)!.Despawned);
    }

    [Fact]
    public void A_parked_object_destroyed_from_outside_is_skipped_with_an_error()
    {
        var template = Screen("A");
        var first = Instance(_stack.Cover([template]));
        _stack.Back(destroy: false);
        // Destroys the parked object behind the stack's back. The pool still holds the dead entry,
        // so the next cover has to detect it, log an error and create a new instance.
        EngineObject.Destroy(first);
        _scene.Step();

        var fresh = Instance(_stack.Cover([template]));

        Assert.NotSame(first, fresh);
        Assert.True(fresh);
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Text == "生成物体:A时出错，回收池中的一个实例为空，你是否手动的销毁了该物体");
    }

    [Fact]
    public void Despawning_an_unknown_object_does_nothing_and_clean_destroys_everything_on_request()
    {
        var stranger = new GameObject("Stranger");
        // An object the stack did not spawn stays alive even with destroy set, and null is
        // accepted without an exception.
        _stack.Despawn(stranger, destroy: true);
        _stack.Despawn(null, destroy: true);
        _scene.Step();
        Assert.True(stranger);

        var template = Screen("A");
        var shown = _stack.Spawn(template);
        var parked = _stack.Spawn(template);
        _stack.Despawn(parked, destroy: false);
        // Reaches both the shown and the parked instance and also drops the template's list, so
        // ListOf returns null afterwards.
        _stack.Clean(destroy: true);
        _scene.Step();

        Assert.False(shown);
        Assert.False(parked);
        Assert.Null(_stack.ListOf(template));
    }

    [Fact]
    public void Typed_show_arguments_reach_a_private_method_with_matching_parameters()
    {
        var template = Screen("A", """, { "type": "ArgsProbe" }""");

        // The false fills a parameter of Cover itself; only "title" and 2 are passed on, hence
        // show(2) in the journal. Both the untyped OnUIShow and the private typed method run for
        // the same call.
        var g = _stack.Cover([template], false, "title", 2);

        var probe = Instance(g).GetComponent<ArgsProbe>()!;
        Assert.Equal(("title", 2), (probe.Title, probe.Count));
        Assert.Equal(["A:spawned", "A:show(2)"], StackProbe.Journal);
    }

    [Fact]
    public void Typed_show_arguments_call_an_overridden_method_once_and_mismatches_fail_clearly()
    {
        var derived = Template.FromText("D.template.json", """{ "name": "D", "components": [ { "type": "DerivedArgsProbe" } ] }""");
        var g = _stack.Overlay([derived], 7);
        var probe = Instance(g).GetComponent<DerivedArgsProbe>()!;
        // The override and the base declaration share one name, yet the lookup must call just one
        // of them. Got is set through the override's base call, so Calls would be 2 if both were
        // invoked separately.
        Assert.Equal((1, (object)7), (probe.Calls, probe.Got!));

        var typed = Template.FromText("T.template.json", """{ "name": "T", "components": [ { "type": "ArgsProbe" } ] }""");
        // One argument cannot fill the two parameters of ArgsProbe, so the call throws and the
        // message names the method.
        var ex = Assert.Throws<ArgumentException>(() => _stack.Overlay([typed], "only one"));
        Assert.Contains("OnUIShowArgs", ex.Message);
    }
}
