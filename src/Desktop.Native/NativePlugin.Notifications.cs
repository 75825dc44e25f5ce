using System.Text.Json.Nodes;

namespace Desktop.Native;

public sealed partial class NativePlugin
{
#pragma warning disable IDE1006 // Java method names, called by name through the bridge.
    /// <summary>Keeps a notification in the plug-in's file; it is shown when due (daily ones again each day).</summary>
    public void localNotification(string title, string message, long time, bool isRepeatDay)
    {
        var items = (JsonArray)_store.Notifications().DeepClone();
        items.Add(new JsonObject { ["title"] = title, ["message"] = message, ["time"] = time, ["repeatDay"] = isRepeatDay });
        _store.SetNotifications(items);
    }

    public void cleanNotification() => _store.SetNotifications([]);
#pragma warning restore IDE1006

    /// <summary>Shows the notifications whose time has come; a daily one moves on by whole days past now.</summary>
    internal void FireDueNotifications()
    {
        var items = _store.Notifications();
        if (items.Count == 0)
            return;
        var now = Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var kept = new JsonArray();
        var changed = false;
        foreach (var node in items)
        {
            if (node is not JsonObject n || !(n["time"] is JsonValue tv && tv.TryGetValue<long>(out var time)))
            {
                changed = true;
                continue;
            }

            if (time > now)
            {
                kept.Add(n.DeepClone());
                continue;
            }

            changed = true;
            Settings.ShowNotification(Text(n, "title"), Text(n, "message"));
            if (n["repeatDay"] is JsonValue rv && rv.TryGetValue<bool>(out var repeat) && repeat)
            {
                const long day = 24L * 3600 * 1000;
                var next = (JsonObject)n.DeepClone();
                next["time"] = time + (((now - time) / day) + 1) * day;
                kept.Add(next);
            }
        }

        if (changed)
            _store.SetNotifications(kept);
    }

    private static string Text(JsonObject n, string key) => n[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
}
