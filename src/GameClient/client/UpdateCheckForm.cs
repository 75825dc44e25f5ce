using Lattice.Data.Json;

namespace GameClient;

/// <summary>The custom data the menu sends with each update check: which application, package type and device asks.</summary>
public sealed record UpdateCheckForm(string AppId, string PkgType, string Udid)
{
    /// <summary>The client's values: the configured application id and the native bridge's package type and device id.</summary>
    public static UpdateCheckForm Of(Client client)
    {
        ArgumentNullException.ThrowIfNull(client);
        return new(Defines.ORBIT_CENTER_APPID, client.Native.GetPkgType(), client.Native.GetDeviceID());
    }

    /// <summary>The wire form, members in this order: "appId", "pkgType", "udid".</summary>
    public JObject ToJObject() => new() { ["appId"] = AppId, ["pkgType"] = PkgType, ["udid"] = Udid };
}
