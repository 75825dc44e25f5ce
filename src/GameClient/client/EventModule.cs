using Engine;

namespace GameClient;

/// <summary>The in-process event bus: listeners by event number, run in registration order. Main thread only.</summary>
public sealed class EventModule : BaseModule
{
    private readonly Dictionary<int, Action<ClientEvent, object?[]?>?> evtMap = [];

    public void Init(Action cb) => cb?.Invoke();

    public void Ready()
    {
    }

    public void Destroy()
    {
    }

    /// <summary>Appends <paramref name="listener"/>; registering it twice makes it run twice.</summary>
    public void Register(ClientEvent evt, Action<ClientEvent, object?[]?> listener)
    {
        evtMap.TryGetValue(evt.ID, out var existing);
        evtMap[evt.ID] = existing + listener;
    }

    /// <summary>Removes the last-registered occurrence of <paramref name="listener"/>.</summary>
    public void Remove(ClientEvent evt, Action<ClientEvent, object?[]?> listener)
    {
        if (evtMap.TryGetValue(evt.ID, out var existing))
            evtMap[evt.ID] = existing - listener;
    }

    public void RemoveAll(ClientEvent evt) => evtMap.Remove(evt.ID);

    public void RemoveAll() => evtMap.Clear();

    /// <summary>
    /// Runs the event's listeners with <paramref name="args"/>. A failing listener is logged and ends this
    /// trigger (the listeners after it do not run); changes made by listeners apply from the next trigger.
    /// </summary>
    public void Trigger(ClientEvent evt, object?[]? args)
    {
        if (!evtMap.TryGetValue(evt.ID, out var listeners) || listeners == null)
            return;
        try
        {
            listeners(evt, args);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
