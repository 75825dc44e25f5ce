using System.Security.Cryptography;

namespace Publisher.Hosting;

/// <summary>
/// A payment-notice key kept in a file: 256 random bits as hexadecimal text, made on first use, written to a
/// temporary file readable by its owner only and renamed into place, so a crash never leaves half a key.
/// </summary>
public static class PayKeyFile
{
    private const int MIN_LENGTH = 32;

    public static string LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            var existing = File.ReadAllText(path).Trim();
            if (existing.Length >= MIN_LENGTH)
                return existing;
        }

        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        var temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(key);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
        return key;
    }
}
