namespace GameClient;

/// <summary>The identity of one in-process event: a process-unique number. Share the object to share the event.</summary>
public sealed class ClientEvent
{
    /// <summary>Events created so far; the next one gets the following number.</summary>
    public static int EvtID { get; private set; }

    public readonly int ID;

    public ClientEvent()
    {
        EvtID++;
        ID = EvtID;
    }

    public void Register(Action<ClientEvent, object?[]?> listener)
    {
        if (LiveBus() is { } bus)
            bus.Register(this, listener);
    }

    public void Remove(Action<ClientEvent, object?[]?> listener)
    {
        if (LiveBus() is { } bus)
            bus.Remove(this, listener);
    }

    public void RemoveAll()
    {
        if (LiveBus() is { } bus)
            bus.RemoveAll(this);
    }

    public void Trigger(params object?[]? args)
    {
        if (LiveBus() is { } bus)
            bus.Trigger(this, args);
    }

    // Without a live client the convenience calls do nothing at all.
    private static EventModule? LiveBus() => Client.Ins is { } c && c ? c.Event : null;
}
