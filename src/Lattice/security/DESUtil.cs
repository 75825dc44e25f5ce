using System.Security.Cryptography;
using System.Text;

namespace Lattice.Security;

/// <summary>
/// DES-CBC with PKCS#7 padding; the text forms are UTF-8 on the plaintext side and Base64 on the
/// ciphertext side. Keys and IVs are texts taken as ASCII, 8 bytes each.
/// </summary>
/// <remarks>DES is kept only because the shipped configuration and the patch index are stored this way.</remarks>
public static class DESUtil
{
    private const int BlockSize = 8;

    /// <summary>The DES text form of <paramref name="text"/>.</summary>
    public static string Encrypt(string text, string key, string iv) =>
        Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(text), key, iv));

    /// <summary>Decrypts a DES text form; the plaintext is decoded as UTF-8.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">Bad key or IV length, or a padding check that fails (wrong key, damaged data).</exception>
    public static string Decrypt(string text, string key, string iv) =>
        Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(text), key, iv));

    /// <summary>Raw DES-CBC/PKCS#7 ciphertext of <paramref name="bytes"/>, without Base64.</summary>
    public static byte[] Encrypt(byte[] bytes, string key, string iv)
    {
        using var des = Create(key, iv, out var ivBytes);
        return des.EncryptCbc(bytes, ivBytes, PaddingMode.PKCS7);
    }

    /// <summary>Plaintext of raw DES-CBC/PKCS#7 ciphertext.</summary>
    public static byte[] Decrypt(byte[] bytes, string key, string iv)
    {
        using var des = Create(key, iv, out var ivBytes);
        return des.DecryptCbc(bytes, ivBytes, PaddingMode.PKCS7);
    }

    /// <summary><see cref="Encrypt(string, string, string)"/> with the "DESKey" asset.</summary>
    public static string DefaultEncrypt(string text)
    {
        var asset = DESKey.LoadDefault();
        return Encrypt(text, asset.key, asset.iv);
    }

    /// <summary><see cref="Decrypt(string, string, string)"/> with the "DESKey" asset (the client configuration file).</summary>
    public static string DefaultDecrypt(string text)
    {
        var asset = DESKey.LoadDefault();
        return Decrypt(text, asset.key, asset.iv);
    }

    /// <summary><see cref="Encrypt(byte[], string, string)"/> with the "DESKey" asset.</summary>
    public static byte[] DefaultEncrypt(byte[] bytes)
    {
        var asset = DESKey.LoadDefault();
        return Encrypt(bytes, asset.key, asset.iv);
    }

    /// <summary><see cref="Decrypt(byte[], string, string)"/> with the "DESKey" asset.</summary>
    public static byte[] DefaultDecrypt(byte[] bytes)
    {
        var asset = DESKey.LoadDefault();
        return Decrypt(bytes, asset.key, asset.iv);
    }

    /// <summary>
    /// Refuses a key or IV text that is not 8 ASCII characters. Any other character would turn into "?" and
    /// silently make different keys one and the same.
    /// </summary>
    /// <param name="part">"key" or "IV", and where it comes from, for the message.</param>
    /// <exception cref="CryptographicException">The text is not 8 ASCII characters.</exception>
    public static void CheckKeyText(string text, string part)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var rune in text.EnumerateRunes())
        {
            if (!rune.IsAscii)
                throw new CryptographicException($"DES {part} holds '{rune}' (U+{rune.Value:X4}), which is not ASCII; DES keys and IVs are 8 ASCII characters each.");
        }

        if (text.Length != BlockSize)
            throw new CryptographicException($"DES {part} must be 8 bytes as ASCII, not {text.Length}.");
    }

    private static DES Create(string key, string iv, out byte[] ivBytes)
    {
        CheckKeyText(key, "key");
        CheckKeyText(iv, "IV");
        ivBytes = Encoding.ASCII.GetBytes(iv);
        var des = DES.Create();
        des.Key = Encoding.ASCII.GetBytes(key);
        return des;
    }
}
