/*
 * Checks which BackLayer receives the back key when several are present. Layer builds a named
 * panel whose listener adds its name to a shared list, and Back sends one press and steps the
 * scene so that it is delivered. Comparing the whole list shows both who was called and that
 * nobody else was.
 */
using Engine.UI;
using Testing;

namespace Engine.Tests.UI;

/// <summary>The back key reaches the topmost active layer only, once per press.</summary>
public sealed class BackLayerTests : IDisposable
{
    private readonly HeadlessScene _scene = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _scene.Dispose();

    private BackLayer Layer(Component parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<RectTransform>();
        var layer = go.AddComponent<BackLayer>();
        layer.OnBack.AddListener(() => _calls.Add(name));
        // Deactivation comes last, after the components and the listener are in place, so an
        // inactive panel only needs SetActive to take part.
        go.SetActive(active);
        return layer;
    }

    private void Back()
    {
        // The press is only handed to the pointer here; the step that follows delivers it.
        _scene.Runner.Pointer.Back();
        _scene.Step();
    }

    [Fact]
    public void The_topmost_active_layer_takes_each_press_and_the_screen_takes_it_when_no_panel_is_open()
    {
        var canvas = UITestScene.NewCanvas();
        // This layer sits on the canvas object itself, so the panels below it in the hierarchy
        // come before it.
        var screen = canvas.GameObject.AddComponent<BackLayer>();
        screen.OnBack.AddListener(() => _calls.Add("screen"));
        var menu = Layer(canvas, "menu");
        var shop = Layer(canvas, "shop", active: false);
        _scene.Step();

        Back();
        shop.GameObject.SetActive(true);
        // Shop is the later sibling and therefore covers menu. It gets both presses, because
        // taking one does not close it.
        Back();
        Back();
        shop.GameObject.SetActive(false);
        menu.GameObject.SetActive(false);
        Back();
        // Idle frames must not repeat the last press, or the list would end with more than one
        // "screen".
        _scene.Step(3);

        Assert.Equal(["menu", "shop", "shop", "screen"], _calls);
    }

    [Theory]
    // sorting order of the second canvas, whether its layer is nested in a panel: which layer is on top
    [InlineData(0, false, "second")]
    [InlineData(-1, false, "first")]
    [InlineData(5, true, "inner")]
    public void Canvas_sorting_then_hierarchy_order_decide_which_layer_is_on_top(int order, bool nested, string expected)
    {
        var first = UITestScene.NewCanvas("First");
        Layer(first, "first");
        // With order 0 the later canvas wins, with -1 it falls behind the first, and with 5 it is
        // on top and its nested layer beats the one around it.
        var second = UITestScene.NewCanvas("Second", order);
        var outer = Layer(second, "second");
        if (nested)
            Layer(outer, "inner");
        _scene.Step();

        Back();

        Assert.Equal([expected], _calls);
    }

    [Fact]
    public void A_layer_without_listeners_swallows_the_key_until_it_is_disabled()
    {
        var canvas = UITestScene.NewCanvas();
        Layer(canvas, "below");
        var silent = new GameObject("silent panel");
        silent.Transform.SetParent(canvas.Transform, false);
        silent.AddComponent<RectTransform>();
        // No listener is added, yet the first press must stop here. The list ends with one
        // "below", from the second press; two would mean that the key had passed through.
        var layer = silent.AddComponent<BackLayer>();
        _scene.Step();

        Back();
        layer.Enabled = false;
        Back();

        Assert.Equal(["below"], _calls);
    }
}
