using Engine.Core;
using Engine.Runtime;

namespace Engine.Platform;

/// <summary>
/// The screen the game draws to: the window's size in pixels and the device's safe area (origin at the
/// bottom-left). On desktop the safe area is the whole window unless <see cref="SimulatedInsets"/> cuts it
/// (for tests and for trying notched shapes). Main thread only.
/// </summary>
public static class Screen
{
    private static Surface S => RunContext.Current.Get<Surface>();

    public static int Width => S.Width;

    public static int Height => S.Height;

    /// <summary>The runner tells the size in pixels of its window or headless frame.</summary>
    internal static void UseSurface(int width, int height)
    {
        var s = S;
        s.Width = width;
        s.Height = height;
    }

    /// <summary>Pixels cut from each edge of the screen to make the safe area (none by default; a new run starts with none).</summary>
    // Settable: tests and a developer trying notched shapes cut the current run's safe area.
    public static ScreenInsets SimulatedInsets
    {
        get => S.Insets;
        set => S.Insets = value;
    }

    /// <summary>The part of the screen free of notches and system bars, in pixels from the bottom-left.</summary>
    public static Rect SafeArea
    {
        get
        {
            var s = S;
            var i = s.Insets;
            var left = Math.Clamp(i.Left, 0, s.Width);
            var bottom = Math.Clamp(i.Bottom, 0, s.Height);
            var width = Math.Max(0, s.Width - left - Math.Max(0, i.Right));
            var height = Math.Max(0, s.Height - bottom - Math.Max(0, i.Top));
            return new Rect(left, bottom, width, height);
        }
    }

    // One run's screen: its size and the insets tried on it.
    private sealed class Surface
    {
        public int Width = 1080;
        public int Height = 1920;
        public ScreenInsets Insets;
    }
}
