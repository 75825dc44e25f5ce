using System.Text.Json.Nodes;
using static Grainfall.Cli.Levels.Doc;

namespace Grainfall.Cli.Levels;

internal sealed partial class SceneBuilder
{
    /// <summary>Design resolution of every screen; the canvas scales it to the window.</summary>
    public static readonly float[] Reference = [1080f, 1920f];

    private static readonly string[] Skins = ["default", "Cube", "Gem", "Icosa", "Star", "Disc"];

    private void AddCanvas()
    {
        _objects.Add(Obj("Canvas", components: CanvasComponents(), children:
        [
            // First child, so that every button drawn after it catches its own presses.
            Ui("Player Input", 0, 0, 1, 1, tag: "Player Input", components:
            [
                Comp("Image", new JsonObject { ["color"] = Color(0x00000000) }),
                Comp("PointerEventRelay"),
            ]),
            Ui("Top Bar", 0, 0.93f, 1, 1, components: [Comp("Image", new JsonObject { ["color"] = Color(0x00000066) })], children:
            [
                Label("Coins", 0.03f, 0.1f, 0.35f, 0.9f, "0$", 64, "UpperLeft", extra: [Comp("CoinDisplay", new JsonObject { ["moneyText"] = Ref("coins-text") })], textId: "coins-text"),
                Label("Level", 0.35f, 0.1f, 0.65f, 0.9f, "Level 1", 64, "MiddleCenter", extra: [Comp("LevelDisplay")]),
                Button("Coin Video", 0.66f, 0.15f, 0.82f, 0.85f, "+100", "ui", "MoneyForVideoAds", 0x2e9e5bff, video: true),
                Button("Menu Button", 0.84f, 0.15f, 0.98f, 0.85f, "≡", "ui", "ShowMenu", 0x3b4a6bff),
            ]),
            // Shown on the first level after the game starts and after a restart, then it fades.
            Label("Logo", 0.05f, 0.8f, 0.95f, 0.9f, "GRAINFALL", 130, "MiddleCenter", tag: "Logo", extra: [Comp("FadeAway")]),
            MenuPanel(),
            ResultPanel(),
            Shop(),
        ]));
    }

    private static JsonObject[] CanvasComponents() =>
    [
        Comp("RectTransform", new JsonObject { ["anchorMin"] = Vec(0, 0), ["anchorMax"] = Vec(1, 1), ["sizeDelta"] = Vec(0, 0) }),
        Comp("Canvas"),
        Comp("PointerInputReceiver"),
        Comp("CanvasScaler", new JsonObject { ["referenceResolution"] = Vec(Reference), ["matchWidthOrHeight"] = 0.5 }),
        Comp("UIManager", new JsonObject
        {
            ["gameOverAnim"] = Ref("result-anim"), ["collectedPointsText"] = Ref("points-text"),
            ["levelCompletdText"] = Ref("completed-text"), ["menuAnim"] = Ref("menu-anim"),
        }, "ui"),
    ];

    private static JsonObject MenuPanel() =>
        Ui("Menu", 0, 0, 1, 1, components:
        [
            Comp("Animator", id: "menu-anim"),
            Comp("BoolPanel", new JsonObject { ["animator"] = Ref("menu-anim"), ["parameter"] = "Show", ["panel"] = Ref("menu-panel") }),
        ], children:
        [
            Ui("Panel", 0.1f, 0.3f, 0.9f, 0.75f, id: "menu-panel", active: false, components: [Comp("Image", new JsonObject { ["color"] = Color(0x1b2033ee) })], children:
            [
                Label("Title", 0.05f, 0.8f, 0.95f, 0.95f, "Paused", 80, "MiddleCenter"),
                Button("Restart", 0.15f, 0.6f, 0.85f, 0.75f, "Restart", "ui", "Restart", 0xd0763cff),
                Button("Shop", 0.15f, 0.42f, 0.85f, 0.57f, "Ball shop", "shop", "Open", 0x6b5a8cff),
                SoundToggle(0.15f, 0.24f, 0.85f, 0.39f),
                Button("Close", 0.15f, 0.06f, 0.85f, 0.21f, "Continue", "ui", "HideMenu", 0x2e9e5bff),
            ]),
        ]);

    private static JsonObject SoundToggle(float x0, float y0, float x1, float y1) =>
        Ui("Sound", x0, y0, x1, y1, components:
        [
            Comp("Image", new JsonObject { ["color"] = Color(0x3b4a6bff) }),
            Comp("Button", new JsonObject { ["onClick"] = Bind("sound-toggle", "ChangeSettings") }),
            Comp("AudioSettings", new JsonObject { ["on"] = Ref("sound-on"), ["off"] = Ref("sound-off") }, "sound-toggle"),
        ], children:
        [
            Label("On", 0, 0, 1, 1, "Sound: on", 60, "MiddleCenter", id: "sound-on"),
            Label("Off", 0, 0, 1, 1, "Sound: off", 60, "MiddleCenter", id: "sound-off"),
        ]);

