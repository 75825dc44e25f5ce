using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>Holds a headless run's frames to the wall clock: frame n ends no earlier than n frame lengths after the start.</summary>
internal sealed class RealTimePace
{
    private readonly Func<TimeSpan> _elapsed;
    private readonly Action<TimeSpan> _sleep;

    public RealTimePace()
    {
        var clock = Stopwatch.StartNew();
        _elapsed = () => clock.Elapsed;
        // NOTE: the one sleep outside tests: it paces a real-time headless run as the window's frame wait paces a windowed one.
#pragma warning disable RS0030
        _sleep = Thread.Sleep;
#pragma warning restore RS0030
    }

    /// <summary>A pace on another clock (tests).</summary>
    internal RealTimePace(Func<TimeSpan> elapsed, Action<TimeSpan> sleep)
    {
        _elapsed = elapsed;
        _sleep = sleep;
    }

    public void Wait(long frames, float frameSeconds)
    {
        var ahead = TimeSpan.FromSeconds(frames * (double)frameSeconds) - _elapsed();
        if (ahead > TimeSpan.Zero)
            _sleep(ahead);
    }
}
