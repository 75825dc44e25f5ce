using System.Runtime.InteropServices;

namespace Engine.Platform.X11;

/// <summary>The few Xlib and RECORD extension (libXtst) calls the pointer record needs; status results nobody acts on are dropped.</summary>
internal static unsafe partial class X11Native
{
    private const string Xlib = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    /// <summary>XRecordAllClients: record what every client's devices do.</summary>
    public const nuint RecordAllClients = 3;

    /// <summary>XRecordFromServer: an intercepted event the server sent.</summary>
    public const int RecordFromServer = 0;

    // Core protocol event codes (X.h).
    public const byte ButtonPress = 4;
    public const byte ButtonRelease = 5;
    public const byte MotionNotify = 6;

    [LibraryImport(Xlib)]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport(Xlib)]
    public static partial void XCloseDisplay(nint display);

    [LibraryImport(Xlib)]
    public static partial void XSync(nint display, int discard);

    [LibraryImport(Xlib)]
    public static partial void XFlush(nint display);

    [LibraryImport(Xlib)]
    public static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(Xtst)]
    public static partial int XRecordQueryVersion(nint display, out int major, out int minor);

    [LibraryImport(Xtst)]
    public static partial RecordRange* XRecordAllocRange();

    [LibraryImport(Xtst)]
    public static partial nuint XRecordCreateContext(nint display, int flags, nuint* clients, int clientCount, RecordRange** ranges, int rangeCount);

    [LibraryImport(Xtst)]
    public static partial int XRecordEnableContextAsync(nint display, nuint context, delegate* unmanaged<nint, RecordInterceptData*, void> callback, nint closure);

    [LibraryImport(Xtst)]
    public static partial void XRecordProcessReplies(nint display);

    [LibraryImport(Xtst)]
    public static partial void XRecordDisableContext(nint display, nuint context);

    [LibraryImport(Xtst)]
    public static partial void XRecordFreeContext(nint display, nuint context);

    [LibraryImport(Xtst)]
    public static partial void XRecordFreeData(RecordInterceptData* data);

    [LibraryImport(Xlib)]
    public static partial void XFree(void* data);

    /// <summary>
    /// XRecordRange (record.h): byte and short ranges of what to record, 32 bytes; only the device events are set
    /// (XRecordAllocRange zeroes the rest). Offsets: two 2-byte core ranges, two 6-byte extension ranges, the
    /// delivered events at 16, the device events at 18.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 32)]
    public struct RecordRange
    {
        [FieldOffset(18)]
        public byte DeviceEventsFirst;

        [FieldOffset(19)]
        public byte DeviceEventsLast;
    }

    /// <summary>XRecordInterceptData (record.h).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct RecordInterceptData
    {
        public nuint IdBase;
        public nuint ServerTime;
        public nuint ClientSeq;
        public int Category;
        public int ClientSwapped;
        public byte* Data;
        public nuint DataLength;
    }
}
