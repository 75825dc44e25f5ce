using System.Text.Json;
using System.Text.Json.Nodes;

namespace Desktop.Native;

/// <summary>
/// The analytics SDK of the desktop, as the Java class "com.corvid.StatAgent": session start and end, the
/// account and its name, and custom events with their parameters, written to the event log.
/// </summary>
public static class StatAgent
{
    public const string JAVA_CLASS = "com.corvid.StatAgent";

    // Like the plug-in, seen by the runs made where it was installed.
    private static readonly RunSetting<EventLog?> s_log = new();
    private static readonly RunSetting<Func<DateTimeOffset>> s_now = new(static () => DateTimeOffset.UtcNow);

    internal static EventLog? Log
    {
        get => s_log.Value;
        set => s_log.Value = value;
    }

    internal static Func<DateTimeOffset> Now
    {
        get => s_now.Value;
        set => s_now.Value = value;
    }

#pragma warning disable IDE1006 // Java method names, called by name through the bridge.
    public static void onStart(string appId, string channel) =>
        Write(new JsonObject { ["event"] = "session_start", ["appId"] = appId, ["channel"] = channel });

    public static void onEnd() => Write(new JsonObject { ["event"] = "session_end" });

    public static StatAccount setAccount(string id)
    {
        Write(new JsonObject { ["event"] = "account", ["id"] = id });
        return new StatAccount(id);
    }

    /// <summary>A custom event; <paramref name="parameters"/> is the JSON text of the parameter map, or null for none.</summary>
    public static void onEvent(string id, string? parameters)
    {
        JsonNode? map = null;
        if (parameters != null)
        {
            try
            {
                map = JsonNode.Parse(parameters);
            }
            catch (JsonException)
            {
                map = parameters;
            }
        }

        Write(new JsonObject { ["event"] = "custom", ["id"] = id, ["params"] = map });
    }
#pragma warning restore IDE1006

    internal static void Write(JsonObject entry)
    {
        entry["time"] = Now().ToUnixTimeMilliseconds();
        Log?.Write(entry);
    }
}

/// <summary>The account object the analytics SDK hands back from <c>setAccount</c>.</summary>
public sealed class StatAccount(string id)
{
    public string Id { get; } = id;

#pragma warning disable IDE1006, CA1822 // A Java instance method, called by name through the bridge.
    public void setAccountName(string name) =>
        StatAgent.Write(new JsonObject { ["event"] = "account_name", ["id"] = Id, ["name"] = name });
#pragma warning restore IDE1006, CA1822
}
