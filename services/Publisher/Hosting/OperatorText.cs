using System.Globalization;
using System.Text;

namespace Publisher.Hosting;

/// <summary>
/// Text from players made safe for an operator's terminal and log: control characters (C0, DEL, C1), line and
/// paragraph separators, direction overrides and lone surrogates become visible escapes ("\x1B", "\u202E"), and a
/// backslash is doubled so an escape in the output always means one. An ESC or OSC sequence in a device id or a
/// feedback text therefore cannot move the cursor, rewrite earlier lines or reach the clipboard.
/// </summary>
public static class OperatorText
{
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return text ?? "";
        var i = 0;
        while (i < text.Length && !NeedsEscape(text, i))
            i++;
        if (i == text.Length)
            return text;

        var sb = new StringBuilder(text.Length + 16).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }

            if (!NeedsEscape(text, i))
                sb.Append(c);
            else if (c == '\\')
                sb.Append(@"\\");
            else if (c < 0x100)
                sb.Append(@"\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else
                sb.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }

        return sb.ToString();
    }

    private static bool NeedsEscape(string text, int i)
    {
        var c = text[i];
        return c switch
        {
            '\\' => true,
            < ' ' or '\x7F' => true,
            >= '\x80' and <= '\x9F' => true,
            '\u2028' or '\u2029' => true,
            >= '\u202A' and <= '\u202E' => true,
            >= '\u2066' and <= '\u2069' => true,
            _ when char.IsHighSurrogate(c) => i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]),
            _ when char.IsLowSurrogate(c) => i == 0 || !char.IsHighSurrogate(text[i - 1]),
            _ => false,
        };
    }
}
