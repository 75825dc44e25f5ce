using Engine;

namespace Grainfall.Cli.Bot;

/// <summary>
/// The steps of a window tour: each acts on the runner once the frames it asked to wait for have passed, so a
/// screen has settled (tweens, loads) before the next step or screenshot.
/// </summary>
internal sealed class TourSteps
{
    private readonly Queue<(int Wait, Action<WindowedRunner> Act)> _steps = new();
    private int _wait;

    public bool Started { get; private set; }

    /// <summary>Adds a step that runs <paramref name="wait"/> frames after the one before it.</summary>
    public void Then(int wait, Action<WindowedRunner> act) => _steps.Enqueue((wait, act));

    /// <summary>Begins the tour; the first step runs <paramref name="wait"/> frames later.</summary>
    public void Start(int wait)
    {
        Started = true;
        _wait = wait;
    }

    /// <summary>Called once a frame after <see cref="Start"/>: runs the next step when its wait is over.</summary>
    public void Advance(WindowedRunner runner)
    {
        if (_wait > 0)
        {
            _wait--;
            return;
        }

        if (_steps.TryDequeue(out var step))
        {
            step.Act(runner);
            _wait = _steps.TryPeek(out var next) ? next.Wait : 0;
        }
    }
}
