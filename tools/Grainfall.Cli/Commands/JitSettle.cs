using System.Diagnostics;
using System.Runtime;

namespace Grainfall.Cli.Commands;

/// <summary>
/// Runs a warm-up step until the JIT has settled: no method compiled (first or optimised again) for a quiet spell
/// of wall time after a minimum number of steps, or until a cap. Tiered compilation promotes hot methods only
/// after they have run a while and compiles them in the background, so a fixed small number of warm-up steps
/// leaves the timed ones partly in unoptimised code.
/// </summary>
internal static class JitSettle
{
    private const int MIN_STEPS = 300;
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(400);
    private static readonly TimeSpan Cap = TimeSpan.FromSeconds(10);

    /// <summary>Runs <paramref name="step"/> (given its count so far) until settled; returns how many steps ran.</summary>
    public static int Run(Action<int> step)
    {
        var started = Stopwatch.GetTimestamp();
        var compiled = JitInfo.GetCompiledMethodCount();
        var lastChange = started;
        var steps = 0;
        while (true)
        {
            step(steps++);
            var now = Stopwatch.GetTimestamp();
            var count = JitInfo.GetCompiledMethodCount();
            if (count != compiled)
            {
                compiled = count;
                lastChange = now;
            }

            if ((steps >= MIN_STEPS && Stopwatch.GetElapsedTime(lastChange, now) >= Quiet) || Stopwatch.GetElapsedTime(started, now) >= Cap)
                return steps;
        }
    }
}
