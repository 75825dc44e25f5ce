using System.Text;
using Engine;

namespace Lattice.Security;

/// <summary>
/// Whole files in the DES forms: text files hold the Base64 text form, byte files the raw ciphertext.
/// Writes replace the file atomically. The Default… operations use the "DESKey" asset.
/// </summary>
public static class DESFileUtil
{
    public static string ReadAllText(string path, string key, string iv) =>
        DESUtil.Decrypt(File.ReadAllText(path, Encoding.UTF8), key, iv);

    public static void WriteAllText(string path, string text, string key, string iv) =>
        AtomicFile.WriteAllText(path, DESUtil.Encrypt(text, key, iv));

    public static byte[] ReadAllBytes(string path, string key, string iv) =>
        DESUtil.Decrypt(File.ReadAllBytes(path), key, iv);

    public static void WriteAllBytes(string path, byte[] bytes, string key, string iv) =>
        AtomicFile.WriteAllBytes(path, DESUtil.Encrypt(bytes, key, iv));

    /// <summary>The decrypted text of a DES text-form file, with the "DESKey" asset.</summary>
    public static string DefaultRead(string path)
    {
        var asset = DESKey.LoadDefault();
        return ReadAllText(path, asset.key, asset.iv);
    }

    /// <summary>Writes the DES text form of <paramref name="text"/> with the "DESKey" asset.</summary>
    public static void DefaultWrite(string path, string text)
    {
        var asset = DESKey.LoadDefault();
        WriteAllText(path, text, asset.key, asset.iv);
    }

    /// <summary>Reads plain text from <paramref name="path"/> and writes its DES text form to <paramref name="target"/>.</summary>
    public static void DefaultEncrypt(string path, string target) =>
        DefaultWrite(target, File.ReadAllText(path, Encoding.UTF8));

    /// <summary>Reads the DES text form at <paramref name="path"/> and writes the plain text to <paramref name="target"/>.</summary>
    public static void DefaultDecrypt(string path, string target) =>
        AtomicFile.WriteAllText(target, DefaultRead(path));
}
