using System.Text;

namespace Engine.Runtime;

/// <summary>Makes text from outside (names, addresses, service answers) safe to put into one log line.</summary>
public static class LogText
{
    /// <summary>
    /// <paramref name="text"/> with every control character written as an escape (<c>\n</c>, <c>\r</c>, <c>\t</c>,
    /// <c>\u001B</c>…), so it can never start a line of its own or drive a terminal.
    /// </summary>
    public static string Escape(string? text)
    {
        if (text == null)
            return "";
        if (!NeedsEscape(text, keepNewlines: false))
            return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (var c in text)
            Append(sb, c);
        return sb.ToString();
    }

    /// <summary>
    /// A whole log entry made safe: control characters escaped, except that a line break (as in a stack trace)
    /// is kept with the next line indented, so no part of an entry can pass for an entry of its own.
    /// </summary>
    public static string Entry(string message)
    {
        if (!NeedsEscape(message, keepNewlines: true))
            return message;
        var sb = new StringBuilder(message.Length + 16);
        for (var i = 0; i < message.Length; i++)
        {
            var c = message[i];
            if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
                continue;
            if (c == '\n')
            {
                sb.Append("\n    ");
                continue;
            }

            Append(sb, c);
        }

        return sb.ToString();
    }

    private static bool NeedsEscape(string text, bool keepNewlines)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!IsControl(c))
                continue;
            if (!keepNewlines || c != '\n')
                return true;

            // A kept line break is still rewritten when the next line is not indented.
            if (i + 1 < text.Length && text[i + 1] != ' ')
                return true;
        }

        return false;
    }

    private static bool IsControl(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static void Append(StringBuilder sb, char c)
    {
        switch (c)
        {
            case '\n':
                sb.Append("\\n");
                break;
            case '\r':
                sb.Append("\\r");
                break;
            case '\t':
                sb.Append("\\t");
                break;
            default:
                if (IsControl(c))
                    sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                else
                    sb.Append(c);
                break;
        }
    }
}
