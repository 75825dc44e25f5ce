using Engine.Core;
using Engine.Platform;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// Drives the UI in the frame loop: after the input poll it lays out the canvases and routes the pointer and
/// the keyboard (before any update); after the world is drawn it lays out again and submits the canvases'
/// drawing to the renderer. Registered when the first canvas is enabled. Main thread only.
/// </summary>
internal static class UISystem
{
    private static bool _registered;

    /// <summary>Where the pointer comes from each frame (the platform's input, or a test's).</summary>
    public static Func<PointerFrame> PointerSource { get; set; } = UIPointerInput.Read;

    /// <summary>Where drawing goes: the window's renderer, or one that only counts headless.</summary>
    public static IUIRenderer Renderer { get; set; } = CountingUIRenderer.Instance;

    public static IFontBackend FontBackend { get; set; } = EstimatedFontBackend.Instance;

    /// <summary>Called before routing to move the platform's typing into <see cref="UIKeyboard"/>.</summary>
    public static Action? KeyboardPoll { get; set; }

    /// <summary>Switches the UI to a window's drawing, fonts and input (fonts already loaded are measured again).</summary>
    public static void UsePlatform(IUIRenderer renderer, IFontBackend fonts, Func<PointerFrame> pointer, Action? keyboard)
    {
        Renderer = renderer;
        FontBackend = fonts;
        PointerSource = pointer;
        KeyboardPoll = keyboard;
        Font.ResetDefault();
        foreach (var text in EngineObject.FindObjectsOfType<Text>(true))
        {
            text.ActiveFont.ForgetFace();
            text.Invalidate();
        }
    }

    /// <summary>Back to headless drawing, estimated fonts and the hand-driven pointer.</summary>
    public static void UseHeadless() =>
        UsePlatform(CountingUIRenderer.Instance, EstimatedFontBackend.Instance, UIPointerInput.Read, null);

    public static void EnsureRegistered()
    {
        if (_registered)
            return;
        _registered = true;
        EngineLoop.AddSystem(UIEngineSystem.Instance);
    }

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

    private sealed class UIEngineSystem : IEngineSystem
    {
        public static readonly UIEngineSystem Instance = new();

        // After the platform's input poll; drawing after the world's renderer.
        public int Order => 1000;

        public void BeginFrame() => RouteInput();

        public void Render() => Draw();

        public void Reset()
        {
            UIScene.Reset();
            PointerRouter.Reset();
            BackLayer.Reset();
            UIPointerInput.Reset();
            UIKeyboard.Reset();
            InputField.ResetFocus();
            SortingLayers.Reset();
            Screen.Reset();
            Canvas.ActiveCanvases.Clear();
        }
    }
}
