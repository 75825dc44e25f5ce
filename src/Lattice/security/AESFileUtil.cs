using System.Text;
using Engine;

namespace Lattice.Security;

/// <summary>Whole files in the AES text form. Writes replace the file atomically.</summary>
public static class AESFileUtil
{
    /// <summary>The decrypted text of a file holding an AES text form.</summary>
    public static string ReadAllText(string path, string key, string iv) =>
        AESUtil.Decrypt(File.ReadAllText(path, Encoding.UTF8), key, iv);

    /// <summary>Writes the AES text form of <paramref name="text"/>, replacing the file.</summary>
    public static void WriteAllText(string path, string text, string key, string iv) =>
        AtomicFile.WriteAllText(path, AESUtil.Encrypt(text, key, iv));

    /// <summary>The plaintext bytes of a file holding an AES text form.</summary>
    public static byte[] ReadAllBytes(string path, string key, string iv) =>
        AESUtil.Decrypt(File.ReadAllBytes(path), key, iv);

    /// <summary>Writes the AES text form of <paramref name="bytes"/>, replacing the file.</summary>
    public static void WriteAllBytes(string path, byte[] bytes, string key, string iv) =>
        AtomicFile.WriteAllBytes(path, AESUtil.Encrypt(bytes, key, iv));
}
