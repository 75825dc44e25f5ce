using System.Text.Json.Nodes;
using static Grainfall.Cli.Levels.Doc;

namespace Grainfall.Cli.Levels;

internal sealed partial class SceneBuilder
{
    /// <summary>Design resolution of every screen; the canvas scales it to the window.</summary>
    public static readonly float[] Reference = [1080f, 1920f];

    /// <summary>Height of the in-level top bar in canvas units (7 % of the design height).</summary>
    public const float BAR_HEIGHT = 134f;

    /// <summary>Side margin of the top bar's contents, in canvas units.</summary>
    private const float BAR_MARGIN = 36f;

    /// <summary>Far enough to reach past any safe-area inset to the screen's edge.</summary>
    private const float BLEED = 800f;

    private const uint PANEL = 0x1b2033ff;
    /// <summary>
    /// Alpha b8 is 184 of 255, about 72 %, so the level stays visible behind an open modal.
    /// </summary>
    private const uint DIM = 0x070a14b8;
    /// <summary>
    /// Buttons that make no offer, such as the menu, sound, language, Next and Close.
    /// </summary>
    private const uint BLUE = 0x3b4a6bff;
    /// <summary>
    /// Continue in the pause menu, and the buttons that pay out for a video.
    /// </summary>
    private const uint GREEN = 0x2e9e5bff;
    /// <summary>
    /// Coin amounts, the points of a win and the stuck hint.
    /// </summary>
    private const uint GOLD = 0xffd24aff;
    /// <summary>
    /// Captions on the result panels, kept weaker than the headings above them.
    /// </summary>
    private const uint MUTED = 0xaab2c8ff;

    /// <summary>
    /// Each name is appended to "Skins/" to form a resource path, so an entry needs a resource of
    /// that name. ShopManager receives them in this order.
    /// </summary>
    private static readonly string[] Skins = ["default", "Cube", "Gem", "Icosa", "Star", "Disc"];

