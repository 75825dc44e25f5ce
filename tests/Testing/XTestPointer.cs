using System.Runtime.InteropServices;

namespace Testing;

/// <summary>
/// A mouse that a test moves and clicks on an X display through the XTEST extension, as a user or a touchpad
/// would: the window under it gets real device events. Several calls before <see cref="Flush"/> reach the server
/// together, so a press and its release can land between two frames of a running window.
/// </summary>
public sealed partial class XTestPointer : IDisposable
{
    private readonly nint _display;

    private XTestPointer(nint display) => _display = display;

    /// <summary>A pointer on <paramref name="display"/> (":97"), or null when it cannot be opened.</summary>
    public static XTestPointer? Open(string display)
    {
        var name = Marshal.StringToHGlobalAnsi(display);
        try
        {
            var handle = XOpenDisplay(name);
            return handle == 0 ? null : new XTestPointer(handle);
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }
    }

    /// <summary>Moves to (<paramref name="x"/>, <paramref name="y"/>) in screen pixels, origin top-left.</summary>
    public void MoveTo(int x, int y) => XTestFakeMotionEvent(_display, -1, x, y, 0);

    public void Press() => XTestFakeButtonEvent(_display, 1, 1, 0);

    public void Release() => XTestFakeButtonEvent(_display, 1, 0, 0);

    /// <summary>Sends what was queued and waits until the server has handled it.</summary>
    public void Flush() => XSync(_display, 0);

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial void XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial void XCloseDisplay(nint display);

    [LibraryImport("libXtst.so.6")]
    private static partial void XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial void XTestFakeButtonEvent(nint display, uint button, int press, nuint delay);
}
