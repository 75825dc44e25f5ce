using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// The screen the game draws to: the window's size in pixels and the device's safe area (origin at the
/// bottom-left). On desktop the safe area is the whole window unless <see cref="SimulatedInsets"/> cuts it
/// (for tests and for trying notched shapes). Main thread only.
/// </summary>
public static class Screen
{
    public static int Width { get; private set; } = 1080;

    public static int Height { get; private set; } = 1920;

    /// <summary>The runner tells the size in pixels of its window or headless frame.</summary>
    internal static void UseSurface(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Pixels cut from each edge of the screen to make the safe area (none by default).</summary>
    public static ScreenInsets SimulatedInsets { get; set; }

    /// <summary>The part of the screen free of notches and system bars, in pixels from the bottom-left.</summary>
    public static Rect SafeArea
    {
        get
        {
            var i = SimulatedInsets;
            var left = Math.Clamp(i.Left, 0, Width);
            var bottom = Math.Clamp(i.Bottom, 0, Height);
            var width = Math.Max(0, Width - left - Math.Max(0, i.Right));
            var height = Math.Max(0, Height - bottom - Math.Max(0, i.Top));
            return new Rect(left, bottom, width, height);
        }
    }

    internal static void Reset() => SimulatedInsets = default;
}
