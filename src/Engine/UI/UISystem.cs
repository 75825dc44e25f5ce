using Engine.Core;
using Engine.Platform;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// Drives the UI in the frame loop: after the input poll it lays out the canvases and routes the pointer and
/// the keyboard (before any update); after the world is drawn it lays out again and submits the canvases'
/// drawing to the renderer. It joins a run's loop when the run's first canvas is enabled. Main thread only.
/// </summary>
internal static class UISystem
{
    /// <summary>The current run's UI parts.</summary>
    private static UIPlatform Parts => RunContext.Current.Get<UIPlatform>();

    /// <summary>The current run's canvases and frame phases (joins the loop when made).</summary>
    public static UIEngineSystem Current => RunContext.Current.Get<UIEngineSystem>();

    /// <summary>Where the pointer comes from each frame (the platform's input, or a test's).</summary>
    public static Func<PointerFrame> PointerSource => Parts.PointerSource;

    /// <summary>Where drawing goes: the window's renderer, or one that only counts headless (a test may put its own).</summary>
    public static IUIRenderer Renderer
    {
        get => Parts.Renderer;
        set => Parts.Renderer = value;
    }

    public static IFontBackend FontBackend => Parts.FontBackend;

    /// <summary>Called before routing to move the platform's typing into <see cref="UIKeyboard"/>.</summary>
    public static Action? KeyboardPoll => Parts.KeyboardPoll;

    /// <summary>The run's default font once loaded (<see cref="Font.Default"/>).</summary>
    public static Font? DefaultFont
    {
        get => Parts.DefaultFont;
        set => Parts.DefaultFont = value;
    }

    /// <summary>Switches the UI to a window's drawing, fonts and input (fonts already loaded are measured again).</summary>
    public static void UsePlatform(IUIRenderer renderer, IFontBackend fonts, Func<PointerFrame> pointer, Action? keyboard)
    {
        var parts = Parts;
        parts.Renderer = renderer;
        parts.FontBackend = fonts;
        parts.PointerSource = pointer;
        parts.KeyboardPoll = keyboard;
        parts.DefaultFont = null;
        foreach (var text in EngineObject.FindObjectsOfType<Text>(true))
        {
            text.ActiveFont.ForgetFace();
            text.Invalidate();
        }
    }

    /// <summary>Back to headless drawing, estimated fonts and the hand-driven pointer.</summary>
    public static void UseHeadless() =>
        UsePlatform(new CountingUIRenderer(), EstimatedFontBackend.Instance, UIPointerInput.Read, null);

    /// <summary>Layout and pointer routing (the frame's input phase).</summary>
    public static void RouteInput()
    {
        KeyboardPoll?.Invoke();
        UIScene.Build();
        PointerRouter.Route(PointerSource());
        InputField.ProcessKeyboard();
        if (Input.BackPressed)
            BackLayer.Dispatch();
    }

    /// <summary>Layout and drawing submission (the frame's render phase).</summary>
    public static void Draw()
    {
        UIScene.Build();
        var r = Renderer;
        r.Begin(Screen.Width, Screen.Height);
        var items = UIScene.DrawList;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.Graphic.Submit(r, item.Alpha);
        }

        r.End();
    }

    /// <summary>One run's UI in the frame loop: its enabled canvases, routed after the input poll and drawn after the world.</summary>
    internal sealed class UIEngineSystem : IEngineSystem
    {
        public readonly List<Canvas> ActiveCanvases = [];

        // After the platform's input poll; drawing after the world's renderer.
        public int Order => 1000;

        public void BeginFrame() => RouteInput();

        public void Render() => Draw();
    }

    // One run's drawing, fonts and pointer: the headless ones until the runner attaches a platform's.
    private sealed class UIPlatform
    {
        public Func<PointerFrame> PointerSource = UIPointerInput.Read;
        public IUIRenderer Renderer = new CountingUIRenderer();
        public IFontBackend FontBackend = EstimatedFontBackend.Instance;
        public Action? KeyboardPoll;
        public Font? DefaultFont;
    }
}
