namespace Engine.Runtime;

/// <summary>
/// The state of one run of the engine: its clock, frame loop, main-thread queue, random sequence and one slot per
/// subsystem (objects, scenes, input, physics, resources, preferences, the platform's parts …). A runner makes one
/// when it starts and disposes it when it ends, so ending a run forgets everything the run held; the static facades
/// (<see cref="GameTime"/>, <c>Input</c>, <c>SceneManager</c> …) read the <see cref="Current"/> one.
/// </summary>
/// <remarks>
/// The current context follows the logical flow of control (an <see cref="AsyncLocal{T}"/>): work started inside a
/// run (a task, a thread, an await's continuation) sees that run, and two runs on two threads, as two tests side by
/// side, each see their own. Outside every run the <see cref="Process"/> context answers. Made on the thread that
/// becomes the run's main thread; disposed there.
/// </remarks>
public sealed class RunContext : IDisposable
{
    private static readonly AsyncLocal<RunContext?> Ambient = new();
    private static readonly List<RunContext> Live = [];
    private static int _slotCount;
    private static int _lastGeneration;

    private readonly Lock _gate = new();
    private RunContext? _outer;
    private object?[] _slots = new object?[32];
    private int _mainThread = -1;
    private bool _disposed;

    private RunContext(RunContext? parent)
    {
        Parent = parent;
        Generation = Interlocked.Increment(ref _lastGeneration);
        Loop = new FrameLoop();
    }

    /// <summary>The context of the calling flow: the run it belongs to, else the one <see cref="Begin"/> opened, else <see cref="Process"/>.</summary>
    public static RunContext Current
    {
        get
        {
            var c = Ambient.Value;

            // A flow that outlived its run (a late continuation) falls back to the context the run was made in.
            while (c is { _disposed: true })
                c = c.Parent;
            return c ?? Process;
        }
    }

    /// <summary>The context outside every run: what the executable sets up before its runner starts lives here.</summary>
    public static RunContext Process { get; } = new(null);

    /// <summary>The context this one was made in (its settings are inherited, see <see cref="Find{T}"/>); null for <see cref="Process"/>.</summary>
    public RunContext? Parent { get; }

    /// <summary>This context's number, unique in the process; work finishing on another thread hands it back to <see cref="MainThread.Post(Action, int)"/>.</summary>
    public int Generation { get; }

    /// <summary>True once disposed: the run ended and its state is forgotten.</summary>
    public bool IsDisposed => Volatile.Read(ref _disposed);

    internal FrameLoop Loop { get; }

    internal GameClock Clock { get; } = new();

    internal ApplicationState App { get; } = new();

    internal MainThreadQueue Queue { get; } = new();

    internal Random Random { get; set; } = new(0);

    /// <summary>The managed id of the run's main thread, or -1 while no runner runs in this context.</summary>
    internal int MainThreadId => Volatile.Read(ref _mainThread);

    /// <summary>What owns this context's frame loop (a runner), or null.</summary>
    internal object? Owner { get; private set; }

    /// <summary>
    /// Opens a new context inside the current one and makes it current for the calling flow until it is disposed
    /// (a runner starting; a test that wants engine state of its own without a runner).
    /// </summary>
    public static RunContext Begin()
    {
        var context = new RunContext(Current);
        context.Enter();
        return context;
    }

    /// <summary>
    /// This context's <typeparamref name="T"/>, made on first use. A slot that is an engine system joins this
    /// context's frame loop when it is made; one that is <see cref="IDisposable"/> is disposed with the context.
    /// Safe from any thread (made once).
    /// </summary>
    public T Get<T>()
        where T : class, new()
    {
        var slots = _slots;
        var id = Slot<T>.Id;
        if (id < slots.Length && slots[id] is T found)
            return found;
        return (T)Make(id, static () => new T());
    }

    /// <summary>This context's <typeparamref name="T"/> if it has made one (its parents' are not looked at).</summary>
    public T? Peek<T>()
        where T : class
    {
        var slots = _slots;
        var id = Slot<T>.Id;
        return id < slots.Length ? slots[id] as T : null;
    }

    /// <summary>The <typeparamref name="T"/> this context has made, else the nearest of its parents' (inherited settings); null when none has.</summary>
    public T? Find<T>()
        where T : class
    {
        var id = Slot<T>.Id;
        for (var c = this; c != null; c = c.Parent)
        {
            var slots = c._slots;
            if (id < slots.Length && slots[id] is T found)
                return found;
        }

        return null;
    }

