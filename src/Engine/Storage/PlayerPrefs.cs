using System.Text.Json;
using Engine.Runtime;

namespace Engine.Storage;

/// <summary>
/// The platform preference store: int, float and string values by key, kept in
/// "prefs.json" in the persistent data folder. Main thread only.
/// </summary>
/// <remarks>
/// Every save rewrites the whole store atomically. The frame loop saves at the end of a frame in
/// which something changed (<see cref="SaveIfDirty"/>) and on quit.
/// Values, not files, are what go bad: loading keeps every entry it can read and moves only the others to
/// "prefs.rejected.json". A store that cannot be read at all is never replaced: the run starts empty and
/// saves to "prefs.side.json" beside it (read back on the next start while the store stays unreadable),
/// or not at all when that cannot be read either. Setting a value the store could not read back throws,
/// so a save never fails because of a value.
/// </remarks>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    /// <summary>Where loading keeps what it could not read; never overwritten.</summary>
    public const string RejectedFileName = "prefs.rejected.json";

    /// <summary>Where progress goes while <see cref="FileName"/> exists but cannot be read.</summary>
    public const string SideFileName = "prefs.side.json";

    // The current run's store (a new run reads the file again).
    private static PrefsSystem State => RunContext.Current.Get<PrefsSystem>();

    private static Dictionary<string, PrefsEntry> Entries => State.Entries;

    /// <summary>True when a value changed since the last save.</summary>
    public static bool IsDirty => State.Dirty;

    private static string StorePath => Path.Combine(EnginePaths.PersistentDataPath, FileName);

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return Entries.ContainsKey(key);
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return Entries.TryGetValue(key, out var e) && e.Kind == PrefsEntry.ValueKind.Int ? e.Int : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return Entries.TryGetValue(key, out var e) && e.Kind == PrefsEntry.ValueKind.Float ? e.Float : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return Entries.TryGetValue(key, out var e) && e.Kind == PrefsEntry.ValueKind.String ? e.String! : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, new PrefsEntry(PrefsEntry.ValueKind.Int, value, 0, null));

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="value"/> is NaN or infinite.</exception>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Preference '{key}' cannot hold a float that is not finite.");
        Set(key, new PrefsEntry(PrefsEntry.ValueKind.Float, 0, value, null));
    }

    /// <exception cref="ArgumentException"><paramref name="value"/> holds a lone surrogate (not storable text).</exception>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RequireText(value, nameof(value));
        Set(key, new PrefsEntry(PrefsEntry.ValueKind.String, 0, 0, value));
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (Entries.Remove(key))
            State.Dirty = true;
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        if (Entries.Count > 0)
            State.Dirty = true;
        Entries.Clear();
    }

    /// <summary>Writes the whole store now (nowhere when neither the store nor its side file can be read).</summary>
    public static void Save()
    {
        EnsureLoaded();
        if (State.SaveTo != null)
            AtomicFile.WriteAllBytes(State.SaveTo, Serialize());
        State.Dirty = false;
    }

    /// <summary>
    /// Saves when something changed. A failed save is retried at the next call; it is logged once when a run of
    /// failures starts and once when saving works again.
    /// </summary>
    public static void SaveIfDirty()
    {
        if (!State.Dirty)
            return;
        try
        {
            Save();
            if (State.FailedSaves > 0)
                Log.Info($"Preferences saved again after {State.FailedSaves} failed attempts.");
            State.FailedSaves = 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (State.FailedSaves++ == 0)
                Log.Error($"Preferences not saved: {ex.Message} (retried until it works; said once).");
        }
    }

    /// <summary>Forgets the in-memory store so the next access reads the persistent data folder again.</summary>
    public static void Reload()
    {
        Entries.Clear();
        State.LoadedFrom = null;
        State.SaveTo = null;
        State.Dirty = false;
        State.FailedSaves = 0;
    }

    private static void Set(string key, PrefsEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        RequireText(key, nameof(key));
        EnsureLoaded();
        if (Entries.TryGetValue(key, out var old) && old == entry)
            return;
        Entries[key] = entry;
        State.Dirty = true;
    }

    /// <summary>JSON text can hold any string but one with a lone surrogate, which no reader could give back.</summary>
    private static void RequireText(string text, string paramName)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i]))
                continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }

            throw new ArgumentException($"Preference text holds a lone surrogate at {i}; it could not be stored.", paramName);
        }
    }

    private static byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, e) in Entries)
            {
                writer.WriteStartObject(key);
                switch (e.Kind)
                {
                    case PrefsEntry.ValueKind.Int:
                        writer.WriteNumber("int", e.Int);
                        break;
                    case PrefsEntry.ValueKind.Float:
                        writer.WriteNumber("float", e.Float);
                        break;
                    default:
                        writer.WriteString("string", e.String);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void EnsureLoaded()
    {
        var path = StorePath;
        if (State.LoadedFrom == path)
            return;
        Entries.Clear();
        State.Dirty = false;
        State.FailedSaves = 0;
        State.LoadedFrom = path;
        State.SaveTo = path;
        RemoveStaleTemporaries(path);
        if (TryLoad(path, out var error))
            return;

        var side = Path.Combine(Path.GetDirectoryName(path)!, SideFileName);
        Entries.Clear();
        State.Dirty = false;
        if (TryLoad(side, out var sideError))
        {
            State.SaveTo = side;
            Log.Error($"Preference store {path} cannot be read ({error}); it is left as it is. " +
                $"This run starts from {side} (empty when absent) and saves there.");
            return;
        }

        Entries.Clear();
        State.Dirty = false;
        State.SaveTo = null;
        Log.Error($"Preference store {path} cannot be read ({error}), nor {side} ({sideError}); both are left as they are. " +
            "This run starts with empty progress and does not save it.");
    }

    /// <summary>
    /// Loads <paramref name="path"/> when it is absent (nothing to load) or readable, rejecting what is damaged inside;
    /// false with <paramref name="error"/> when the file exists but cannot be read at all.
    /// </summary>
    private static bool TryLoad(string path, out string? error)
    {
        error = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }

        var rejects = new List<PrefsReject>();
        PrefsReader.Read(bytes, Entries, rejects);
        if (rejects.Count == 0)
            return true;

        var folder = Path.GetDirectoryName(path)!;
        try
        {
            var kept = PrefsRejects.Append(folder, Path.GetFileName(path), rejects);
            foreach (var r in rejects)
                Log.Error(r.Key != null
                    ? $"Preference '{r.Key}' in {path} rejected: {r.Reason}; kept in {kept}."
                    : $"Preference store {path} is damaged: {r.Reason}; its text is kept in {kept} and every entry read before the damage is kept.");

            // Rewrite the store without what was set aside, so the next start does not reject it again.
            State.Dirty = true;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nowhere to keep the rejects: treat the store as unreadable so it is not replaced.
            error = $"its damaged entries could not be set aside: {ex.Message}";
            return false;
        }
    }

    /// <summary>Deletes half-written temporary files that a save killed part-way left beside the store.</summary>
    private static void RemoveStaleTemporaries(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(dir))
            return;
        // The store, its side file and the rejects files all write through temporaries named ".prefs.*.<pid>.<guid>.tmp".
        var own = $".{Environment.ProcessId}.";
        foreach (var temp in Directory.EnumerateFiles(dir, ".prefs.*.tmp"))
        {
            if (Path.GetFileName(temp).Contains(own, StringComparison.Ordinal))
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
}
