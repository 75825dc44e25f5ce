namespace Engine.Platform;

/// <summary>Whether a window can be opened here at all, checked before any native call.</summary>
internal static class Display
{
    /// <summary>Null when a display is there; otherwise what to do instead.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return null;
        return "No display to open a window on (DISPLAY is not set). Run headless, or under a virtual screen: xvfb-run -a <the same command>.";
    }
}
