/*
 * Forwards key lookups to the shared LocalizedDict and converts line breaks between stored and
 * display form. LocalizedDict calls back into RecoverNewLine after formatting, so a placeholder
 * inside an argument also becomes a line break. The two patterns test text for Chinese or English
 * letters.
 */
using System.Text.RegularExpressions;

/// <summary>The lookups every screen uses: a text key to display text. Main thread.</summary>
public static partial class LocalizedUtil
{
    /// <summary>How text assets store a line break.</summary>
    public const string NEWLINE_PLACEHOLDER = "$$$";

    public const string RegexChineseStr = "[\u4e00-\u9fa5]";

    public const string RegexEnglishStr = "[a-zA-Z]";

    public static string ToLocalized(string key) => LocalizedDict.Ins.Localized(key);

    /// <summary>
    /// Null or empty args skip formatting, so braces in the text stay as written.
    /// </summary>
    public static string ToLocalized(string key, params object?[]? args) => LocalizedDict.Ins.Localized(key, args);

    public static string T(string key) => LocalizedDict.Ins.Localized(key);

    public static string T(string key, params object?[]? args) => LocalizedDict.Ins.Localized(key, args);

    public static string RecoverNewLine(string text) => text.Replace(NEWLINE_PLACEHOLDER, "\r\n", StringComparison.Ordinal);

    /// <summary>
    /// The pair goes first; otherwise "\r\n" would become two placeholders. A lone "\r" or "\n"
    /// comes back from RecoverNewLine as "\r\n".
    /// </summary>
    public static string ReplaceNewLine(string text) =>
        text.Replace("\r\n", NEWLINE_PLACEHOLDER, StringComparison.Ordinal)
            .Replace("\r", NEWLINE_PLACEHOLDER, StringComparison.Ordinal)
            .Replace("\n", NEWLINE_PLACEHOLDER, StringComparison.Ordinal);

    public static bool ContainChinese(string text) => ChineseRegex().IsMatch(text);

    public static bool ContainChineseOrEnglish(string text) => ChineseRegex().IsMatch(text) || EnglishRegex().IsMatch(text);

    [GeneratedRegex(RegexChineseStr)]
    private static partial Regex ChineseRegex();

    [GeneratedRegex(RegexEnglishStr)]
    private static partial Regex EnglishRegex();
}
