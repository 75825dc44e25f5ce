using System.Globalization;
using Lattice.Localization;

namespace UI;

/// <summary>Texts of the framework's screens by dictionary key, with a built-in wording while no dictionary has the key.</summary>
public static class UIText
{
    public static string T(string key, string fallback, params object?[] args)
    {
        // A game without the framework's texts gets the built-in wording without a missing-text error each time.
        var text = LocalizedDict.Ins.Dict.ContainsKey(key) ? LocalizedUtil.T(key, args) : "";
        if (string.IsNullOrEmpty(text) || text == key)
            text = args.Length == 0 ? fallback : string.Format(CultureInfo.InvariantCulture, fallback, args);
        return text;
    }
}
