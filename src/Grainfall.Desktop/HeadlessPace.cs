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
        if (ahead > TimeSpan.Zero)
            Thread.Sleep(ahead);
    }
}
