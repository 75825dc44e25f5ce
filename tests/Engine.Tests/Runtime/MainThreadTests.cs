using Testing;

namespace Engine.Tests.Runtime;

/// <summary>Posts from other threads reach the run they were made for, and only that run.</summary>
public sealed class MainThreadTests
{
    [Fact]
    public void A_post_from_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        using var scene = new HeadlessScene();
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var generation = MainThread.Generation;

        var worker = new Thread(() => MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId, generation));
        worker.Start();
        worker.Join();
        Assert.Equal(-1, ranOn);

        scene.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void A_late_answer_posted_after_a_reset_is_not_delivered_to_the_next_run()
    {
        var delivered = new List<string>();
        int oldRun;
        using (var first = new HeadlessScene())
        {
            oldRun = MainThread.Generation;

            // Queued but not yet drained when the run ends: dropped with it.
            MainThread.Post(() => delivered.Add("queued in the old run"), oldRun);
        }

        using var next = new HeadlessScene();
        var late = new Thread(() => MainThread.Post(() => delivered.Add("late answer of the old run"), oldRun));
        late.Start();
        late.Join();
        MainThread.Post(() => delivered.Add("the new run's own"));
        next.Step(2);

        Assert.NotEqual(oldRun, MainThread.Generation);
        Assert.Equal(["the new run's own"], delivered);
    }

#if DEBUG
    [Fact]
    public void Engine_calls_from_another_thread_fail_clearly_in_debug_builds()
    {
        using var scene = new HeadlessScene();
        Exception? error = null;
        var worker = new Thread(() => error = Record.Exception(() => new GameObject("from a worker")));
        worker.Start();
        worker.Join();

        var ex = Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("MainThread.Post", ex.Message, StringComparison.Ordinal);
    }
#endif
}
