using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Runtime;
using static Engine.Platform.X11.X11Native;

namespace Engine.Platform.X11;

/// <summary>
/// The X server's own record of the left button's presses and releases and of pointer motion (the RECORD
/// extension), read once per frame. The window layer reports the button only as a state once per frame, so a
/// press and its release between two frames (a quick click, a touchpad tap) never reach it; the record keeps each
/// of them with the place where it happened. It is passive: nothing is grabbed and the window layer sees its
/// events as before. Main thread only.
/// </summary>
internal sealed unsafe class X11PointerRecord : IDisposable
{
    // Offsets in a 32-byte core event (xEvent, Xproto.h): type, detail, then root x and y at 20 and 22.
    private const int DetailOffset = 1;
    private const int RootXOffset = 20;
    private const int RootYOffset = 22;
    private const byte LeftButton = 1;

    private readonly nint _control;
    private readonly nint _data;
    private readonly nuint _context;
    private readonly List<RecordedPointer> _pending = [];
    private GCHandle _self;

    private X11PointerRecord(nint control, nint data, nuint context)
    {
        _control = control;
        _data = data;
        _context = context;
    }

    /// <summary>A record on the X display in DISPLAY, or null where there is none or it lacks the extension (then only states are read).</summary>
    public static X11PointerRecord? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            return Open();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Pointer events between frames are not kept ({ex.Message}); quick clicks may be missed.");
            return null;
        }
    }

    /// <summary>Moves the events recorded since the last call, oldest first, into <paramref name="into"/>.</summary>
    public void Drain(List<RecordedPointer> into)
    {
        XRecordProcessReplies(_data);
        into.AddRange(_pending);
        _pending.Clear();
    }

    public void Dispose()
    {
        if (!_self.IsAllocated)
            return;
        XRecordDisableContext(_control, _context);
        XRecordFreeContext(_control, _context);
        XFlush(_control);
        XRecordProcessReplies(_data);
        XCloseDisplay(_data);
        XCloseDisplay(_control);
        _self.Free();
    }

    private static X11PointerRecord? Open()
    {
        var control = XOpenDisplay(0);
        if (control == 0)
            return null;
        var data = XOpenDisplay(0);
        if (data == 0 || XRecordQueryVersion(control, out _, out _) == 0)
        {
            if (data != 0)
                XCloseDisplay(data);
            XCloseDisplay(control);
            return null;
        }

        // Xlib's default error handler ends the process: collect errors instead while the context is made.
        _errors = 0;
        var previous = XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&OnError);
        nuint context = 0;
        try
        {
            var range = XRecordAllocRange();
            range->DeviceEventsFirst = ButtonPress;
            range->DeviceEventsLast = MotionNotify;
            var clients = RecordAllClients;
            context = XRecordCreateContext(control, 0, &clients, 1, &range, 1);
            XSync(control, 0);
            XFree(range);
        }
        finally
        {
            XSetErrorHandler(previous);
        }

        if (context == 0 || _errors > 0)
        {
            XCloseDisplay(data);
            XCloseDisplay(control);
            return null;
        }

        var record = new X11PointerRecord(control, data, context);
        record._self = GCHandle.Alloc(record);
        if (XRecordEnableContextAsync(data, context, &OnIntercept, GCHandle.ToIntPtr(record._self)) == 0)
        {
            record.Dispose();
            return null;
        }

        return record;
    }

    private static int _errors;

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        _errors++;
        return 0;
    }

    // Runs inside XRecordProcessReplies, on the thread that drains.
    [UnmanagedCallersOnly]
    private static void OnIntercept(nint closure, RecordInterceptData* data)
    {
        try
        {
            if (data->Category == RecordFromServer && data->Data != null && data->DataLength * 4 >= 32
                && GCHandle.FromIntPtr(closure).Target is X11PointerRecord record)
            {
                var e = data->Data;
                var type = (byte)(e[0] & 0x7f);
                var at = new Vector2(Unsafe.ReadUnaligned<short>(e + RootXOffset), Unsafe.ReadUnaligned<short>(e + RootYOffset));
                var kind = type switch
                {
                    ButtonPress when e[DetailOffset] == LeftButton => PointerEventType.Down,
                    ButtonRelease when e[DetailOffset] == LeftButton => PointerEventType.Up,
                    MotionNotify => PointerEventType.Move,
                    _ => (PointerEventType?)null,
                };
                if (kind is { } k)
                    record._pending.Add(new RecordedPointer(k, at));
            }
        }
        finally
        {
            XRecordFreeData(data);
        }
    }
}
