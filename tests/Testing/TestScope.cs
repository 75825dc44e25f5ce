using Engine;

namespace Testing;

/// <summary>
/// Gives a test engine state of its own before it sets any: a context of the test's (<see cref="RunContext.Begin"/>)
/// when the test is still in the process's shared one, else nothing (the test's context or run is already current,
/// and what the helper sets belongs there).
/// </summary>
internal static class TestScope
{
    /// <summary>The context begun for the test, to dispose with the helper; null when one was current already.</summary>
    public static RunContext? Enter() => RunContext.Current == RunContext.Process ? RunContext.Begin() : null;
}
