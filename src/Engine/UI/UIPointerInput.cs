using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A pointer driven by hand (headless tests and bots): <see cref="Down"/>, <see cref="Move"/>, <see cref="Up"/>
/// take effect in the next frame, and a down or up lasts exactly one frame. Until it is driven by hand it
/// reports the engine's pointer (the runner's scripted pointer), so the UI and the world see the same input.
/// </summary>
internal static class UIPointerInput
{
    private static Vector2 _position;
    private static bool _held;
    private static bool _down;
    private static bool _up;
    private static bool _handDriven;

    public static void Down(Vector2 position)
    {
        _handDriven = true;
        _position = position;
        _down = true;
        _held = true;
    }

    public static void Move(Vector2 position)
    {
        _handDriven = true;
        _position = position;
    }

    public static void Up(Vector2 position)
    {
        _handDriven = true;
        _position = position;
        _up = true;
        _held = false;
    }

    public static PointerFrame Read()
    {
        if (!_handDriven)
            return PointerFrame.FromInput();
        var frame = new PointerFrame(_position, _down, _held, _up);
        _down = false;
        _up = false;
        return frame;
    }

    public static void Reset()
    {
        _position = default;
        _held = _down = _up = _handDriven = false;
    }
}
