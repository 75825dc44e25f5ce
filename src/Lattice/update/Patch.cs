using Lattice.Data.Json;

namespace Lattice.Update;

/// <summary>One patch file entry: its version, its download size and the MD5 of its contents (empty: delete the file).</summary>
public struct Patch
{
    public int Version;
    public float Size;
    public string MD5;

    public Patch(int version, float size, string md5)
    {
        Version = version;
        Size = size;
        MD5 = md5;
    }

    /// <summary>True when the entry asks for the file to be deleted.</summary>
    public readonly bool NeedDelete => string.IsNullOrEmpty(MD5);

    /// <summary>Reads an entry; missing or mistyped members take their defaults (0, 0, empty).</summary>
    public static Patch FromJObject(JToken token) =>
        new(token["Version"].OptInt(0), token["Size"].OptFloat(0), token["MD5"].OptString(null) ?? "");

    public readonly JObject ToJObject() => new() { ["Version"] = Version, ["Size"] = Size, ["MD5"] = MD5 ?? "" };

    public static JObject DicToJObj(IEnumerable<KeyValuePair<string, Patch>> dic)
    {
        var obj = new JObject();
        foreach (var (name, patch) in dic)
            obj[name] = patch.ToJObject();
        return obj;
    }

    /// <summary>One entry per member, in member order; a member that is not an object is an all-default entry (a deletion).</summary>
    public static OrderedDictionary<string, Patch> CreateDicFromJObj(JObject jobj)
    {
        var dic = new OrderedDictionary<string, Patch>(StringComparer.Ordinal);
        foreach (var name in jobj.Keys)
        {
            var value = jobj[name];
            dic[name] = value.IsObject ? FromJObject(value) : new Patch(0, 0, "");
        }

        return dic;
    }

    public override readonly string ToString() => $"v{Version} {Size} {(NeedDelete ? "(delete)" : MD5)}";
}