    /// <summary>The running context posts from another thread belong to: the flow's own while it runs, else the only one running (threads older than the run).</summary>
    internal static RunContext? Running
    {
        get
        {
            for (var c = Ambient.Value; c != null; c = c.Parent)
            {
                if (c.MainThreadId >= 0)
                    return c;
            }

            lock (Live)
                return Live.Count == 1 ? Live[0] : null;
        }
    }

    /// <summary>How many runs are going in the process now.</summary>
    internal static int LiveCount
    {
        get
        {
            lock (Live)
                return Live.Count;
        }
    }

    /// <summary>The running context numbered <paramref name="generation"/>, or null when it has ended.</summary>
    internal static RunContext? WithGeneration(int generation)
    {
        lock (Live)
        {
            foreach (var c in Live)
            {
                if (c.Generation == generation)
                    return c;
            }
        }

        return null;
    }

    /// <summary>Makes <paramref name="owner"/> the runner of this context, on the calling thread (its main thread).</summary>
    /// <exception cref="InvalidOperationException">Another runner already runs in this context.</exception>
    internal void Own(object owner)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (Owner != null)
            throw new InvalidOperationException("Another runner owns the engine; dispose it first.");
        Owner = owner;
        Volatile.Write(ref _mainThread, Environment.CurrentManagedThreadId);
        lock (Live)
            Live.Add(this);
    }

    /// <summary>Ends the run: every system hears it, what the slots hold is let go, and the context that was current before is current again.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        Volatile.Write(ref _disposed, true);
        lock (Live)
            Live.Remove(this);
        Volatile.Write(ref _mainThread, -1);
        Queue.Clear();
        Loop.RunEnded();
        object?[] slots;
        lock (_gate)
            slots = _slots;
        foreach (var slot in slots)
        {
            if (slot is IDisposable disposable and not IEngineSystem)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }

        if (Ambient.Value == this)
            Ambient.Value = _outer;
    }

    /// <summary>
    /// Makes this context current for the calling flow until the returned scope is disposed; does nothing (and
    /// costs nothing) when it already is. A runner stepped from another flow than the one that made it uses it.
    /// </summary>
    internal Scope Use()
    {
        var was = Ambient.Value;
        if (was == this)
            return default;
        Ambient.Value = this;
        return new Scope(was);
    }

    private void Enter()
    {
        // Remembered so that disposing restores the flow's previous context, also when that flow is a test's.
        _outer = Ambient.Value;
        Ambient.Value = this;
    }

    /// <summary>A number for one more slot (a <see cref="RunLocal{T}"/>'s).</summary>
    internal static int NewSlot() => Interlocked.Increment(ref _slotCount) - 1;

    /// <summary>This context's object in slot <paramref name="id"/>, made by <paramref name="make"/> on first use.</summary>
    internal object SlotValue(int id, Func<object> make)
    {
        var slots = _slots;
        if (id < slots.Length && slots[id] is { } found)
            return found;
        return Make(id, make);
    }

    /// <summary>The object in slot <paramref name="id"/> of this context or, when it has none, of the nearest parent that has one; null when none has.</summary>
    internal object? NearestSlot(int id)
    {
        for (var c = this; c != null; c = c.Parent)
        {
            var slots = c._slots;
            if (id < slots.Length && slots[id] is { } found)
                return found;
        }

        return null;
    }

    private object Make(int id, Func<object> make)
    {
        // NOTE: a disposed context still answers (a late continuation of its run), but what it makes never runs.
        object made;
        lock (_gate)
        {
            if (id < _slots.Length && _slots[id] is { } raced)
                return raced;
            made = make();
            var slots = _slots;
            if (id >= slots.Length)
                Array.Resize(ref slots, Math.Max(id + 1, slots.Length * 2));
            slots[id] = made;
            Volatile.Write(ref _slots, slots);
        }

        if (made is IEngineSystem system)
            Loop.Add(system);
        return made;
    }

    /// <summary>Puts back the context that was current before <see cref="Use"/>.</summary>
    internal readonly struct Scope : IDisposable
    {
        private readonly RunContext? _restore;
        private readonly bool _switched;

        public Scope(RunContext? restore)
        {
            _restore = restore;
            _switched = true;
        }

        public void Dispose()
        {
            if (_switched)
                Ambient.Value = _restore;
        }
    }

    // One number per slot type, handed out on the type's first use anywhere in the process.
    private static class Slot<T>
    {
        public static readonly int Id = NewSlot();
    }
}
