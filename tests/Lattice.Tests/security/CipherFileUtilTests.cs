/*
 * Checks that the AES and DES file helpers put the expected ciphertext on disk and can read it
 * back. Each test works in its own temporary folder and compares file contents with what the
 * in-memory AESUtil or DESUtil gives for the same key and IV. Both checks are needed: a round trip
 * alone would still pass if writing and reading changed format together.
 */
using Lattice.Security;
using Testing;

namespace Lattice.Tests.Security;

public class CipherFileUtilTests
{
    private const string AesKey = "0123456789abcdef0123456789abcdef";
    private const string AesIv = "fedcba9876543210";
    private const string DesKey = "k3y!dEs8";
    private const string DesIv = "1v#8byte";

    [Fact]
    public void AES_files_hold_the_text_form_and_read_back()
    {
        using var data = new TempDataFolder();
        // This test does not create "sub" itself, so the write has to cope with a missing parent
        // folder.
        var path = Path.Combine(data.Path, "sub", "state.txt");

        AESFileUtil.WriteAllText(path, "hello 世界", AesKey, AesIv);

        // Comparing ciphertexts works because a fixed key and IV give the same output on each
        // call.
        Assert.Equal(AESUtil.Encrypt("hello 世界", AesKey, AesIv), File.ReadAllText(path));
        Assert.Equal("hello 世界", AESFileUtil.ReadAllText(path, AesKey, AesIv));

        // Reuses the path, so the byte write must replace the longer text content rather than add
        // to it.
        AESFileUtil.WriteAllBytes(path, [1, 2, 3], AesKey, AesIv);
        Assert.Equal(new byte[] { 1, 2, 3 }, AESFileUtil.ReadAllBytes(path, AesKey, AesIv));
    }

    [Fact]
    public void DES_text_files_hold_the_text_form_and_byte_files_the_raw_ciphertext()
    {
        using var data = new TempDataFolder();
        var text = Path.Combine(data.Path, "index.txt");
        var raw = Path.Combine(data.Path, "index.bin");

        DESFileUtil.WriteAllText(text, "{\"Patches\":{}}", DesKey, DesIv);
        DESFileUtil.WriteAllBytes(raw, [9, 8, 7], DesKey, DesIv);

        Assert.Equal(DESUtil.Encrypt("{\"Patches\":{}}", DesKey, DesIv), File.ReadAllText(text));
        Assert.Equal("{\"Patches\":{}}", DESFileUtil.ReadAllText(text, DesKey, DesIv));
        // The byte form is raw ciphertext without Base64: three bytes pad to one 8-byte block on
        // disk.
        Assert.Equal(DESUtil.Encrypt(new byte[] { 9, 8, 7 }, DesKey, DesIv), File.ReadAllBytes(raw));
        Assert.Equal(new byte[] { 9, 8, 7 }, DESFileUtil.ReadAllBytes(raw, DesKey, DesIv));
    }

    [Fact]
    public void DES_default_operations_convert_between_plain_and_encrypted_files()
    {
        using var data = new TempDataFolder();
        var plain = Path.Combine(data.Path, "Config.plain.json");
        var encrypted = Path.Combine(data.Path, "Config.json");
        var back = Path.Combine(data.Path, "Config.back.json");
        File.WriteAllText(plain, "{\"VersionCode\":7,\"TVMode\":true}");

        DESFileUtil.DefaultEncrypt(plain, encrypted);
        DESFileUtil.DefaultDecrypt(encrypted, back);

        Assert.Equal(DESUtil.DefaultEncrypt("{\"VersionCode\":7,\"TVMode\":true}"), File.ReadAllText(encrypted));
        Assert.Equal("{\"VersionCode\":7,\"TVMode\":true}", DESFileUtil.DefaultRead(encrypted));
        // File.ReadAllText drops a byte order mark, so this compares the text, not the exact
        // bytes.
        Assert.Equal(File.ReadAllText(plain), File.ReadAllText(back));

        DESFileUtil.DefaultWrite(encrypted, "{}");
        Assert.Equal("{}", DESUtil.DefaultDecrypt(File.ReadAllText(encrypted)));
    }

    [Fact]
    public void Reading_a_missing_file_raises_the_file_error()
    {
        using var data = new TempDataFolder();

        // Assert.Throws accepts this exact type only. A missing parent folder would normally raise
        // DirectoryNotFoundException instead, so the absent name sits directly in the temporary
        // folder.
        Assert.Throws<FileNotFoundException>(() => DESFileUtil.DefaultRead(Path.Combine(data.Path, "none")));
    }
}
