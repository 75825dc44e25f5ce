namespace Engine.Core;

/// <summary>Advances every running step sequence once per frame. Main thread only.</summary>
internal static class CoroutineRunner
{
    static CoroutineRunner() => WorldSystem.EnsureRegistered();

    private static readonly List<Coroutine> Running = [];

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
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = Running[i];
            if (c.IsRunning && c.IsReady())
                c.MoveNext();
        }

        Running.RemoveAll(static c => !c.IsRunning);
    }

    /// <summary>Stops the sequences of a behaviour, or of every behaviour of an object.</summary>
    public static void StopAllOf(EngineObject owner)
    {
        if (Running.Count == 0)
            return;
        foreach (var c in Running)
        {
            if (c.IsRunning && (ReferenceEquals(c.Owner, owner) || (owner is GameObject go && ReferenceEquals(c.Owner.GameObject, go))))
                c.Stop();
        }
    }

    public static void Reset()
    {
        foreach (var c in Running)
            c.Stop();
        Running.Clear();
    }
}
