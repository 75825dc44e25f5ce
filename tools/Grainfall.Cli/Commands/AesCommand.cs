using Lattice.Security;

namespace Grainfall.Cli.Commands;

/// <summary>aes encrypt|decrypt --key K --iv IV TEXT: the AES text form (CBC, zero padding, Base64).</summary>
internal sealed class AesCommand : CipherCommand
{
    protected override string Name => "aes";

    protected override string KeyRule => "key 16/24/32 bytes, IV 16 bytes, UTF-8";

    protected override string Encrypt(string text, string key, string iv) => AESUtil.Encrypt(text, key, iv);

    protected override string Decrypt(string text, string key, string iv) => AESUtil.Decrypt(text, key, iv);
}
