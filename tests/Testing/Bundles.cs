using System.IO.Compression;
using System.Text;

namespace Testing;

/// <summary>Resource bundles (zip archives of asset files) written by tests.</summary>
public static class Bundles
{
    /// <summary>A bundle of text files: entry path → content.</summary>
    public static byte[] Of(params (string Entry, string Text)[] files)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (entry, text) in files)
            {
                using var stream = zip.CreateEntry(entry).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }

        return buffer.ToArray();
    }
}
