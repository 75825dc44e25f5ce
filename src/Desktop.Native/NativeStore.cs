using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Desktop.Native;

/// <summary>
/// The plug-in's files in its folder, each written whole and atomically: the device id, the desktop account,
/// the scheduled notifications and the paid orders. A damaged file is logged and read as absent.
/// </summary>
internal sealed class NativeStore(string folder)
{
    public const string DEVICE_FILE = "device.json";
    public const string ACCOUNT_FILE = "account.json";
    public const string NOTIFICATIONS_FILE = "notifications.json";
    public const string ORDERS_FILE = "orders.json";

    public string Folder { get; } = folder;

    /// <summary>The device id: generated once and kept, stable for this user and machine.</summary>
    public string DeviceId()
    {
        if (Read(DEVICE_FILE)?["id"] is JsonValue v && v.TryGetValue<string>(out var id) && id.Length > 0)
            return id;
        id = Guid.NewGuid().ToString();
        Write(DEVICE_FILE, new JsonObject { ["id"] = id });
        return id;
    }

    public JsonObject? Account() => Read(ACCOUNT_FILE) is JsonObject { Count: > 0 } a ? a : null;

    public void SetAccount(JsonObject? account)
    {
        if (account == null)
            Delete(ACCOUNT_FILE);
        else
            Write(ACCOUNT_FILE, account);
    }

    public JsonArray Notifications() => Read(NOTIFICATIONS_FILE)?["items"] as JsonArray ?? [];

    public void SetNotifications(JsonArray items) => Write(NOTIFICATIONS_FILE, new JsonObject { ["items"] = items });

    public JsonArray PaidOrders() => Read(ORDERS_FILE)?["paid"] as JsonArray ?? [];

    public void AddPaidOrder(JsonObject order)
    {
        var paid = (JsonArray)PaidOrders().DeepClone();
        paid.Add(order);
        Write(ORDERS_FILE, new JsonObject { ["paid"] = paid });
    }

    private JsonObject? Read(string name)
    {
        var path = Path.Combine(Folder, name);
        try
        {
            return File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) as JsonObject : null;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Native] {name} is unreadable ({ex.Message}); treated as absent");
            return null;
        }
    }

    private void Write(string name, JsonObject content)
    {
        try
        {
            AtomicFile.WriteAllText(Path.Combine(Folder, name), content.ToJsonString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Native] {name} not saved: {ex.Message}");
        }
    }

    private void Delete(string name)
    {
        try
        {
            File.Delete(Path.Combine(Folder, name));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Native] {name} not removed: {ex.Message}");
        }
    }
}
