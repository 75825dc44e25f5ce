using Testing;

namespace Engine.Tests.Runtime;

/// <summary>What needs the only run of the process (other tests' runs would make "the one run going" ambiguous).</summary>
[Collection(ProcessWideState.Name)]
public sealed class OneRunContextTests
{
    [Fact]
    public void A_post_from_a_thread_older_than_the_run_reaches_the_one_run_going()
    {
        using var data = new TempDataFolder();
        var posted = new ManualResetEventSlim();
        var go = new ManualResetEventSlim();
        var delivered = 0;
        var old = new Thread(() =>
        {
            go.Wait();
            MainThread.Post(() => delivered++);
            posted.Set();
        });
        using (ExecutionContext.SuppressFlow())
            old.Start();

        using var runner = new HeadlessRunner();
        go.Set();
        Assert.True(posted.Wait(TimeSpan.FromSeconds(30)));
        runner.Step();
        old.Join();

        Assert.Equal(1, delivered);
    }
}
