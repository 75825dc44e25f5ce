namespace Engine.Core;

/// <summary>Advances every running step sequence once per frame. Main thread only.</summary>
internal static class CoroutineRunner
{
    private static List<Coroutine> Running => WorldSystem.Current.Coroutines;

    public static int Count => Running.Count;

    public static Coroutine Start(Behaviour owner, System.Collections.IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        if (c.MoveNext())
            Running.Add(c);
        return c;
    }

    /// <summary>Resumes each sequence whose wait is done; sequences started meanwhile wait for the next frame.</summary>
    public static void Tick()
    {
        var running = Running;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = running[i];
            if (c.IsRunning && c.IsReady())
                c.MoveNext();
        }

        running.RemoveAll(static c => !c.IsRunning);
    }

    /// <summary>Stops the sequences of a behaviour, or of every behaviour of an object.</summary>
    public static void StopAllOf(EngineObject owner)
    {
        var running = Running;
        if (running.Count == 0)
            return;
        foreach (var c in running)
        {
            if (c.IsRunning && (ReferenceEquals(c.Owner, owner) || (owner is GameObject go && ReferenceEquals(c.Owner.GameObject, go))))
                c.Stop();
        }
    }
}
