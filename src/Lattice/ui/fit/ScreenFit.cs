using System.Numerics;
using Engine;
using Engine.UI;

namespace UI;

/// <summary>
/// Keeps the UI's game area between two aspect limits (<see cref="Tall"/>, <see cref="Wide"/>), fills the rest of the
/// screen with edge bars, and places the safe-area panel inside the part of the game area the device leaves free,
/// scaling it down uniformly when that part is smaller than the design. Main thread only.
/// </summary>
public class ScreenFit : Behaviour, IRectDimensionsListener
{
    public Canvas? Canvas;
    public Vector2 Tall = new(1125, 2436);
    public Vector2 Wide = new(3, 4);
    public bool BottomMargin = true;
    public RectTransform? GameArea;
    public RectTransform? SafeArea;
    public RectTransform? LeftEdge;
    public RectTransform? RightEdge;
    public RectTransform? TopEdge;
    public RectTransform? BottomEdge;

    [NonSerialized]
    public Vector2 lastSize;

    private bool _fitNextUpdate;

    // The current run's: a new run starts without one.
    private static readonly RunLocal<ScreenFit?> Current = new();

    public static ScreenFit? Ins
    {
        get => Current.Value;
        private set => Current.Value = value;
    }

    /// <summary>The screen size in pixels.</summary>
    public static Vector2 GetMainGameViewSize() => new(Screen.Width, Screen.Height);

    protected override void Awake()
    {
        base.Awake();
        Ins = this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _fitNextUpdate = true;
    }

    protected override void Update()
    {
        base.Update();
        if (_fitNextUpdate)
        {
            _fitNextUpdate = false;
            Fit();
        }
    }

    public void OnRectDimensionsChanged() => Fit();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Ins, this))
            Ins = null;
        base.OnDestroy();
    }

    /// <summary>Whether fitting can run: not in the very first frame, all references set, and sane limits.</summary>
    public bool Check()
    {
        if (GameTime.FrameCount == 0)
            return false;
        if (Canvas == null || GameArea == null || LeftEdge == null || RightEdge == null || TopEdge == null || BottomEdge == null)
            return false;
        if (Tall.Y / Tall.X < Wide.Y / Wide.X)
        {
            Log.Error("ScreenFit: Tall rate < Wide rate!");
            return false;
        }

        return true;
    }

    /// <summary>Fits the areas to the current screen; nothing when the screen size is unchanged.</summary>
    public void Fit()
    {
        if (!Check())
            return;
        var screen = GetMainGameViewSize();
        if (screen == lastSize)
            return;
        lastSize = screen;
        Log.Info($"ScreenFit: {screen.X} x {screen.Y}");
        var reference = Canvas!.GetComponent<CanvasScaler>()?.ReferenceResolution ?? new Vector2(1080, 1920);
        foreach (var edge in new[] { LeftEdge!, RightEdge!, TopEdge!, BottomEdge! })
            edge.GameObject.SetActive(false);

        var fit = ScreenFitLayout.Compute(screen, reference, Tall, Wide);
        if (fit.TopBottomBar is { } topBottom)
        {
            TopEdge!.SetSizeWithCurrentAnchors(RectAxis.Vertical, topBottom);
            BottomEdge!.SetSizeWithCurrentAnchors(RectAxis.Vertical, topBottom);
            TopEdge.GameObject.SetActive(true);
            BottomEdge.GameObject.SetActive(true);
        }

        if (fit.LeftRightBar is { } leftRight)
        {
            LeftEdge!.SetSizeWithCurrentAnchors(RectAxis.Horizontal, leftRight);
            RightEdge!.SetSizeWithCurrentAnchors(RectAxis.Horizontal, leftRight);
            LeftEdge.GameObject.SetActive(true);
            RightEdge.GameObject.SetActive(true);
        }

        GameArea!.SizeDelta = fit.GameSize;
        if (SafeArea == null)
            return;
        var safe = GetSafeAreaRect(fit.Scale, GameArea.Rect);
        SafeArea.AnchoredPosition = safe.Center;
        var (panelScale, size) = ScreenFitLayout.SafePanel(safe, reference);
        SafeArea.LocalScale = new Vector3(panelScale, panelScale, 1);
        SafeArea.SizeDelta = size;
    }

    /// <summary>The safe part of <paramref name="gameRect"/> in the game area's units.</summary>
    public Rect GetSafeAreaRect(float scale, Rect gameRect)
    {
        var safe = Screen.SafeArea;
        Log.Info($"SafeArea: {safe}");
        return ScreenFitLayout.SafeRect(safe, GetMainGameViewSize(), scale, gameRect, BottomMargin);
    }
}
