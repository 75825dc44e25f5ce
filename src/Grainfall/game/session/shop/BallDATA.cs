using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

/// <summary>
/// One ball skin, a data asset under "Skins/"; its resource name identifies it. The mesh is named (one of
/// <see cref="BallMeshes.Names"/>) and the icon is a texture resource path, so the asset stays plain data.
/// </summary>
public class BallDATA : DataAsset
{
    static BallDATA() => Resources.RegisterDataReader(SkinJson.Default.BallDATA);
    /// <summary>Resource path of the tile's picture; may be missing.</summary>
    public string? icon;

    /// <summary>Name of the ball shape.</summary>
    public string mesh = "Sphere";

    /// <summary>Owned from the start.</summary>
    public bool isPreunklocked;

    /// <summary>Price in coins on this skin's tile; 0 keeps the tile's own price.</summary>
    public int price;

    /// <summary>The render mesh of this skin.</summary>
    [JsonIgnore]
    public Mesh Mesh => BallMeshes.Get(mesh);

    [JsonIgnore]
    public bool IsUnlocked => SkinStore.IsUnlocked(Name, isPreunklocked);

    public void Unlock() => SkinStore.Unlock(Name);
}

/// <summary>The skin asset's reader made at compile time, with the options every data asset is read with.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(BallDATA))]
internal sealed partial class SkinJson : JsonSerializerContext;
