using System.Globalization;
using GameClient;

namespace UI;

/// <summary>Texts of the framework's screens by dictionary key, with the built-in wording while no dictionary has the key.</summary>
public static class UIText
{
    public static string T(string key, string fallback, params object?[] args)
    {
        var text = ClientUI.T(key);
        if (string.IsNullOrEmpty(text) || text == key)
            text = fallback;
        return args.Length == 0 ? text : string.Format(CultureInfo.InvariantCulture, text, args);
    }
}
