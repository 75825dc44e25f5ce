using Engine;

namespace Lattice.Security;

/// <summary>
/// The AES key and IV of a deployment, shipped as the resource "AESKey". Both texts are taken as UTF-8:
/// the key must give 16, 24 or 32 bytes, the IV 16.
/// </summary>
/// <remarks>Replacing them makes everything stored with the old pair (secure preferences) unreadable.</remarks>
public sealed class AESKey : DataAsset
{
    public const string DEFAULT_NAME = "AESKey";

    static AESKey() => KeyAssetJson.Register();

    public string key = "";
    public string iv = "";

    /// <summary>Loads the "AESKey" resource afresh (no caching, so a replaced asset takes effect at once).</summary>
    /// <exception cref="InvalidOperationException">The asset is missing.</exception>
    public static AESKey LoadDefault() =>
        Resources.Load<AESKey>(DEFAULT_NAME) ?? throw KeyAssetMissing(DEFAULT_NAME);

    internal static InvalidOperationException KeyAssetMissing(string name) =>
        new($"Key asset \"{name}\" not found in {EnginePaths.ResourcesPath}.");
}
