using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Desktop.Native;

/// <summary>
/// The plug-in's own screen layer over the game, on a persistent object "NativeOverlay": the banner strip, the
/// interstitial, the rewarded video with its countdown, the payment confirmation and ad frames. While a
/// full-window overlay is up it takes every pointer event, so the game under it gets no input, and it is the first
/// thing the back key closes (as its cancel). Its canvas fits the 1080 × 1920 design whole and the full-window
/// overlays lay out inside a centred frame of that size, so they keep their shape in any window. The words follow
/// the game's language. It also drives the plug-in's timers once per frame. Main thread only.
/// </summary>
internal sealed class NativeOverlay : Behaviour
{
    /// <summary>Above everything the game draws.</summary>
    public const int SORTING_ORDER = 30000;

    /// <summary>The design size the full-window overlays are laid out in.</summary>
    private static readonly Vector2 DESIGN = new(1080, 1920);

    private Canvas _canvas = null!;
    private RectTransform? _banner;
    private RectTransform? _native;
    private RectTransform? _float;
    private Modal? _modal;

    public NativePlugin? Plugin { get; set; }

    /// <summary>The full-window overlay on show ("inter", "video", "pay"), or null.</summary>
    public string? ModalKind => _modal?.Kind;

    public bool BannerShown => _banner != null;

    public static NativeOverlay Create(NativePlugin plugin)
    {
        var go = new GameObject("NativeOverlay");
        GameObject.DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = SORTING_ORDER;
        go.AddComponent<CanvasScaler>().ScreenMatchMode = CanvasScreenMatch.Expand;
        go.AddComponent<PointerInputReceiver>();
        var overlay = go.AddComponent<NativeOverlay>();
        overlay._canvas = canvas;
        overlay.Plugin = plugin;
        return overlay;
    }

    protected override void Update()
    {
        base.Update();
        var dt = GameTime.UnscaledDeltaTime;
        Plugin?.Tick(dt);
        if (_modal == null)
            return;
        _modal.Elapsed += dt;
        _modal.Tick(_modal);
    }

    public void ShowBanner(string placement)
    {
        if (_banner != null)
            return;
        _banner = OverlayBuilder.Panel(_canvas.Transform, "Banner", Vector2.Zero, new Vector2(1f, 0.075f), OverlayBuilder.Card);
        OverlayBuilder.Panel(_banner.Transform, "Edge", new Vector2(0, 0.95f), Vector2.One, OverlayBuilder.Accent, false);
        OverlayBuilder.Label(_banner.Transform, "Text", Caption(Words("Banner"), placement), 40, Vector2.Zero, Vector2.One);
    }

    public void HideBanner() => Remove(ref _banner);

    public void ShowFrame(bool isFloat, string placement, float left, float top, float width, float height)
    {
        HideFrame(isFloat);
        var frame = OverlayBuilder.Frame(_canvas.Transform, Caption(Words(isFloat ? "Floating" : "Native"), placement),
            left, top, width, height, isFloat ? OverlayBuilder.Accent : new Color(0.4f, 0.8f, 1f, 1f));
        if (isFloat)
            _float = frame;
        else
            _native = frame;
    }

    public void HideFrame(bool isFloat)
    {
        if (isFloat)
            Remove(ref _float);
        else
            Remove(ref _native);
    }

    /// <summary>An interstitial: closes after <paramref name="seconds"/> or on a click; <paramref name="closed"/> runs once.</summary>
    public void ShowInter(string placement, float seconds, Action closed)
    {
        var root = OpenModal("inter", closed, CloseModal);
        var card = OverlayBuilder.Panel(root.Transform, "Card", new Vector2(0.08f, 0.2f), new Vector2(0.92f, 0.8f), OverlayBuilder.Accent);
        var closeButton = card.GameObject.AddComponent<Button>();
        closeButton.OnClick.AddListener(CloseModal);
        OverlayBuilder.Label(card.Transform, "Title", Caption(Words("Ad"), placement), 72, new Vector2(0, 0.55f), new Vector2(1, 0.8f), OverlayBuilder.Card);
        var countdown = OverlayBuilder.Label(card.Transform, "Countdown", "", 40, new Vector2(0, 0.2f), new Vector2(1, 0.4f), OverlayBuilder.Card);
        _modal!.Tick = m =>
        {
            var left = seconds - m.Elapsed;
            if (left <= 0)
            {
                CloseModal();
                return;
            }

            countdown.Value = Words("ClosesIn", Math.Ceiling(left).ToString(CultureInfo.InvariantCulture));
        };
        _modal.Tick(_modal);
    }

