namespace Engine;

/// <summary>
/// Base of data records shipped as resources (for example cipher key assets): a JSON file
/// "&lt;path&gt;.asset" whose members fill the public fields of the derived type.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The resource name (file name without extension) it was loaded from.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string Name { get; internal set; } = "";
}
