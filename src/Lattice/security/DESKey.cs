using Engine;

namespace Lattice.Security;

/// <summary>
/// The DES key and IV of a deployment, shipped as the resource "DESKey". Both texts are taken as ASCII and
/// must give 8 bytes each.
/// </summary>
/// <remarks>Replacing them makes the encrypted configuration and patch index written with the old pair unreadable.</remarks>
public sealed class DESKey : DataAsset
{
    public const string DEFAULT_NAME = "DESKey";

    static DESKey() => KeyAssetJson.Register();

    public string key = "";
    public string iv = "";

    /// <summary>Loads the "DESKey" resource afresh (no caching, so a replaced asset takes effect at once).</summary>
    /// <exception cref="InvalidOperationException">The asset is missing.</exception>
    /// <exception cref="System.Security.Cryptography.CryptographicException">Its key or IV is not 8 ASCII characters.</exception>
    public static DESKey LoadDefault()
    {
        var asset = Resources.Load<DESKey>(DEFAULT_NAME) ?? throw AESKey.KeyAssetMissing(DEFAULT_NAME);
        DESUtil.CheckKeyText(asset.key, $"key of the {DEFAULT_NAME} asset");
        DESUtil.CheckKeyText(asset.iv, $"IV of the {DEFAULT_NAME} asset");
        return asset;
    }
}