    private static JsonObject ResultPanel() =>
        Ui("Result", 0, 0, 1, 1, components:
        [
            Comp("Animator", id: "result-anim"),
            Comp("BoolPanel", new JsonObject { ["animator"] = Ref("result-anim"), ["parameter"] = "Win", ["panel"] = Ref("win-panel") }),
        ], children:
        [
            Ui("Win Panel", 0.08f, 0.3f, 0.92f, 0.72f, id: "win-panel", active: false, components: [Comp("Image", new JsonObject { ["color"] = Color(0x1b2033ee) })], children:
            [
                Label("Completed", 0.05f, 0.72f, 0.95f, 0.92f, "Level completed!", 72, "MiddleCenter", textId: "completed-text"),
                Label("Points", 0.05f, 0.45f, 0.95f, 0.7f, "+0", 120, "MiddleCenter", textId: "points-text"),
                Button("Next", 0.08f, 0.08f, 0.46f, 0.35f, "Next", "ui", "Next", 0x3b4a6bff),
                Button("Rewarded Next", 0.54f, 0.08f, 0.92f, 0.35f, "x5 coins", "ui", "NextRewarded", 0x2e9e5bff, video: true),
            ]),
        ]);

    private static JsonObject Shop()
    {
        var skins = new JsonArray();
        foreach (var s in Skins)
            skins.Add(Resource("Skins/" + s));
        return Ui("Shop", 0, 0, 1, 1, components:
        [
            Comp("ShopManager", new JsonObject
            {
                ["skins"] = skins, ["ballHolderTemplate"] = Resource("UI/BallHolder"), ["contentParent"] = Ref("shop-content"),
                ["panel"] = Ref("shop-panel"),
            }, "shop"),
        ], children:
        [
            Ui("Panel", 0.04f, 0.12f, 0.96f, 0.9f, id: "shop-panel", active: false, components: [Comp("Image", new JsonObject { ["color"] = Color(0x141826f4) })], children:
            [
                Label("Title", 0.05f, 0.9f, 0.95f, 0.98f, "Ball shop", 80, "MiddleCenter"),
                Label("Coins", 0.05f, 0.84f, 0.95f, 0.9f, "0$", 56, "MiddleCenter", extra: [Comp("CoinDisplay", new JsonObject { ["moneyText"] = Ref("shop-coins") })], textId: "shop-coins"),
                Ui("Content", 0.04f, 0.14f, 0.96f, 0.83f, id: "shop-content"),
                Button("Close", 0.25f, 0.02f, 0.75f, 0.11f, "Close", "shop", "Close", 0x3b4a6bff),
            ]),
        ]);
    }

    /// <summary>A UI element stretched between anchors (fractions of its parent).</summary>
    internal static JsonObject Ui(string name, float x0, float y0, float x1, float y1, string? id = null, string? tag = null,
        bool active = true, IEnumerable<JsonObject>? components = null, IEnumerable<JsonObject>? children = null)
    {
        var comps = new List<JsonObject>
        {
            Comp("RectTransform", new JsonObject { ["anchorMin"] = Vec(x0, y0), ["anchorMax"] = Vec(x1, y1), ["sizeDelta"] = Vec(0, 0) }),
        };
        comps.AddRange(components ?? []);
        return Obj(name, id: id, tag: tag, active: active, components: comps, children: children);
    }

    internal static JsonObject Label(string name, float x0, float y0, float x1, float y1, string text, int size, string align,
        string? id = null, string? textId = null, IEnumerable<JsonObject>? extra = null, string? tag = null)
    {
        var comps = new List<JsonObject>
        {
            Comp("Text", new JsonObject { ["text"] = text, ["fontSize"] = size, ["alignment"] = align, ["wrap"] = false, ["raycastTarget"] = false }, textId),
        };
        comps.AddRange(extra ?? []);
        return Ui(name, x0, y0, x1, y1, id: id, tag: tag, components: comps);
    }

    /// <param name="video">The button needs a rewarded video: it greys out while none is ready.</param>
    internal static JsonObject Button(string name, float x0, float y0, float x1, float y1, string text, string target, string method, uint color,
        bool video = false)
    {
        var comps = new List<JsonObject>
        {
            Comp("Image", new JsonObject { ["color"] = Color(color) }),
            Comp("Button", new JsonObject { ["onClick"] = Bind(target, method) }),
        };
        if (video)
            comps.Add(Comp("VideoButton"));
        return Ui(name, x0, y0, x1, y1, components: comps, children: [Label("Label", 0, 0, 1, 1, text, 56, "MiddleCenter")]);
    }
}
