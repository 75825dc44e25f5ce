namespace Lattice.Data.Json;

/// <summary>A record that describes itself as a JSON object.</summary>
public interface IToJson
{
    JObject ToJson();
}
