using System.Globalization;
using Engine;
using Lattice.Data.Json;
using Lattice.Localization;

/// <summary>
/// The dictionary of localized texts that every loaded text asset adds to. Main thread; one per run.
/// </summary>
public sealed class LocalizedDict
{
    // The current run's dictionary and reload listeners: a new run starts with neither.
    private static readonly RunLocal<LocalizedDict?> Current = new();
    private static readonly RunLocal<Action?> ReloadHandlers = new();

    public static LocalizedDict Ins => Current.Value ??= new LocalizedDict();

    /// <summary>Text key → localized text (line breaks still as "$$$").</summary>
    public Dictionary<string, string> Dict { get; } = new(StringComparer.Ordinal);

    /// <summary>Raised after the dictionaries were reloaded for a new language (labels showing keys refresh).</summary>
    public static event Action? OnReloaded
    {
        add => ReloadHandlers.Value += value;
        remove => ReloadHandlers.Value -= value;
    }

    /// <summary>
    /// Adds the text asset at <paramref name="dictionaryPath"/> (language folder first): a JSON object of key → text.
    /// A repeated key is logged and replaced. A member that is not a string stops the load with the JSON model's
    /// type error; what was read before it stays.
    /// </summary>
    /// <exception cref="JInvalidTypeException">A member's value is not a string.</exception>
    public void Load(string dictionaryPath)
    {
        LoadedByHand = true;
        if (!LoadIfPresent(dictionaryPath))
            Log.Error("没有找到当前语言对应的资源" + dictionaryPath);
    }

    /// <summary>As <see cref="Load"/>, but an asset found in neither the language's folder nor plainly is no error: false.</summary>
    /// <exception cref="JInvalidTypeException">A member's value is not a string.</exception>
    public bool LoadIfPresent(string dictionaryPath)
    {
        var asset = LResources.Load<TextAsset>(dictionaryPath);
        if (asset == null)
            return false;
        Read(dictionaryPath, asset);
        return true;
    }

    /// <summary>True once a text asset was loaded outside the start (a tool or test chose its dictionaries itself).</summary>
    internal bool LoadedByHand { get; private set; }

    private void Read(string dictionaryPath, TextAsset asset)
    {
        JObject? members;
        try
        {
            members = JObject.Parse(asset.Text);
        }
        catch (JsonException ex)
        {
            Log.Error($"Text asset {dictionaryPath} is not JSON ({ex.Message}); nothing loaded from it.");
            return;
        }

        if (members == null)
        {
            Log.Error($"Text asset {dictionaryPath} holds no JSON object; nothing loaded from it.");
            return;
        }

        foreach (var value in members)
        {
            var key = value.Name!;
            var text = value.AsString();
            if (Dict.ContainsKey(key))
                Log.Error(string.Format(CultureInfo.InvariantCulture, "发现重复的key{0},将替换该key对应的值", key));
            Dict[key] = text;
        }
    }

    public void UnLoad() => Dict.Clear();

    /// <summary>The text of <paramref name="key"/>, formatted with <paramref name="args"/> when there are any; the key itself when missing.</summary>
    /// <exception cref="FormatException">The text's placeholders do not fit <paramref name="args"/>.</exception>
    public string Localized(string key, params object?[]? args)
    {
        LanguageStartup.StartForFirstText();
        Dict.TryGetValue(key, out var text);
        if (text != null && args is { Length: > 0 })
            text = string.Format(CultureInfo.CurrentCulture, text, args);
        if (string.IsNullOrEmpty(text))
        {
            Log.Error("没有找到相应的本地化字符串:" + key);
            return key;
        }

        return LocalizedUtil.RecoverNewLine(text);
    }

    /// <summary>Counts reloads, so a label enabled after one knows its text is stale.</summary>
    public static int Generation { get; private set; }

    internal static void RaiseReloaded()
    {
        Generation++;
        ReloadHandlers.Value?.Invoke();
    }
}
