/*
 * Sets up UI tests on a headless engine, with input fed by hand through UIPointerInput. The static
 * helpers build canvases and child rectangles as game objects, while the instance owns the scene,
 * steps its frames and ends it on Dispose. A test creates the scene, builds its tree, steps or
 * taps, then checks the result.
 */
using System.Numerics;
using Engine.UI;
using Testing;

namespace Engine.Tests.UI;

/// <summary>A headless engine with a hand-driven pointer and helpers to build canvases.</summary>
internal sealed class UITestScene : IDisposable
{
    private readonly HeadlessScene _scene;

    public UITestScene(int width = 1080, int height = 1920) =>
        _scene = new HeadlessScene(new HeadlessOptions { Width = width, Height = height });

    public void Step(int frames = 1) => _scene.Step(frames);

    public static Canvas NewCanvas(string name = "Canvas", int order = 0, bool receiver = true, float match = 0f)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        go.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        if (receiver)
            go.AddComponent<PointerInputReceiver>();
        return canvas;
    }

    /// <summary>A child rectangle at the centre of its parent, <paramref name="size"/> big.</summary>
    public static RectTransform NewRect(Component parent, string name, Vector2 size, Vector2? position = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position ?? Vector2.Zero;
        return rect;
    }

    public void Tap(Vector2 at)
    {
        // A frame runs after the press and another after the release, so the two land in different
        // frames and a tap costs two frames in total.
        UIPointerInput.Down(at);
        Step();
        UIPointerInput.Up(at);
        Step();
    }

    public void Dispose() => _scene.Dispose();
}
