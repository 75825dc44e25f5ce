/*
 * Exercises small UI components on a headless scene whose frames last 0.1 s, reading back active
 * flags, colours, transforms, events and logged errors. Objects are built in code or from JSON.
 * Several tests fill a component's fields while its object is inactive, or on a prototype that is
 * then instantiated, so that the component starts up with those fields in place. The scene and the
 * log capture are instance fields, and xUnit creates a new instance per test, so neither is shared
 * between tests.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Testing;
using UI;

namespace Lattice.Tests.UI.Common;

/// <summary>Visibility by predicate, tabs, setting toggles, replayed tweeners and the menu background.</summary>
public sealed class CommonPiecesTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.1f });
    private readonly LogCapture _log = new();

    /// <summary>
    /// Releases in reverse order of creation, so the log capture has ended before the scene is torn
    /// down.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _scene.Dispose();
    }

    private sealed class Predicates : Behaviour
    {
        public int Calls;

        /// <summary>
        /// Being private, this method is found only if the lookup by name covers non-public
        /// methods; the rows that use Yes depend on that.
        /// </summary>
        private bool Yes()
        {
            Calls++;
            return true;
        }

        public bool No() => false;

        public int Number() => 1;

        public bool WithArg(int x) => x > 0;
    }

    /// <summary>
    /// A target ends up active when the predicate's result equals show: No returns false, so with
    /// show false the targets appear. In the first four rows initial is the opposite of expected,
    /// so the component has to act; in the three faulty rows they are equal, which proves that
    /// nothing moved.
    /// </summary>
    [Theory]
    [InlineData("Yes", true, false, true, null)]
    [InlineData("Yes", false, true, false, null)] // Show false inverts: a true predicate hides
    [InlineData("No", true, true, false, null)]
    [InlineData("No", false, false, true, null)]
    [InlineData("Missing", true, false, false, "ShowByFunc: Predicates.Missing not found!")]
    [InlineData("WithArg", true, false, false, "ShowByFunc: Predicates.WithArg not found!")]
    [InlineData("Number", true, false, false, "ShowByFunc: Predicates.Number should return bool!")]
    public void Targets_follow_the_predicate_and_faults_change_nothing(string func, bool show, bool initial, bool expected, string? error)
    {
        // The copy's creation step runs with the fields already set, as when a screen template is spawned.
        var proto = new GameObject("Proto");
        var host = new GameObject("Host");
        // The predicate host becomes child 0, so targets A and B sit at indexes 1 and 2; the
        // GetChild calls below rely on this order.
        host.Transform.SetParent(proto.Transform, false);
        host.AddComponent<Predicates>();
        foreach (var n in new[] { "A", "B" })
        {
            var t = new GameObject(n);
            t.Transform.SetParent(proto.Transform, false);
            t.SetActive(initial);
        }

        var sbf = proto.AddComponent<ShowByFunc>();
        (sbf.InvokeTarget, sbf.FuncName, sbf.Show) = (host.GetComponent<Predicates>(), func, show);
        sbf.Targets = [proto.Transform.GetChild(1).GameObject, proto.Transform.GetChild(2).GameObject];
        proto.SetActive(false);

        var go = EngineObject.Instantiate(proto);
        go.SetActive(true);
        var targets = new[] { go.Transform.GetChild(1).GameObject, go.Transform.GetChild(2).GameObject };
        // Targets was filled with the prototype's children, but the copy's children are checked,
        // so the rows without an error pass only if Instantiate redirects such references into the
        // copy.
        Assert.NotSame(proto.Transform.GetChild(1).GameObject, targets[0]);

        Assert.All(targets, t => Assert.Equal(expected, t.ActiveSelf));
        Assert.True(go.ActiveSelf);
        if (error is null)
            Assert.Empty(_log.Errors);
        else
            Assert.Equal([error], _log.Errors);
    }

    [Fact]
    public void Without_targets_the_own_object_is_hidden_and_without_a_target_nothing_is_called()
    {
        var proto = new GameObject("Self");
        var protoPredicates = proto.AddComponent<Predicates>();
        var sbf = proto.AddComponent<ShowByFunc>();
        (sbf.InvokeTarget, sbf.FuncName, sbf.Show) = (protoPredicates, "Yes", false);
        // The prototype is active, so the copy evaluates its predicate during Instantiate. Yes
        // returns true while Show is false, and with no Targets set the copy hides itself.
        var go = EngineObject.Instantiate(proto);
        var predicates = go.GetComponent<Predicates>()!;
        Assert.False(go.ActiveSelf);
        // The count is read on the copy although InvokeTarget was set to the prototype's
        // component, so this also proves that the reference was redirected.
        Assert.Equal(1, predicates.Calls);

        var idleProto = new GameObject("Idle");
        // A FuncName without an InvokeTarget is skipped silently: the object stays visible and no
        // error is logged.
        idleProto.AddComponent<ShowByFunc>().FuncName = "Yes";
        var idle = EngineObject.Instantiate(idleProto);
        Assert.True(idle.ActiveSelf);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Screen_documents_place_tabs_toggles_and_players_with_their_fields()
    {
        // The ref matches the child's id "on", not its name "On". The 0.3 given under defalutVol
        // is the volume read back at the end.
        const string json = """
            { "name": "Settings", "components": [
              { "type": "Toggle" },
              { "type": "TabBtn", "fields": { "customArg": "sound", "activeNode": { "ref": "on" } } },
              { "type": "AudioSource" },
              { "type": "AudioPlayer", "fields": { "saveKey": "SfxVol", "defalutVol": 0.3 } } ],
              "children": [ { "name": "On", "id": "on" } ] }
            """;
        var go = Template.FromText("settings.template.json", json).Instantiate();
        var tab = go.GetComponent<TabBtn>()!;
        Assert.Equal("sound", tab.customArg);
        Assert.Same(go.Transform.GetChild(0).GameObject, tab.activeNode);
        var seen = new List<bool>();
        tab.onActiveChange.AddListener((a, _) => seen.Add(a));
        tab.SetActive(true);
        Assert.Equal([true], seen);
        Assert.Equal(0.3f, go.GetComponent<AudioPlayer>()!.Vol, 4);
    }

    private sealed record Tab(TabBtn Btn, Toggle Toggle, GameObject On, GameObject Off, GameObject Content, List<(bool, string?)> Events);

    /// <summary>
    /// Builds a tab in its inactive look, with On and Content hidden and Off shown. The object
    /// stays off until nodes, argument and listener are set; because the listener is attached
    /// before activation, Events would also reveal an event raised by start-up.
    /// </summary>
    private static Tab MakeTab(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        GameObject Child(string n)
        {
            var c = new GameObject(name + n);
            c.Transform.SetParent(go.Transform, false);
            return c;
        }

        var (on, off, content) = (Child("On"), Child("Off"), new GameObject(name + "Content"));
        on.SetActive(false);
        content.SetActive(false);
        go.SetActive(false);
        var toggle = go.AddComponent<Toggle>();
        var btn = go.AddComponent<TabBtn>();
        (btn.activeNode, btn.disactiveNode, btn.contents, btn.customArg) = (on, off, [content], name);
        var events = new List<(bool, string?)>();
        btn.onActiveChange.AddListener((a, arg) => events.Add((a, arg)));
        go.SetActive(true);
        return new Tab(btn, toggle, on, off, content, events);
    }

    [Fact]
    public void Activating_a_tab_deactivates_the_other_shown_tabs_of_its_row()
    {
        var row = new GameObject("Row");
        row.AddComponent<ToggleGroup>();
        var tabs = new[] { MakeTab(row.Transform, "T0"), MakeTab(row.Transform, "T1"), MakeTab(row.Transform, "T2") };
        var hidden = MakeTab(row.Transform, "Hidden");
        hidden.Btn.GameObject.SetActive(false);
        var elsewhere = MakeTab(new GameObject("OtherRow").Transform, "Else");
        // Activates a tab in a different row, then wipes its events, so the later checks show that
        // Row neither notifies nor deactivates it.
        elsewhere.Btn.HandleData(true);
        elsewhere.Events.Clear();

        tabs[1].Btn.SetActive(true);

        Assert.Equal([(true, "T1")], tabs[1].Events);
        // T0 and T2 were not active before, yet each is told once that it is inactive, with its
        // own customArg.
        Assert.Equal([(false, "T0")], tabs[0].Events);
        Assert.Equal([(false, "T2")], tabs[2].Events);
        Assert.Empty(hidden.Events);
        Assert.Empty(elsewhere.Events);
        Assert.True(elsewhere.Btn.isActived);
        for (var i = 0; i < tabs.Length; i++)
        {
            var active = i == 1;
            Assert.Equal(active, tabs[i].Btn.isActived);
            Assert.Equal(active, tabs[i].On.ActiveSelf);
            Assert.Equal(!active, tabs[i].Off.ActiveSelf);
            Assert.Equal(active, tabs[i].Content.ActiveSelf);
        }

        // Switching the active tab's toggle on again, or asking for false, raises nothing.
        foreach (var t in tabs)
            t.Events.Clear();
        tabs[1].Btn.SetActive(false);
        tabs[1].Btn.OnToggleOn(true);
        Assert.All(tabs, t => Assert.Empty(t.Events));

        // A click on another tab moves the activation there.
        tabs[2].Toggle.OnPointerClick(new PointerEventData());
        Assert.True(tabs[2].Btn.isActived);
        Assert.False(tabs[1].Btn.isActived);
        Assert.Equal([(false, "T1")], tabs[1].Events);
    }

    [Fact]
    public void A_setting_toggle_shows_exactly_one_node_for_the_toggle_state()
    {
        var go = new GameObject("Setting");
        var (on, off) = (new GameObject("On"), new GameObject("Off"));
        go.SetActive(false);
        var toggle = go.AddComponent<Toggle>();
        var setting = go.AddComponent<SettingToggle>();
        (setting.onNode, setting.offNode) = (on, off);
        go.SetActive(true);

        // The toggle starts off, so only offNode may remain active. The click and the IsOn setter
        // below are separate routes, and both must update the nodes without another Refresh.
        setting.Refresh();
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);

        toggle.OnPointerClick(new PointerEventData());
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);

        toggle.IsOn = false;
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
    }

    [Fact]
    public void Showing_a_screen_replays_its_tweeners_from_the_beginning()
    {
        var go = new GameObject("Screen");
        var scale = go.AddComponent<TweenScale>();
        (scale.from, scale.to, scale.Duration) = (Vector3.One, new Vector3(2), 1f);
        var fade = go.AddComponent<TweenPosition>();
        (fade.from, fade.to, fade.Duration) = (Vector3.Zero, new Vector3(10, 0, 0), 0.5f);
        // Puts both tweeners at their end, scale 2 and position 10, so that the start values
        // checked after OnUIShow prove a rewind.
        scale.Sample(1);
        fade.Sample(1);
        var show = go.AddComponent<TweenOnUIShow>();

        show.OnUIShow([]);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        // Five frames make 0.5 s: the one-second scale is halfway, 1 + 0.5 * (2 - 1) = 1.5, while
        // the half-second move has already reached 10. Six more frames make 1.1 s, past the longer
        // duration.
        _scene.Step(5);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
        _scene.Step(6);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
        Assert.False(scale.IsPlaying);
    }

    [Fact]
    public void The_menu_background_dims_and_hides_under_the_main_board_and_comes_back()
    {
        var go = new GameObject("BG");
        go.SetActive(false);
        var bg = go.AddComponent<MainBGManager>();
        (bg.flower, bg.word) = (new GameObject("Flower").AddComponent<Image>(), new GameObject("Word").AddComponent<Image>());
        bg.hide = [new GameObject("H1"), new GameObject("H2")];
        go.SetActive(true);
        Assert.Same(bg, MainBGManager.Ins);

        bg.onMainBoardCover();
        // The dimmed colour is white with alpha 0.58. Resuming has to restore full white and also
        // switch the objects in hide back on.
        Assert.Equal(new Color(1, 1, 1, 0.58f), bg.flower.Color);
        Assert.Equal(new Color(1, 1, 1, 0.58f), bg.word.Color);
        Assert.All(bg.hide, h => Assert.False(h.ActiveSelf));

        bg.onMainBoardResume();
        Assert.Equal(Color.White, bg.flower.Color);
        Assert.Equal(Color.White, bg.word.Color);
        Assert.All(bg.hide, h => Assert.True(h.ActiveSelf));
    }
}
