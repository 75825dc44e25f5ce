using System.Globalization;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Keeps what the store could not read in "prefs.rejected.json" beside it: a JSON array of records, each
/// added to what is already there. A rejects file that cannot be read is never replaced; the records then
/// go to the first free "prefs.rejected.N.json".
/// </summary>
internal static class PrefsRejects
{
    private const int MAX_FILES = 100;

    /// <summary>Adds <paramref name="rejects"/> and returns the file they went to; throws when none could be written.</summary>
    public static string Append(string folder, string storeFile, IReadOnlyList<PrefsReject> rejects)
    {
        var at = DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        Exception? lastError = null;
        for (var n = 0; n < MAX_FILES; n++)
        {
            var name = n == 0 ? PlayerPrefs.RejectedFileName : $"prefs.rejected.{n}.json";
            var path = Path.Combine(folder, name);
            byte[]? earlier = null;
            if (File.Exists(path) || Directory.Exists(path))
            {
                earlier = TryReadArray(path);
                if (earlier == null)
                    continue;
            }

            try
            {
                AtomicFile.WriteAllBytes(path, Write(earlier, storeFile, at, rejects));
                return path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                lastError = ex;
            }
        }

        throw new IOException($"no rejects file could be written in {folder}", lastError);
    }

    /// <summary>The file's bytes when it holds a JSON array of records, else null (left as it is).</summary>
    private static byte[]? TryReadArray(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            return doc.RootElement.ValueKind == JsonValueKind.Array ? bytes : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    private static byte[] Write(byte[]? earlier, string storeFile, string at, IReadOnlyList<PrefsReject> rejects)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartArray();
            if (earlier != null)
            {
                using var doc = JsonDocument.Parse(earlier);
                foreach (var record in doc.RootElement.EnumerateArray())
                    record.WriteTo(writer);
            }

            foreach (var reject in rejects)
            {
                writer.WriteStartObject();
                writer.WriteString("at", at);
                writer.WriteString("from", storeFile);
                if (reject.Key != null)
                {
                    writer.WriteString("key", reject.Key);
                    writer.WriteString("entry", reject.Text);
                }
                else
                {
                    writer.WriteString(reject.IsBase64 ? "fileBase64" : "file", reject.Text);
                }

                writer.WriteString("reason", reject.Reason);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        return buffer.ToArray();
    }
}
