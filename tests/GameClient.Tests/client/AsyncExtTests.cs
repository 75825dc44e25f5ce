/*
 * Checks that ForEachAsync hands each item to a step together with a callback, and moves on when
 * the step calls it. A step may call back at once, which nests the following steps inside it, or
 * later, which holds them back.
 */
namespace GameClient.Tests;

public sealed class AsyncExtTests
{
    [Fact]
    public void Synchronous_steps_run_nested_in_order_and_the_end_runs_once_after_the_last()
    {
        var journal = new List<string>();
        var depth = 0;
        AsyncExt.ForEachAsync([1, 2, 3], (i, next) =>
        {
            // The depth counts the blocks still running: a block that called next synchronously is still on the
            // stack while the following one runs.
            depth++;
            journal.Add($"{i}@{depth}");
            next();
            journal.Add($"{i} returns");
            depth--;
        }, () => journal.Add($"end@{depth}"));
        // The end callback runs inside the third step's call to next, hence depth 3 and its place
        // before "3 returns".
        Assert.Equal(["1@1", "2@2", "3@3", "end@3", "3 returns", "2 returns", "1 returns"], journal);
        Assert.Equal(0, depth);
    }

    [Fact]
    public void An_asynchronous_step_holds_back_the_next_until_it_completes()
    {
        var journal = new List<string>();
        Action? pending = null;
        AsyncExt.ForEachAsync(["a", "b"], (s, next) =>
        {
            journal.Add(s);
            pending = next;
        }, () => journal.Add("end"));
        Assert.Equal(["a"], journal);
        // Runs step "b" inside this call, which stores b's own callback in pending. The second
        // call therefore ends the list instead of repeating "b".
        pending!();
        Assert.Equal(["a", "b"], journal);
        pending!();
        Assert.Equal(["a", "b", "end"], journal);
    }

    [Fact]
    public void An_empty_list_ends_at_once()
    {
        var ended = 0;
        AsyncExt.ForEachAsync(Array.Empty<int>(), (_, next) => next(), () => ended++);
        Assert.Equal(1, ended);
    }
}
