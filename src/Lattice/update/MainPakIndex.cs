using Lattice.Data.Json;

namespace Lattice.Update;

/// <summary>An offered full package: its version, the address of its page and its announcement.</summary>
public sealed class MainPakIndex
{
    public int Version = 10000;
    public string URL = UpdateManagerConstants.PLACEHOLDER_HOST + "/MainDownload/110.apk";
    public string Info = "默认整包更新公告";

    public MainPakIndex()
    {
    }

    public MainPakIndex(JToken json, int versionCode)
    {
        Version = json["Version"].OptInt(versionCode);
        Info = json["Info"].OptString(null) ?? "";
        URL = json["URL"].OptString(null) ?? "";
    }
}
