using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The platform preference store: int, float and string values by key, kept in
/// "prefs.json" in the persistent data folder. Main thread only.
/// </summary>
/// <remarks>
/// Every save rewrites the whole store atomically. The frame loop saves at the end of a frame in
/// which something changed (<see cref="SaveIfDirty"/>) and on quit.
/// </remarks>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);

    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
    private static string? _loadedFrom;
    private static bool _dirty;

    /// <summary>True when a value changed since the last save.</summary>
    public static bool IsDirty => _dirty;

    private static string StorePath => Path.Combine(EnginePaths.PersistentDataPath, FileName);

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return Entries.ContainsKey(key);
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return Entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return Entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return Entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public static void SetString(string key, string value) =>
        Set(key, new Entry(Kind.String, 0, 0, value ?? throw new ArgumentNullException(nameof(value))));

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (Entries.Remove(key))
            _dirty = true;
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        if (Entries.Count > 0)
            _dirty = true;
        Entries.Clear();
    }

    /// <summary>Writes the whole store now.</summary>
    public static void Save()
    {
        EnsureLoaded();
        var root = new JsonObject();
        foreach (var (key, e) in Entries)
        {
            root[key] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = e.Int },
                Kind.Float => new JsonObject { ["float"] = e.Float },
                _ => new JsonObject { ["string"] = e.String },
            };
        }

        AtomicFile.WriteAllText(StorePath, root.ToJsonString());
        _dirty = false;
    }

    /// <summary>Saves when something changed; a failed save is logged and retried next time.</summary>
    public static void SaveIfDirty()
    {
        if (!_dirty)
            return;
        try
        {
            Save();
        }
        catch (IOException ex)
        {
            Log.Error($"Preferences not saved: {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Error($"Preferences not saved: {ex.Message}");
        }
    }

    /// <summary>Forgets the in-memory store so the next access reads the persistent data folder again.</summary>
    public static void Reload()
    {
        Entries.Clear();
        _loadedFrom = null;
        _dirty = false;
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (Entries.TryGetValue(key, out var old) && old == entry)
            return;
        Entries[key] = entry;
        _dirty = true;
    }

    private static void EnsureLoaded()
    {
        var path = StorePath;
        if (_loadedFrom == path)
            return;
        Entries.Clear();
        _dirty = false;
        _loadedFrom = path;
        RemoveStaleTemporaries(path);
        if (!File.Exists(path))
            return;
        try
        {
            Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference store {path} cannot be read ({ex.Message}); starting empty.");
            Entries.Clear();
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            // Keep the unreadable file for inspection instead of overwriting it on the next save. Duplicate
            // keys surface as an ArgumentException from the JSON tree.
            var aside = path + ".corrupt";
            Log.Error($"Preference store {path} is unreadable ({ex.Message}); moved to {aside}, starting empty.");
            Entries.Clear();
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preference store {path} could not be set aside ({moveError.Message}).");
            }
        }
    }

    /// <summary>Deletes half-written temporary files that a save killed part-way left beside the store.</summary>
    private static void RemoveStaleTemporaries(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(dir))
            return;
        var own = $".{FileName}.{Environment.ProcessId}.";
        foreach (var temp in Directory.EnumerateFiles(dir, $".{FileName}.*.tmp"))
        {
            if (Path.GetFileName(temp).StartsWith(own, StringComparison.Ordinal))
                continue;
            try
            {
                File.Delete(temp);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Still held by a writer that is alive after all; the next load tries again.
            }
        }
    }

    private static void Parse(string text)
    {
        var root = JsonNode.Parse(text)?.AsObject()
            ?? throw new FormatException("top level is not an object");
        foreach (var (key, node) in root)
        {
            var obj = node?.AsObject() ?? throw new FormatException($"entry '{key}' is not an object");
            if (obj.TryGetPropertyValue("int", out var i) && i != null)
                Entries[key] = new Entry(Kind.Int, i.GetValue<int>(), 0, null);
            else if (obj.TryGetPropertyValue("float", out var f) && f != null)
                Entries[key] = new Entry(Kind.Float, 0, f.GetValue<float>(), null);
            else if (obj.TryGetPropertyValue("string", out var s) && s != null)
                Entries[key] = new Entry(Kind.String, 0, 0, s.GetValue<string>());
            else
                throw new FormatException($"entry '{key}' has no value");
        }
    }
}
