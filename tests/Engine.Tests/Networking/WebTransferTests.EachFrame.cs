/*
 * Covers the callbacks that a running transfer makes at each frame start, using the server, gate
 * and scene that the class constructor sets up. The "/held" address answers only once the gate
 * opens, which keeps a transfer running for as many frames as a test needs. Callbacks and updates
 * write into one list, so their order within a frame can be compared as well as their number.
 */
using Engine.Networking;
using Testing;
using Testing.Net;

namespace Engine.Tests.Networking;

/// <summary>The frame-start callbacks of a running transfer (<see cref="WebTransfer.EachFrame"/>).</summary>
public sealed partial class WebTransferTests
{
    private readonly List<string> _seen = [];

    [Fact]
    public void Frame_callbacks_run_at_every_frame_start_while_running_and_once_after_the_done_callbacks()
    {
        var updates = new GameObject("updates").AddComponent<FrameJournal>();
        updates.Seen = _seen;
        var t = WebTransfer.Get(_server.Url("/held"));
        t.WhenDone(x => _seen.Add($"done {x.Text}"));
        t.EachFrame(x => _seen.Add($"frame {GameTime.FrameCount} {x.IsDone} {x.Progress}"));
        // The server now has the request and is holding it, so the next two frames surely see an
        // unfinished transfer.
        Assert.True(_gate.WaitReached());

        _scene.Step(2);
        _gate.Open();
        // The answer has arrived but is not yet visible, so the very next frame is the one that
        // reports it. Without this wait the number of unfinished frames would vary.
        Transfers.WaitInBackground(t);
        _scene.Step(2);

        // Four steps have run, so f is the frame count before the first. Frame f + 3 sees the end:
        // done callback, a last frame callback, then update. Frame f + 4 has only its update.
        var f = GameTime.FrameCount - 4;
        Assert.Equal(
            [
                $"frame {f + 1} False 0", $"update {f + 1}",
                $"frame {f + 2} False 0", $"update {f + 2}",
                "done late", $"frame {f + 3} True 1", $"update {f + 3}",
                $"update {f + 4}",
            ],
            _seen);
    }

    [Fact]
    public void A_frame_callback_that_stops_itself_and_those_of_a_disposed_transfer_are_not_called_again()
    {
        var stopping = WebTransfer.Get(_server.Url("/held"));
        var disposed = WebTransfer.Get(_server.Url("/held"));
        // Declared before it is assigned because the lambda has to name itself in order to stop.
        Action<WebTransfer>? once = null;
        once = x =>
        {
            _seen.Add("once");
            x.StopEachFrame(once!);
        };
        stopping.EachFrame(once);
        stopping.EachFrame(_ => _seen.Add("stays"));
        disposed.EachFrame(_ => _seen.Add("disposed"));

        disposed.Dispose();
        _scene.Step(3);

        // Removing itself during the round must not make the next callback miss its turn, so
        // "stays" appears in all three frames.
        Assert.Equal(["once", "stays", "stays", "stays"], _seen);
        stopping.Dispose();
    }

    [Fact]
    public void A_failing_frame_callback_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        var t = WebTransfer.Get(_server.Url("/held"));
        t.EachFrame(_ => throw new InvalidOperationException("a caller's fault"));
        t.EachFrame(_ => _seen.Add("second"));

        _scene.Step();

        Assert.Equal(["second"], _seen);
        Assert.Contains(log.Errors, e => e.Contains("a caller's fault", StringComparison.Ordinal));
        t.Dispose();
    }

    [Fact]
    public void A_transfer_started_by_a_done_callback_gets_its_first_frame_callback_in_the_same_frame_start()
    {
        var first = WebTransfer.Get(_server.Url("/hello"));
        first.WhenDone(_ =>
        {
            _seen.Add($"done {GameTime.FrameCount}");
            var second = WebTransfer.Get(_server.Url("/held"));
            second.EachFrame(x => _seen.Add($"second {GameTime.FrameCount} {x.IsDone}"));
        });
        Transfers.WaitInBackground(first);

        _scene.Step(2);

        // Two steps have run, so f is the first of them: the done callback and the new transfer's
        // first frame callback share it.
        var f = GameTime.FrameCount - 1;
        Assert.Equal([$"done {f}", $"second {f} False", $"second {f + 1} False"], _seen);
    }

    [Fact]
    public void A_transfer_already_done_takes_no_frame_callback()
    {
        var t = WebTransfer.Get(_server.Url("/hello"));
        Transfers.WaitInBackground(t);
        // The step is needed to make the end visible; after the background wait alone the transfer
        // still counts as running.
        _scene.Step();
        Assert.True(t.IsDone);

        // Differs from a late WhenDone, which is still called at the next frame.
        t.EachFrame(_ => _seen.Add("late"));
        _scene.Step(2);

        Assert.Empty(_seen);
    }

    private sealed class FrameJournal : Behaviour
    {
        /// <summary>
        /// Replaced by the test's own list, so updates fall between the callbacks in the order they
        /// ran.
        /// </summary>
        public List<string> Seen = [];

        protected internal override void Update() => Seen.Add($"update {GameTime.FrameCount}");
    }
}
