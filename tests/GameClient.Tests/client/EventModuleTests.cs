/*
 * Exercises EventModule, which keeps a list of listeners per ClientEvent and runs them in order of
 * registration. Most tests use a bus of their own and no world; the last one goes through the
 * Register and Trigger shortcuts on the event, which need a live client.
 */
using Engine;
using Testing;

namespace GameClient.Tests;

public sealed class EventModuleTests
{
    [Fact]
    public void Events_get_consecutive_ids()
    {
        var a = new ClientEvent();
        var b = new ClientEvent();
        // Only the distance between the two ids is checked, since the counter is static and its
        // start depends on events created earlier.
        Assert.Equal(a.ID + 1, b.ID);
        Assert.Equal(b.ID, ClientEvent.EvtID);
    }

    [Fact]
    public void A_listener_registered_twice_runs_twice_and_one_remove_leaves_one()
    {
        var bus = new EventModule();
        var evt = new ClientEvent();
        var runs = 0;
        // Kept in a variable because Remove must be given the same delegate that was registered.
        Action<ClientEvent, object?[]?> listener = (_, _) => runs++;
        bus.Register(evt, listener);
        bus.Register(evt, listener);
        bus.Trigger(evt, null);
        Assert.Equal(2, runs);
        bus.Remove(evt, listener);
        bus.Trigger(evt, null);
        Assert.Equal(3, runs);
        bus.Remove(evt, listener);
        bus.Trigger(evt, null);
        Assert.Equal(3, runs);
        bus.RemoveAll(evt);
        // An event that nobody ever registered for can be triggered without an error.
        bus.Trigger(new ClientEvent(), null);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_stops_that_trigger_only()
    {
        var bus = new EventModule();
        var evt = new ClientEvent();
        var journal = new List<string>();
        // The test's own entries only, not those of tests side by side.
        using var log = new LogCapture();
        bus.Register(evt, (_, args) =>
        {
            journal.Add("first");
            // The list pattern matches only a one-element array holding "fail", so the second
            // trigger passes.
            if (args is ["fail"])
                throw new InvalidOperationException("listener failed");
        });
        bus.Register(evt, (_, _) => journal.Add("second"));
        var before = Log.ConsoleLevel;
        // Lifts the console threshold above the highest level used here, which keeps the expected
        // exception off the console. The capture still records it.
        Log.ConsoleLevel = LogLevel.Exception + 1;
        try
        {
            bus.Trigger(evt, ["fail"]);
            bus.Trigger(evt, ["ok"]);
        }
        finally
        {
            Log.ConsoleLevel = before;
        }

        // The first trigger stops at the throwing listener, so "second" is missing once; the next
        // trigger runs both.
        Assert.Equal(["first", "first", "second"], journal);
        Assert.Equal([LogLevel.Exception], log.Entries.Select(e => e.Level));
    }

    [Fact]
    public void Registering_during_a_trigger_applies_from_the_next_one()
    {
        var bus = new EventModule();
        var evt = new ClientEvent();
        var journal = new List<string>();
        bus.Register(evt, (_, _) =>
        {
            journal.Add("outer");
            // Each run of the outer listener adds one more. The second trigger runs the one added
            // by the first, while the one it adds itself would wait for a third.
            bus.Register(evt, (_, _) => journal.Add("added"));
        });
        bus.Trigger(evt, null);
        Assert.Equal(["outer"], journal);
        bus.Trigger(evt, null);
        Assert.Equal(["outer", "outer", "added"], journal);
    }

    [Fact]
    public void The_event_shortcuts_do_nothing_without_a_live_client()
    {
        using var world = new ClientWorld();
        var evt = new ClientEvent();
        var runs = 0;
        // Without a client this registration is dropped, not kept for later, so the trigger below
        // counts 1 and not 2.
        evt.Register((_, _) => runs++);
        var client = world.StartClient();
        evt.Register((_, _) => runs++);
        evt.Trigger();
        Assert.Equal(1, runs);
        client.Destroy();
        world.Step();
        evt.Trigger();
        Assert.Equal(1, runs);
    }
}
