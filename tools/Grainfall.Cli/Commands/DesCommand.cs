using Lattice.Security;

namespace Grainfall.Cli.Commands;

/// <summary>des encrypt|decrypt --key K --iv IV TEXT: the DES text form (CBC, PKCS#7, Base64).</summary>
internal sealed class DesCommand : CipherCommand
{
    protected override string Name => "des";

    protected override string KeyRule => "key and IV 8 bytes each, ASCII";

    protected override string Encrypt(string text, string key, string iv) => DESUtil.Encrypt(text, key, iv);

    protected override string Decrypt(string text, string key, string iv) => DESUtil.Decrypt(text, key, iv);
}
