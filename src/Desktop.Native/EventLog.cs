using System.Text;
using System.Text.Json.Nodes;
using Engine;

namespace Desktop.Native;

/// <summary>
/// The analytics log: one JSON object per line in "events.jsonl". When the file would pass
/// <see cref="MaxBytes"/> it becomes "events.1.jsonl" (replacing the previous one), so the log never holds
/// more than twice that. Lines are appended whole; a torn last line after a kill is skipped by readers.
/// </summary>
internal sealed class EventLog(string folder, long maxBytes = EventLog.DEFAULT_MAX_BYTES)
{
    public const long DEFAULT_MAX_BYTES = 1 << 20;
    public const string FILE_NAME = "events.jsonl";
    public const string OLD_FILE_NAME = "events.1.jsonl";

    private readonly Lock _gate = new();

    public long MaxBytes { get; } = maxBytes;

    public string Path => System.IO.Path.Combine(folder, FILE_NAME);

    public void Write(JsonObject entry)
    {
        var line = Encoding.UTF8.GetBytes(entry.ToJsonString() + "\n");
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(folder);
                var info = new FileInfo(Path);
                if (info.Exists && info.Length + line.Length > MaxBytes)
                    File.Move(Path, System.IO.Path.Combine(folder, OLD_FILE_NAME), overwrite: true);
                using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(line);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[Analytics] event not logged: {ex.Message}");
            }
        }
    }
}