    private void AddCanvas()
    {
        _objects.Add(Obj("Canvas", components: CanvasComponents(), children:
        [
            // First child, so that every button drawn after it catches its own presses.
            Ui("Player Input", UIPlace.Fill(), tag: "Player Input", components:
            [
                Comp("Image", new JsonObject { ["color"] = Color(0x00000000) }),
                Comp("PointerEventRelay"),
            ]),
            CutHint(),
            Ui("Safe Area", UIPlace.Fill(), components: [Comp("SafeAreaPanel")], children:
            [
                TopBar(),
                // Shown on the first level after the game starts and after a restart, then it fades.
                Label("Logo", UIPlace.Row(BAR_HEIGHT + 60, 200, 50, 50), "GRAINFALL", 130, "MiddleCenter", id: "intro-title", tag: "Logo", extra: [Comp("FadeAway")]),
            ]),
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
        Comp("CanvasScaler", new JsonObject { ["referenceResolution"] = Vec(Reference), ["screenMatchMode"] = "Expand" }),
        Comp("UIManager", new JsonObject
        {
            ["gameOverAnim"] = Ref("result-anim"), ["collectedPointsText"] = Ref("points-text"),
            ["levelCompletdText"] = Ref("completed-text"), ["menuAnim"] = Ref("menu-anim"),
        }, "ui"),
        // With no panel open, the back key pauses the level.
        Comp("BackLayer", new JsonObject { ["onBack"] = Bind("ui", "ShowMenu") }),
        Comp("LevelWatch", new JsonObject { ["restartPulse"] = Ref("restart-pulse"), ["stuckHint"] = Ref("stuck-hint") }),
    ];

    /// <summary>
    /// Coins on the left, the level left of the middle, then the coin video, restart and the menu on the right, all
    /// centred on the bar's height; the bar's backdrop bleeds past the safe area to the screen's top edge. Under the
    /// restart button hangs the hint that shows while the level is stuck.
    /// </summary>
    private static JsonObject TopBar()
    {
        // The right-hand buttons are laid out from the bar's right edge with negative x, each
        // centre derived from the widths and gaps before it. Change a width here and the
        // neighbours to its left move along; the level label and the stuck hint have offsets of
        // their own to check.
        const float buttonHeight = 100f;
        const float menuWidth = 120f;
        const float restartWidth = 120f;
        const float videoWidth = 140f;
        const float gap = 16f;
        // Gives -36 - 120 - 16 - 60 = -232, so the restart button covers -292 to -172 and the menu
        // button, centred at -96, covers -156 to -36, with the gap of 16 between them.
        const float restartCentre = -BAR_MARGIN - menuWidth - gap - (restartWidth / 2);
        // Built ahead of the tree because Button has no parameter for extra components. The pulse
        // is appended to the finished component array and then switched off through the last
        // index, so the two steps must stay together and in this order: with anything added
        // between them, the wrong component would start disabled. LevelWatch holds the reference
        // to the pulse.
        var restart = Button("Restart Button", UIPlace.At(1, 0.5f, restartCentre, 0, restartWidth, buttonHeight), "↻", "ui", "Restart", 0xd0763cff, size: 64);
        ((JsonArray)restart["components"]!).Add(Comp("Pulse", id: "restart-pulse"));
        ((JsonObject)((JsonArray)restart["components"]!)[^1]!)["enabled"] = false;
        // The backdrop is the first child, so the contents draw over it; it reaches 800 units past
        // the left, right and top, but ends at the bar's lower edge. The video button is centred
        // at -232 - 60 - 16 - 70 = -378 and begins at -448, which is 632 on a bar 1080 wide. The
        // level label, 300 wide and centred 97 left of the middle, ends at 593, so 39 units stay
        // free between them. The stuck hint starts inactive and ignores raycasts, so it never
        // blocks play below the bar.
        return Ui("Top Bar", UIPlace.Row(0, BAR_HEIGHT), id: "top-bar", children:
        [
            Ui("Bar Background", new UIPlace(new(0, 0), new(1, 1), new(-BLEED, 0), new(BLEED, BLEED)), components:
                [Comp("Image", new JsonObject { ["color"] = Color(0x0b0f1cc0) })]),
            Label("Coins", new UIPlace(new(0, 0), new(0.28f, 1), new(BAR_MARGIN, 0), new(0, 0)), "0$", 60, "MiddleLeft",
                extra: [Comp("CoinDisplay", new JsonObject { ["moneyText"] = Ref("coins-text") })], textId: "coins-text", color: GOLD),
            Label("Level", UIPlace.At(0.5f, 0.5f, -97, 0, 300, BAR_HEIGHT), "Level 1", 56, "MiddleCenter", extra: [Comp("LevelDisplay")]),
            Button("Coin Video", UIPlace.At(1, 0.5f, restartCentre - (restartWidth / 2) - gap - (videoWidth / 2), 0, videoWidth, buttonHeight),
                "+100", "ui", "MoneyForVideoAds", GREEN, video: true, size: 52, promotion: true),
            restart,
            Button("Menu Button", UIPlace.At(1, 0.5f, -BAR_MARGIN - (menuWidth / 2), 0, menuWidth, buttonHeight), "≡", "ui", "ShowMenu", BLUE, size: 60),
            Ui("Stuck Hint", UIPlace.At(1, 0, restartCentre - 120, -60, 460, 84), id: "stuck-hint", active: false, components:
                [Comp("Image", new JsonObject { ["color"] = Color(0x0b0f1ce8), ["raycastTarget"] = false })], children:
                [Label("Text", UIPlace.Fill(), "Stuck? Restart", 48, "MiddleCenter", color: GOLD, key: "Game_Stuck_Hint")]),
        ]);
    }

    /// <summary>
    /// A full-screen dimmed layer that catches stray presses, with a framed box of a fixed design size centred on
    /// it; the box shrinks as a whole where the screen is shorter or narrower than it. While it shows, the back key
    /// calls <paramref name="back"/> (a target and method), or does nothing when none is given.
    /// </summary>
    internal static JsonObject Modal(string name, string id, float width, float height, IEnumerable<JsonObject> content,
        (string Target, string Method)? back = null) =>
        Ui(name, UIPlace.Fill(), id: id, active: false, components:
        [
            Comp("Image", new JsonObject { ["color"] = Color(DIM) }),
            Comp("BackLayer", back is { } b ? new JsonObject { ["onBack"] = Bind(b.Target, b.Method) } : null),
        ], children:
        [
            Ui("Box", UIPlace.Centred(width, height), components:
            [
                Comp("Image", new JsonObject { ["color"] = Color(PANEL) }),
                Comp("ScaleToFit", new JsonObject { ["size"] = Vec(width, height), ["margin"] = 30 }),
            ], children: content),
        ]);

    private static JsonObject MenuPanel()
    {
        const float height = 130f;
        const float step = 160f;
        const float first = 210f;
        return Ui("Menu", UIPlace.Fill(), components:
        [
            Comp("Animator", id: "menu-anim"),
            Comp("BoolPanel", new JsonObject { ["animator"] = Ref("menu-anim"), ["parameter"] = "Show", ["panel"] = Ref("menu-panel") }),
        ], children:
        [
            Modal("Panel", "menu-panel", 820, 1380,
            [
                Label("Title", UIPlace.Row(40, 130), "Paused", 80, "MiddleCenter", key: "Game_Pause_Title"),
                Button("Restart", UIPlace.Row(first, height, 90, 90), "Restart", "ui", "Restart", 0xd0763cff, key: "Game_Pause_Restart"),
                Button("Shop", UIPlace.Row(first + step, height, 90, 90), "Ball shop", "shop", "Open", 0x6b5a8cff, key: "Game_Pause_Shop"),
                SoundToggle(UIPlace.Row(first + (2 * step), height, 90, 90)),
                LanguageRow(UIPlace.Row(first + (3 * step), height, 90, 90)),
                AccountButton(UIPlace.Row(first + (4 * step), height, 90, 90)),
                Button("Boards", UIPlace.Row(first + (5 * step), height, 90, 90), "Test boards", "ui", "OpenBoards", 0x3a4466ff, key: "Game_Menu_Boards"),
                Button("Close", UIPlace.Row(first + (6 * step), height, 90, 90), "Continue", "ui", "HideMenu", GREEN, key: "Game_Pause_Continue"),
            ], back: ("ui", "HideMenu")),
        ]);
    }

    /// <summary>
    /// How to cut, on level 1 until the first cut: a gold marker and its fading trail drawing the winning stroke
    /// (placed by <c>CutHint</c> each frame), and a line of text on a dark strip low over the sand. Nothing in it
    /// takes presses.
    /// </summary>
    private static JsonObject CutHint()
    {
        const int trailPieces = 6;
        var pieces = new List<JsonObject>();
        var refs = new JsonArray();
        for (var i = trailPieces - 1; i >= 0; i--)
        {
            var size = 44f - (i * 4f);
            pieces.Add(Ui("Trail " + i, UIPlace.Centred(size, size), id: "cut-trail-" + i, components:
                [Comp("Image", new JsonObject { ["color"] = Color(0xffd24a00), ["raycastTarget"] = false })]));
        }

        for (var i = 0; i < trailPieces; i++)
            refs.Add(Ref("cut-trail-" + i));
        pieces.Add(Ui("Marker", UIPlace.Centred(64, 64), id: "cut-marker", components:
            [Comp("Image", new JsonObject { ["color"] = Color(0xfff3c0ff), ["raycastTarget"] = false })]));
        return Ui("Cut Hint", UIPlace.Fill(), components:
        [
            Comp("CutHint", new JsonObject { ["marker"] = Ref("cut-marker"), ["trail"] = refs, ["panel"] = Ref("cut-hint-show") }),
        ], children:
        [
            Ui("Show", UIPlace.Fill(), id: "cut-hint-show", active: false, children:
            [
                Ui("Strip", UIPlace.At(0.5f, 0.5f, 0, -380, 900, 110), components:
                    [Comp("Image", new JsonObject { ["color"] = Color(0x0b0f1cd0), ["raycastTarget"] = false })], children:
                    [Label("Text", UIPlace.Fill(-20), "Drag across the sand to cut it", 52, "MiddleCenter", key: "Game_Hint_Cut")]),
                .. pieces,
            ]),
        ]);
    }

    /// <summary>Three buttons that switch the game's language at once, each named in its own language.</summary>
    private static JsonObject LanguageRow(UIPlace place) =>
        Ui("Language", place, components:
        [
            Comp("LanguageChoice", new JsonObject { ["zhButton"] = Ref("lang-zh"), ["zhtButton"] = Ref("lang-zht"), ["enButton"] = Ref("lang-en") }, "lang"),
        ], children:
        [
            Button("Chinese", UIPlace.Fractions(0, 0, 0.31f, 1), "中文", "lang", "ChooseZh", BLUE, size: 48, key: "Game_Lang_zh", imageId: "lang-zh"),
            Button("Traditional Chinese", UIPlace.Fractions(0.345f, 0, 0.655f, 1), "繁體中文", "lang", "ChooseZht", BLUE, size: 48,
                key: "Game_Lang_zht", imageId: "lang-zht"),
            Button("English", UIPlace.Fractions(0.69f, 0, 1, 1), "English", "lang", "ChooseEn", BLUE, size: 48, key: "Game_Lang_en", imageId: "lang-en"),
        ]);

    /// <summary>
    /// Put together by hand rather than with Button, since it needs two labels and a component of
    /// its own. The button's click goes to the AudioSettings beside it, through the id
    /// "sound-toggle". The labels share one area and are named by object id, not text id, so the
    /// references point to whole objects.
    /// </summary>
    private static JsonObject SoundToggle(UIPlace place) =>
        Ui("Sound", place, components:
        [
            Comp("Image", new JsonObject { ["color"] = Color(BLUE) }),
            Comp("Button", new JsonObject { ["onClick"] = Bind("sound-toggle", "ChangeSettings") }),
            Comp("AudioSettings", new JsonObject { ["on"] = Ref("sound-on"), ["off"] = Ref("sound-off") }, "sound-toggle"),
        ], children:
        [
            Label("On", UIPlace.Fill(), "Sound: on", 56, "MiddleCenter", id: "sound-on", key: "Game_Sound_On"),
            Label("Off", UIPlace.Fill(), "Sound: off", 56, "MiddleCenter", id: "sound-off", key: "Game_Sound_Off"),
        ]);

    /// <summary>The win and lost panels; the back key takes their first button: Next (no reward), Try again.</summary>
    private static JsonObject ResultPanel() =>
        Ui("Result", UIPlace.Fill(), components:
        [
            Comp("Animator", id: "result-anim"),
            Comp("BoolPanel", new JsonObject { ["animator"] = Ref("result-anim"), ["parameter"] = "Win", ["panel"] = Ref("win-panel") }),
            Comp("BoolPanel", new JsonObject { ["animator"] = Ref("result-anim"), ["parameter"] = "Lose", ["panel"] = Ref("lost-panel") }),
        ], children:
        [
            Modal("Win Panel", "win-panel", 900, 820,
            [
                Label("Completed", UIPlace.Row(50, 110), "Level completed!", 72, "MiddleCenter", textId: "completed-text"),
                Label("Points", UIPlace.Row(190, 190), "+0", 160, "MiddleCenter", textId: "points-text", color: GOLD),
                Label("Caption", UIPlace.Row(380, 70), "balls in the cup", 44, "MiddleCenter", color: MUTED, key: "Game_Win_Caption"),
                Button("Next", UIPlace.At(0.5f, 0, -210, 150, 360, 150), "Next", "ui", "Next", BLUE, key: "Game_Win_Next"),
                Button("Rewarded Next", UIPlace.At(0.5f, 0, 210, 150, 360, 150), "x5 coins", "ui", "NextRewarded", GREEN, video: true, key: "Game_Win_RewardedNext"),
            ], back: ("ui", "Next")),
            Modal("Lost Panel", "lost-panel", 900, 700,
            [
                Label("Title", UIPlace.Row(60, 120), "Out of balls", 80, "MiddleCenter", key: "Game_Lost_Title"),
                Label("Caption", UIPlace.Row(220, 130), "No ball can reach the cup any more.", 40, "MiddleCenter", color: MUTED, key: "Game_Lost_Caption"),
                Button("Try Again", UIPlace.At(0.5f, 0, 0, 150, 480, 160), "Try again", "ui", "Restart", 0xd0763cff, size: 64, key: "Game_Lost_TryAgain"),
            ], back: ("ui", "Restart")),
        ]);

    /// <summary>
    /// ShopManager sits on the outer object, which stays active, so the shop's Open can be called
    /// from the pause menu while the panel itself is hidden. The content area starts out empty; the
    /// manager is given it as the parent, along with the holder template and the skins.
    /// </summary>
    private static JsonObject Shop()
    {
        // Filled before the tree is built, with a new resource node for each skin, as a JSON node
        // can belong to only one parent.
        var skins = new JsonArray();
        foreach (var s in Skins)
            skins.Add(Resource("Skins/" + s));
        // In the 1700-high box the coins row ends at 140 + 70 = 210 and the content starts at 230.
        // The Close button, 120 high and centred 100 above the bottom, reaches up to 160, and the
        // content stops at 200. That leaves the content 940 - 60 = 880 wide and 1700 - 430 = 1270
        // high.
        return Ui("Shop", UIPlace.Fill(), components:
        [
            Comp("ShopManager", new JsonObject
            {
                ["skins"] = skins, ["ballHolderTemplate"] = Resource("UI/BallHolder"), ["contentParent"] = Ref("shop-content"),
                ["panel"] = Ref("shop-panel"),
            }, "shop"),
        ], children:
        [
            Modal("Panel", "shop-panel", 940, 1700,
            [
                Label("Title", UIPlace.Row(30, 110), "Ball shop", 80, "MiddleCenter", key: "Game_Shop_Title"),
                Label("Coins", UIPlace.Row(140, 70), "0$", 56, "MiddleCenter",
                    extra: [Comp("CoinDisplay", new JsonObject { ["moneyText"] = Ref("shop-coins") })], textId: "shop-coins", color: GOLD),
                Ui("Content", new UIPlace(new(0, 0), new(1, 1), new(30, 200), new(-30, -230)), id: "shop-content"),
                Button("Close", UIPlace.At(0.5f, 0, 0, 100, 440, 120), "Close", "shop", "Close", BLUE, key: "Game_Shop_Close"),
            ], back: ("shop", "Close")),
        ]);
    }

    /// <summary>A UI element stretched between anchors (fractions of its parent).</summary>
    internal static JsonObject Ui(string name, float x0, float y0, float x1, float y1, string? id = null, string? tag = null,
        bool active = true, IEnumerable<JsonObject>? components = null, IEnumerable<JsonObject>? children = null) =>
        Ui(name, UIPlace.Fractions(x0, y0, x1, y1), id, tag, active, components, children);

    /// <summary>
    /// The base of every element here except the canvas itself. The id names the object as a whole;
    /// components take their ids through Comp. Null components or children mean none.
    /// </summary>
    internal static JsonObject Ui(string name, UIPlace place, string? id = null, string? tag = null,
        bool active = true, IEnumerable<JsonObject>? components = null, IEnumerable<JsonObject>? children = null)
    {
        // The RectTransform goes in first and comes from the place alone, so callers must not pass
        // one of their own among the components.
        var comps = new List<JsonObject> { place.ToRectTransform() };
        comps.AddRange(components ?? []);
        return Obj(name, id: id, tag: tag, active: active, components: comps, children: children);
    }

    /// <summary>
    /// Takes fractions of the parent instead of a place and offers no colour, so the text keeps its
    /// default one. The key is passed by name because the other overload has the colour in front of
    /// it.
    /// </summary>
    internal static JsonObject Label(string name, float x0, float y0, float x1, float y1, string text, int size, string align,
        string? id = null, string? textId = null, IEnumerable<JsonObject>? extra = null, string? tag = null, string? key = null) =>
        Label(name, UIPlace.Fractions(x0, y0, x1, y1), text, size, align, id, textId, extra, tag, key: key);

    /// <param name="key">The text's dictionary key: the label shows its text in the current language (the authored text is the English one).</param>
    internal static JsonObject Label(string name, UIPlace place, string text, int size, string align,
        string? id = null, string? textId = null, IEnumerable<JsonObject>? extra = null, string? tag = null, uint? color = null,
        string? key = null)
    {
        // Labels don't catch raycasts, so a press on one reaches what lies beneath: the button it
        // names or, for the logo, the press layer. They don't wrap either, so a longer translation
        // has to fit its box on one line.
        var fields = new JsonObject { ["text"] = text, ["fontSize"] = size, ["alignment"] = align, ["wrap"] = false, ["raycastTarget"] = false };
        // Without a colour the field is left out altogether, and the Text component's own default
        // applies.
        if (color is { } c)
            fields["color"] = Color(c);
        // textId names the Text component, for components that write to it, while id names the
        // whole object. "coins-text" is a textId, "sound-on" an id.
        var comps = new List<JsonObject> { Comp("Text", fields, textId) };
        // Labels whose words another component supplies, such as the coins, the level number and
        // the account name, pass no key, so no TextHelper is attached to them.
        if (key != null)
            comps.Add(Comp("TextHelper", new JsonObject { ["Key"] = key }));
        // Extras come after the text on the same object; a CoinDisplay, for one, refers back to
        // this label's textId.
        comps.AddRange(extra ?? []);
        return Ui(name, place, id: id, tag: tag, components: comps);
    }

    /// <summary>The account entry: signs in, then shows the signed-in name and opens the user centre.</summary>
    /// <summary>The account entry (sign in, or who is signed in and the user centre) with the sign-out button at its right.</summary>
    private static JsonObject AccountButton(UIPlace place) =>
        Ui("Account Row", place, children:
        [
            Ui("Account", UIPlace.Fractions(0, 0, 1, 1), components:
            [
                Comp("Image", new JsonObject { ["color"] = Color(0x3c6fb0ff) }),
                Comp("Button", new JsonObject { ["onClick"] = Bind("account", "OnClick") }),
                Comp("AccountEntry", new JsonObject { ["label"] = Ref("account-label"), ["signOut"] = Ref("sign-out") }, "account"),
            ], children: [Label("Label", UIPlace.Fractions(0.04f, 0, 0.96f, 1), "Sign in", 56, "MiddleCenter", textId: "account-label")]),
            Ui("Sign Out", UIPlace.Fractions(0.67f, 0, 1, 1), id: "sign-out", active: false, components:
            [
                Comp("Image", new JsonObject { ["color"] = Color(0x5a6478ff) }),
                Comp("Button", new JsonObject { ["onClick"] = Bind("account", "SignOut") }),
            ], children: [Label("Label", UIPlace.Fill(), "Sign out", 48, "MiddleCenter", key: "Game_Account_SignOut")]),
        ]);

    /// <summary>
    /// Short form with fractions. It passes on neither size nor key, so the label has size 56 and
    /// shows its authored text in every language.
    /// </summary>
    internal static JsonObject Button(string name, float x0, float y0, float x1, float y1, string text, string target, string method, uint color,
        bool video = false) =>
        Button(name, UIPlace.Fractions(x0, y0, x1, y1), text, target, method, color, video);

    /// <param name="video">The button needs a rewarded video: it fades out, label and all, while none is ready.</param>
    internal static JsonObject Button(string name, UIPlace place, string text, string target, string method, uint color,
        bool video = false, int size = 56, string? key = null, string? imageId = null, bool promotion = false)
    {
        var button = new JsonObject { ["onClick"] = Bind(target, method) };
        var comps = new List<JsonObject> { Comp("Image", new JsonObject { ["color"] = Color(color) }, imageId) };
        if (video)
        {
            // Grey rather than the default half-transparent tint, so the colour no longer reads as an offer.
            button["disabledColor"] = Color(0x8c8c8cff);
            comps.Add(Comp("Button", button));
            comps.Add(Comp("CanvasGroup"));
            // The coin button also rests after a paid video, and says so.
            comps.Add(Comp("VideoButton", promotion ? new JsonObject { ["promotion"] = true, ["coolDown"] = true } : null));
        }
        else
        {
            comps.Add(Comp("Button", button));
        }

        return Ui(name, place, components: comps, children: [Label("Label", UIPlace.Fill(), text, size, "MiddleCenter", key: key)]);
    }
}
