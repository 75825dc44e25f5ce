/*
 * Turns .NET values into JSON text at the writer's current position. Each overload runs BeginValue
 * to check the position and put any comma and line feed, then emits its text, and last clears
 * ExpectingValue in the shared context. That flag must stay set until the text is out, because
 * PutIndent reads it to keep a member's value on the line of its name.
 */
using System.Buffers;

namespace Lattice.Data.Json;

/// <summary>Value operations: literals, numbers in their invariant texts, and escaped strings.</summary>
public sealed partial class JsonWriter
{
    // Written as they are: printable ASCII (space to tilde) except the two characters that need a backslash.
    private static readonly SearchValues<char> PlainCharacters = SearchValues.Create(BuildEscapeSet());

    public void Write(bool boolean)
    {
        BeginValue();
        Put(boolean ? "true" : "false");
        _context.ExpectingValue = false;
    }

    public void Write(int number)
    {
        BeginValue();
        Span<char> buffer = stackalloc char[11]; // 10 digits + sign
        // The result of TryFormat is ignored, so the buffer must fit the longest text: -2147483648
        // takes all 11 places.
        number.TryFormat(buffer, out int n, default, NumberFormat);
        Put(buffer[..n]);
        _context.ExpectingValue = false;
    }

    public void Write(long number)
    {
        BeginValue();
        Span<char> buffer = stackalloc char[20]; // 19 digits + sign
        number.TryFormat(buffer, out int n, default, NumberFormat);
        Put(buffer[..n]);
        _context.ExpectingValue = false;
    }

    public void Write(ulong number)
    {
        BeginValue();
        Span<char> buffer = stackalloc char[20]; // 20 digits
        number.TryFormat(buffer, out int n, default, NumberFormat);
        Put(buffer[..n]);
        _context.ExpectingValue = false;
    }

    public void Write(decimal number)
    {
        BeginValue();
        // A decimal keeps its own scale and gets no added fraction: 1m gives 1, 1.50m gives 1.50.
        Put(number.ToString(NumberFormat));
        _context.ExpectingValue = false;
    }

    /// <summary>Up to 7 significant digits; ".0" is appended when the text has neither "." nor "E". Non-finite values fail.</summary>
    public void Write(float number)
    {
        // Checked before BeginValue, so a refused number leaves the output and the context's count
        // unchanged.
        if (!float.IsFinite(number))
            JsonThrowHelper.ThrowNonFinite(number);

        BeginValue();
        Span<char> buffer = stackalloc char[24];
        PutReal(buffer, JsonNumber.FormatFloat(number, buffer));
    }

    /// <summary>Up to 15 significant digits; ".0" is appended when the text has neither "." nor "E". Non-finite values fail.</summary>
    public void Write(double number)
    {
        if (!double.IsFinite(number))
            JsonThrowHelper.ThrowNonFinite(number);

        BeginValue();
        Span<char> buffer = stackalloc char[32];
        number.TryFormat(buffer, out int n, JsonConstants.DoubleFormat, NumberFormat);
        PutReal(buffer, n);
    }

    /// <summary>A null string writes null.</summary>
    public void Write(string? str)
    {
        BeginValue();
        if (str == null)
        {
            Put("null");
        }
        else
        {
            // PutString writes raw, so the indentation has to go out before the opening quote.
            PutIndent();
            PutString(str);
        }

        _context.ExpectingValue = false;
    }

    private void BeginValue()
    {
        // Validation must come first because it also counts the value, even with Validate off, and
        // PutNewline puts a comma only once that count exceeds 1.
        DoValidation(Condition.Value);
        PutNewline(true);
    }

    /// <summary>
    /// The buffer needs two free places after length for the suffix: 5 becomes 5.0, while 0.5 and
    /// 1E+20 stay as they are.
    /// </summary>
    private void PutReal(Span<char> buffer, int length)
    {
        if (buffer[..length].IndexOfAny('.', 'E') < 0)
        {
            buffer[length++] = '.';
            buffer[length++] = '0';
        }

        Put(buffer[..length]);
        _context.ExpectingValue = false;
    }

    private void PutString(string str)
    {
        Raw('"');
        ReadOnlySpan<char> rest = str;
        while (true)
        {
            // Plain runs are copied whole and the character that stops one is escaped: a"b goes
            // out as a, \", b. An empty rest gives -1, which ends the loop.
            int i = rest.IndexOfAnyExcept(PlainCharacters);
            if (i < 0)
            {
                Raw(rest);
                break;
            }

            if (i > 0)
                Raw(rest[..i]);
            PutEscape(rest[i]);
            rest = rest[(i + 1)..];
        }

        Raw('"');
    }

    private void PutEscape(char c)
    {
        switch (c)
        {
            case '\b':
                Raw("\\b");
                return;
            case '\t':
                Raw("\\t");
                return;
            case '\n':
                Raw("\\n");
                return;
            case '\f':
                Raw("\\f");
                return;
            case '\r':
                Raw("\\r");
                return;
            case '"':
                Raw("\\\"");
                return;
            case '\\':
                Raw("\\\\");
                return;
        }

        Span<char> hex = ['\\', 'u', '0', '0', '0', '0'];
        const string Digits = "0123456789ABCDEF";
        hex[2] = Digits[(c >> 12) & 0xF];
        hex[3] = Digits[(c >> 8) & 0xF];
        hex[4] = Digits[(c >> 4) & 0xF];
        hex[5] = Digits[c & 0xF];
        Raw(hex);
    }

    /// <summary>
    /// Returns the characters that need no escape. The array length must equal the 93 kept: a
    /// longer one would leave NUL in the set, to be written unescaped.
    /// </summary>
    private static string BuildEscapeSet()
    {
        var chars = new char[126 - 32 + 1 - 2];
        int n = 0;
        for (char c = ' '; c <= '~'; c++)
        {
            if (c != '"' && c != '\\')
                chars[n++] = c;
        }

        return new string(chars);
    }
}
