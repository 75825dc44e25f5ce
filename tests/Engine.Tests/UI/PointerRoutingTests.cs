/*
 * Tests which UI element gets a pointer press when several overlap, and which events follow. The
 * tests stack buttons over a full-screen surface or over each other, feed the pointer through Tap
 * or UIPointerInput, and read click counters and event logs. Pointer input given through
 * UIPointerInput is followed by a scene step before the result is checked. Positions are screen
 * pixels with the origin at the bottom left, on a 1080 × 1920 screen where one canvas unit is one
 * pixel.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    /// <summary>
    /// Must stay above the canvas field: initialisers run in textual order, and the canvas is made
    /// inside the running scene.
    /// </summary>
    private readonly UITestScene _scene = new();
    private readonly Canvas _canvas = UITestScene.NewCanvas();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Middle of the screen, where NewRect places an element by default. A 200 × 100 button there
    /// covers x 440 to 640 and y 910 to 1010, so the point (100, 100) used below misses it.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>A full-screen input surface (as a level's "Player Input") with a relay recording its events.</summary>
    private (PointerEventRelay Relay, List<string> Log) NewSurface(Component parent)
    {
        // Zero size with anchors from 0 to 1 stretches the rectangle over its whole parent.
        var rect = UITestScene.NewRect(parent, "Player Input", Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // The Image is what pointer hits land on; a clear colour hides it without stopping it from
        // taking them.
        rect.GameObject.AddComponent<Image>().Color = Color.Clear;
        var relay = rect.GameObject.AddComponent<PointerEventRelay>();
        var log = new List<string>();
        relay.AddListener(PointerEventKind.Down, _ => log.Add("down"));
        relay.AddListener(PointerEventKind.Up, _ => log.Add("up"));
        relay.AddListener(PointerEventKind.Click, _ => log.Add("click"));
        relay.AddListener(PointerEventKind.Enter, _ => log.Add("enter"));
        relay.AddListener(PointerEventKind.Exit, _ => log.Add("exit"));
        return (relay, log);
    }

    /// <summary>
    /// Adds the button as the last child of its parent, hence above siblings made earlier. The
    /// Image comes along because a press has to hit a graphic.
    /// </summary>
    private static Button NewButton(Component parent, string name, Vector2 size, Vector2 position, Action onClick)
    {
        var rect = UITestScene.NewRect(parent, name, size, position);
        rect.GameObject.AddComponent<Image>();
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    [Fact]
    public void Press_on_a_button_above_the_input_surface_does_not_reach_the_surface()
    {
        // The surface is made first so that the button lies on top of it.
        var (_, surface) = NewSurface(_canvas);
        var clicks = 0;
        NewButton(_canvas, "button", new Vector2(200, 100), Vector2.Zero, () => clicks++);

        _scene.Tap(Centre);
        Assert.Equal(1, clicks);
        Assert.DoesNotContain("down", surface);

        _scene.Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        // The log covers both taps, so the exact match also proves that the first one left no
        // event of any kind on the surface.
        Assert.Equal(["enter", "down", "up", "click"], surface);
    }

    [Fact]
    public void Up_outside_the_element_still_ends_its_press_without_a_click()
    {
        var (_, surface) = NewSurface(_canvas);
        var clicks = 0;
        var button = NewButton(_canvas, "button", new Vector2(200, 100), Vector2.Zero, () => clicks++);

        UIPointerInput.Down(Centre);
        _scene.Step();
        Assert.True(button.IsPressed);
        Assert.True(PointerRouter.PressTakenByUI);
        // The pointer leaves the button while held. The press still belongs to the button, so the
        // release over the surface ends it there and the surface hears neither down nor up.
        UIPointerInput.Move(new Vector2(100, 100));
        _scene.Step();
        UIPointerInput.Up(new Vector2(100, 100));
        _scene.Step();

        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks);
        Assert.DoesNotContain("up", surface);
        Assert.DoesNotContain("down", surface);
    }

    [Fact]
    public void Higher_sorting_order_wins_over_hierarchy_order()
    {
        // The button on this canvas is made before the one on the default canvas, so creation
        // order cannot explain why it wins.
        var top = UITestScene.NewCanvas("Top", order: 10);
        var hits = new List<string>();
        NewButton(top, "top", new Vector2(300, 300), Vector2.Zero, () => hits.Add("top"));
        NewButton(_canvas, "bottom", new Vector2(300, 300), Vector2.Zero, () => hits.Add("bottom"));
        _scene.Tap(Centre);
        Assert.Equal(["top"], hits);

        // A nested canvas that overrides sorting lifts its subtree above a later canvas.
        var lifted = UITestScene.NewRect(_canvas, "lifted", new Vector2(300, 300));
        var nested = lifted.GameObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        // 20 beats the 10 of the other canvas, although the parent canvas itself loses to it.
        nested.SortingOrder = 20;
        // The nested canvas gets a receiver of its own for the buttons below it.
        lifted.GameObject.AddComponent<PointerInputReceiver>();
        NewButton(lifted, "nested", new Vector2(300, 300), Vector2.Zero, () => hits.Add("nested"));
        _scene.Tap(Centre);
        Assert.Equal(["top", "nested"], hits);
    }

    [Fact]
    public void Later_sibling_is_on_top_within_a_canvas()
    {
        var hits = new List<string>();
        NewButton(_canvas, "first", new Vector2(300, 300), Vector2.Zero, () => hits.Add("first"));
        var second = NewButton(_canvas, "second", new Vector2(300, 300), Vector2.Zero, () => hits.Add("second"));
        _scene.Tap(Centre);
        // Moves the second button beneath the first, so the same tap now reaches the other one.
        second.Transform.SetAsFirstSibling();
        _scene.Tap(Centre);
        Assert.Equal(["second", "first"], hits);
    }

    /// <summary>
    /// These names must match the cases of the switch below. It has no default, so a mistyped name
    /// hides nothing, the button clicks and the test fails.
    /// </summary>
    public static TheoryData<string> Hidings => new() { "inactive object", "disabled graphic", "group without raycasts", "no receiver", "not a raycast target" };

    [Theory]
    [MemberData(nameof(Hidings))]
    public void Hidden_or_non_blocking_elements_receive_nothing_and_let_the_press_through(string how)
    {
        var (_, surface) = NewSurface(_canvas);
        // The holder has no graphic and so cannot stop the press itself; only the button inside it
        // could.
        var holder = UITestScene.NewRect(_canvas, "holder", new Vector2(300, 300));
        var clicks = 0;
        var button = NewButton(holder, "button", new Vector2(300, 300), Vector2.Zero, () => clicks++);
        switch (how)
        {
            case "inactive object":
                holder.GameObject.SetActive(false);
                break;
            case "disabled graphic":
                // The Button component stays enabled; without its graphic there is nothing left to
                // hit.
                button.GetComponent<Image>()!.Enabled = false;
                break;
            case "group without raycasts":
                var group = holder.GameObject.AddComponent<CanvasGroup>();
                group.Alpha = 0f;
                group.BlocksRaycasts = false;
                break;
            case "no receiver":
                // The button moves to a canvas that has no receiver, and the outer canvas has its
                // receiver switched off.
                var own = holder.GameObject.AddComponent<Canvas>();
                own.OverrideSorting = true;
                _canvas.GetComponent<PointerInputReceiver>()!.Enabled = false;
                break;
            case "not a raycast target":
                button.GetComponent<Image>()!.RaycastTarget = false;
                break;
        }

        _scene.Tap(Centre);
        Assert.Equal(0, clicks);
        // With the outer receiver off the surface is deaf as well, so there is no click to expect
        // in that case.
        if (how != "no receiver")
            Assert.Contains("click", surface);
    }

    [Fact]
    public void Non_interactable_group_blocks_the_press_but_the_button_does_not_click()
    {
        var (_, surface) = NewSurface(_canvas);
        var holder = UITestScene.NewRect(_canvas, "holder", new Vector2(300, 300));
        // Unlike a group that does not block raycasts, this one still takes the hit: the button
        // stays silent and the surface beneath gets no event at all.
        holder.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        var clicks = 0;
        NewButton(holder, "button", new Vector2(300, 300), Vector2.Zero, () => clicks++);
        _scene.Tap(Centre);
        Assert.Equal(0, clicks);
        Assert.Empty(surface);
    }

    [Fact]
    public void Listeners_added_at_run_time_hear_enter_and_exit()
    {
        var rect = UITestScene.NewRect(_canvas, "hot", new Vector2(100, 100));
        rect.GameObject.AddComponent<Image>();
        var relay = rect.GameObject.AddComponent<PointerEventRelay>();
        var seen = new List<string>();
        relay.AddListener(PointerEventKind.Enter, _ => seen.Add("enter"));
        relay.AddListener(PointerEventKind.Exit, _ => seen.Add("exit"));
        UIPointerInput.Move(Centre);
        // Stepping after both moves lets the router see the pointer inside the element first and
        // outside it afterwards.
        _scene.Step();
        UIPointerInput.Move(new Vector2(10, 10));
        _scene.Step();
        Assert.Equal(["enter", "exit"], seen);
        // No full-screen surface exists in this test, so the point (10, 10) lies over bare screen.
        Assert.False(PointerRouter.IsPointerOverUI);
    }
}
