/*
 * Gathers the texts of the offered languages and returns what differs between them as lines of
 * text. Problems has Read merge each language's assets into one dictionary, then looks up the
 * union of the keys in each dictionary. Both add to the same list, so loading problems come before
 * key problems. The dictionaries are local, so the texts held by LocalizedDict stay as they are.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Lattice.Data.Json;
using Lattice.Update;

namespace Lattice.Localization;

/// <summary>
/// Checks the text assets the dictionaries would load for each offered language (patched ones included): every
/// key of <see cref="LString"/> and every key any language has must be present and non-empty in all of them,
/// with the same placeholders. Main thread (it reads through the resource manager).
/// </summary>
public static partial class TextAssetCheck
{
    /// <summary>Every problem found, one line each ("zht: missing Cirrus_Login_Title"); empty when all is well.</summary>
    public static IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        var texts = new Dictionary<LanguageEnum, Dictionary<string, string>>();
        foreach (var language in LanguageStartup.Offered)
            texts[language] = Read(language, problems);

        // Starting from LString.Keys reports a key that no language has; the ordinal sort keeps
        // the report's order independent of culture.
        var keys = new SortedSet<string>(LString.Keys, StringComparer.Ordinal);
        foreach (var dict in texts.Values)
            keys.UnionWith(dict.Keys);

        // Without English, Fallback must itself be an offered language, or the indexer below
        // throws.
        var referenceLanguage = texts.ContainsKey(LanguageEnum.en) ? LanguageEnum.en : LanguageStartup.Fallback;
        var reference = texts[referenceLanguage];
        foreach (var key in keys)
        {
            foreach (var (language, dict) in texts)
            {
                if (!dict.TryGetValue(key, out var text))
                    problems.Add($"{language}: missing {key}");
                else if (text.Length == 0)
                    problems.Add($"{language}: empty {key}");
                else if (!ReferenceEquals(dict, reference) && reference.TryGetValue(key, out var english)
                    && Placeholders(text) != Placeholders(english))
                    problems.Add($"{language}: {key} has the placeholders [{Placeholders(text)}] where {referenceLanguage} has [{Placeholders(english)}]");
            }
        }

        return problems;
    }

    private static Dictionary<string, string> Read(LanguageEnum language, List<string> problems)
    {
        var dict = new Dictionary<string, string>(StringComparer.Ordinal);
        // Assets are read in list order, so a key repeated in a later one replaces the earlier
        // text.
        foreach (var asset in LanguageStartup.TextAssets)
        {
            var path = Localization.LanguagePath[language] + asset;
            // The language's own folder wins; the plain path is tried only when that gives null.
            var found = UResources.Load<TextAsset>(path) ?? UResources.Load<TextAsset>(asset);
            if (found == null)
            {
                problems.Add($"{language}: no text asset {asset}");
                continue;
            }

            try
            {
                if (JObject.Parse(found.Text) is not { } members)
                {
                    problems.Add($"{language}: {asset} holds no JSON object");
                    continue;
                }

                foreach (var member in members)
                {
                    // A skipped member's key is also reported as missing unless another asset
                    // supplies it.
                    if (member is JString s)
                        dict[member.Name!] = s.AsString();
                    else
                        problems.Add($"{language}: {asset} member {member.Name} is not a string");
                }
            }
            catch (JsonException ex)
            {
                problems.Add($"{language}: {asset} is not JSON ({ex.Message})");
            }
        }

        return dict;
    }

    /// <summary>
    /// Order, repeats and formats do not count: "{1} of {0:N0}, {0}" gives 1, 0, 0 and so "0,1".
    /// </summary>
    private static string Placeholders(string text) =>
        string.Join(",", PlaceholderRegex().Matches(text).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).Distinct().Order());

    /// <summary>
    /// Takes digits with an optional alignment or format, as in "{0,5:N2}"; "{name}" does not
    /// match.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex PlaceholderRegex();
}
