using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Lattice.Security;

/// <summary>
/// Readers of the key assets made at compile time, with the options every data asset is read with: the first
/// configuration read at start-up needs the DES key, and building a reflection serializer for it cost more than
/// the rest of that read.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(DESKey))]
[JsonSerializable(typeof(AESKey))]
internal sealed partial class KeyAssetJson : JsonSerializerContext
{
    private static int s_registered;

    /// <summary>Makes the resource loader use these readers (once).</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref s_registered, 1) != 0)
            return;
        Resources.RegisterDataReader(Default.DESKey);
        Resources.RegisterDataReader(Default.AESKey);
    }
}