    /// <summary>
    /// A rewarded video: a countdown of <paramref name="seconds"/> and a close button; <paramref name="ended"/>
    /// gets true when it was watched to the end. The policy "skip" closes it at once, "watch" ignores the button.
    /// </summary>
    public void ShowVideo(string placement, float seconds, string policy, Action<bool> ended)
    {
        var completed = false;
        // Back closes it unwatched, as its close button does; where there is no close button it only holds the key.
        var root = OpenModal("video", () => ended(completed), policy == "watch" ? static () => { } : CloseModal);
        OverlayBuilder.Panel(root.Transform, "Screen", new Vector2(0.04f, 0.3f), new Vector2(0.96f, 0.7f), new Color(0.1f, 0.35f, 0.55f, 1f));
        OverlayBuilder.Label(root.Transform, "Title", Caption(Words("Video"), placement), 64, new Vector2(0, 0.56f), new Vector2(1, 0.66f));
        var countdown = OverlayBuilder.Label(root.Transform, "Countdown", "", 120, new Vector2(0, 0.4f), new Vector2(1, 0.56f), OverlayBuilder.Accent);
        var bar = OverlayBuilder.Panel(root.Transform, "Progress", new Vector2(0.04f, 0.3f), new Vector2(0.04f, 0.32f), OverlayBuilder.Accent, false);
        OverlayBuilder.Label(root.Transform, "Hint", Words("WatchToEnd"), 36, new Vector2(0, 0.32f), new Vector2(1, 0.4f));
        if (policy != "watch")
            OverlayBuilder.Button(root.Transform, "Close", "✕", new Vector2(0.82f, 0.9f), new Vector2(0.96f, 0.97f), OverlayBuilder.Muted, CloseModal);
        _modal!.Tick = m =>
        {
            if (policy == "skip")
            {
                CloseModal();
                return;
            }

            var left = seconds - m.Elapsed;
            if (left <= 0)
            {
                completed = true;
                CloseModal();
                return;
            }

            countdown.Value = Math.Ceiling(left).ToString(CultureInfo.InvariantCulture);
            bar.AnchorMax = new Vector2(0.04f + (0.92f * Math.Clamp(m.Elapsed / seconds, 0f, 1f)), 0.32f);
        };
        _modal.Tick(_modal);
    }

    /// <summary>
    /// The payment confirmation: product and price with Pay and Cancel; the policy "pay" or "cancel" answers by
    /// itself after <paramref name="autoSeconds"/>. <paramref name="answered"/> gets true for Pay.
    /// </summary>
    public void ShowPay(string product, string price, string policy, float autoSeconds, Action<bool> answered)
    {
        var paid = false;
        var root = OpenModal("pay", () => answered(paid), CloseModal);
        var card = OverlayBuilder.Panel(root.Transform, "Card", new Vector2(0.1f, 0.33f), new Vector2(0.9f, 0.67f), OverlayBuilder.Card);
        OverlayBuilder.Label(card.Transform, "Title", Words("Confirm"), 56, new Vector2(0, 0.78f), new Vector2(1, 0.95f), OverlayBuilder.Accent);
        OverlayBuilder.Label(card.Transform, "Product", product, 52, new Vector2(0, 0.56f), new Vector2(1, 0.74f));
        OverlayBuilder.Label(card.Transform, "Price", price, 48, new Vector2(0, 0.4f), new Vector2(1, 0.56f));
        OverlayBuilder.Button(card.Transform, "Pay", Words("Pay"), new Vector2(0.54f, 0.08f), new Vector2(0.94f, 0.3f), new Color(0.2f, 0.62f, 0.3f, 1f), () =>
        {
            paid = true;
            CloseModal();
        });
        OverlayBuilder.Button(card.Transform, "Cancel", Words("Cancel"), new Vector2(0.06f, 0.08f), new Vector2(0.46f, 0.3f), OverlayBuilder.Muted, CloseModal);
        _modal!.Tick = m =>
        {
            if (policy is "pay" or "cancel" && m.Elapsed >= autoSeconds)
            {
                paid = policy == "pay";
                CloseModal();
            }
        };
    }

    /// <summary>Closes the full-window overlay on show; its closing action runs once.</summary>
    public void CloseModal()
    {
        var modal = _modal;
        if (modal == null)
            return;
        _modal = null;
        Destroy(modal.Root.GameObject);
        modal.Closed();
    }

    /// <summary>
    /// Opens a full-window shade with a back-key layer that runs <paramref name="back"/>; returns the centred
    /// design-size frame its contents go in.
    /// </summary>
    private RectTransform OpenModal(string kind, Action closed, Action back)
    {
        CloseModal();
        var root = OverlayBuilder.Panel(_canvas.Transform, "Overlay " + kind, Vector2.Zero, Vector2.One, OverlayBuilder.Shade);
        root.GameObject.AddComponent<BackLayer>().OnBack.AddListener(back);
        var frame = OverlayBuilder.Panel(root.Transform, "Frame", new Vector2(0.5f), new Vector2(0.5f), null);
        frame.SizeDelta = DESIGN;
        _modal = new Modal(kind, root, closed);
        return frame;
    }

    /// <summary>The overlay's words in the game's language.</summary>
    private string Words(string key, params object[] args) => OverlayText.Get(key, Plugin?.Settings.Language() ?? "en", args);

    private static string Caption(string what, string placement) => placement.Length == 0 ? what : $"{what} ({placement})";

    private static void Remove(ref RectTransform? rect)
    {
        if (rect != null)
            Destroy(rect.GameObject);
        rect = null;
    }

    private sealed class Modal(string kind, RectTransform root, Action closed)
    {
        public string Kind { get; } = kind;

        public RectTransform Root { get; } = root;

        public Action Closed { get; } = closed;

        public float Elapsed { get; set; }

        public Action<Modal> Tick { get; set; } = static _ => { };
    }
}
