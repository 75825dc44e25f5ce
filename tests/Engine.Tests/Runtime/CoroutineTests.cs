/*
 * Checks when coroutines advance, wait and end, by having small iterators write to a shared log
 * while the scene is stepped by hand. Frames last 0.1 s, so a wait can be counted in frames, and
 * the log shows the order of the steps. Host is an empty behaviour that only serves as the owner
 * of the sequences.
 */
using System.Collections;
using Testing;

namespace Engine.Tests.Runtime;

public sealed class CoroutineTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.1f });
    private readonly List<string> _log = [];

    public void Dispose() => _scene.Dispose();

    private sealed class Host : Behaviour
    {
    }

    private IEnumerator Steps()
    {
        _log.Add($"begin {GameTime.FrameCount}");
        yield return null;
        _log.Add($"next {GameTime.FrameCount}");
        // The nested sequence starts in the same frame as this yield, and this one goes on in the
        // frame in which it ends: "nested 2", then "after nested 3".
        yield return Nested();
        _log.Add($"after nested {GameTime.FrameCount}");
        // Begun in frame 3, the 0.25 s are not over after two frames (0.2 s) but are after three
        // (0.3 s), hence frame 6.
        yield return new WaitForSeconds(0.25f);
        _log.Add($"waited {GameTime.FrameCount}");
    }

    private IEnumerator Nested()
    {
        _log.Add($"nested {GameTime.FrameCount}");
        yield return null;
    }

    [Fact]
    public void A_step_sequence_runs_at_once_then_once_per_frame_as_its_waits_end()
    {
        var host = new GameObject("h").AddComponent<Host>();
        _scene.Step();
        var c = host.StartCoroutine(Steps());
        Assert.Equal(["begin 1"], _log);
        _scene.Step(6);
        Assert.Equal(["begin 1", "next 2", "nested 2", "after nested 3", "waited 6"], _log);
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void Sequences_stop_when_stopped_deactivated_or_destroyed_and_refuse_to_start_on_inactive_objects()
    {
        var host = new GameObject("h").AddComponent<Host>();
        var stopped = host.StartCoroutine(Forever("stopped"));
        var deactivated = host.StartCoroutine(Forever("deactivated"));
        _scene.Step();
        host.StopCoroutine(stopped);
        host.GameObject.SetActive(false);
        _scene.Step(2);
        Assert.False(stopped.IsRunning);
        Assert.False(deactivated.IsRunning);
        Assert.Throws<InvalidOperationException>(() => host.StartCoroutine(Forever("x")));

        host.GameObject.SetActive(true);
        var destroyed = host.StartCoroutine(Forever("destroyed"));
        EngineObject.Destroy(host);
        _scene.Step(2);
        Assert.False(destroyed.IsRunning);
        // Once at the start and once in the frame whose end applied the destruction.
        Assert.Equal(2, _log.Count(l => l == "destroyed"));
    }

    [Fact]
    public void WaitUntil_realtime_and_waiting_for_another_sequence()
    {
        var host = new GameObject("h").AddComponent<Host>();
        var flag = false;
        // Game time stands still from here, so only the real-time wait can end by the clock: its
        // 0.15 s are over in the second frame.
        GameTime.TimeScale = 0;
        var inner = host.StartCoroutine(WaitFor(new WaitUntil(() => flag), "until"));
        // The running sequence is itself the thing waited for, so "outer" can only be logged after
        // "until".
        host.StartCoroutine(WaitFor(inner, "outer"));
        host.StartCoroutine(WaitFor(new WaitForSecondsRealtime(0.15f), "real"));
        _scene.Step(2);
        Assert.Equal(["real"], _log);
        flag = true;
        _scene.StepSeconds(0.2f);
        Assert.Equal(["real", "until", "outer"], _log);
    }

    private IEnumerator Forever(string name)
    {
        while (true)
        {
            _log.Add(name);
            yield return null;
        }
    }

    private IEnumerator WaitFor(object wait, string name)
    {
        yield return wait;
        _log.Add(name);
    }
}
