using System.Diagnostics;

namespace Grainfall.Desktop;

/// <summary>With --realtime, holds each headless frame until its moment on the wall clock (60 frames a second).</summary>
internal sealed class HeadlessPace(bool realtime, float frameSeconds)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _frames;

    public void Wait()
    {
        if (!realtime)
            return;
        _frames++;
        var due = TimeSpan.FromSeconds(_frames * (double)frameSeconds);
        var ahead = due - _clock.Elapsed;
        // NOTE: the one sleep outside tests: it paces a headless run as the window's frame wait paces a windowed one.
#pragma warning disable RS0030
        if (ahead > TimeSpan.Zero)
            Thread.Sleep(ahead);
#pragma warning restore RS0030
    }
}
