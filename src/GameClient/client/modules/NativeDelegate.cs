using Lattice.Data.Json;

namespace GameClient;

/// <summary>
/// The registry of the native side's answers: one-shot callbacks by id and subscribers of named events. An
/// answer that is not a JSON object's text reaches them as null. Main thread only (the proxy hands calls over).
/// </summary>
public sealed class NativeDelegate
{
    public readonly Dictionary<string, Action<JObject?>?> evtList = [];
    public readonly Dictionary<int, Action<JObject?>> cbList = [];
    public int cbID;

    /// <summary>The id under which <paramref name="cb"/> waits for its answer; −1 when no answer is expected.</summary>
    public int WrapCallback(Action<JObject?>? cb)
    {
        if (cb == null)
            return -1;
        cbID++;
        cbList[cbID] = cb;
        return cbID;
    }

    /// <summary>Answers callback <paramref name="id"/> once; unknown and already answered ids are ignored.</summary>
    public void OnCallback(int id, string? content)
    {
        if (!cbList.Remove(id, out var cb))
            return;
        cb(Parse(content));
    }

    public void RegisterEvent(string evt, Action<JObject?> cb)
    {
        evtList.TryGetValue(evt, out var existing);
        evtList[evt] = existing + cb;
    }

    /// <summary>Removes the last-added occurrence of <paramref name="cb"/>.</summary>
    public void RemoveEvent(string evt, Action<JObject?> cb)
    {
        if (evtList.TryGetValue(evt, out var existing))
            evtList[evt] = existing - cb;
    }

    public void OnEvent(string evt, string? content)
    {
        if (evtList.TryGetValue(evt, out var subscribers) && subscribers != null)
            subscribers(Parse(content));
    }

    private static JObject? Parse(string? content) => JObject.OptParse(content, null);
}
