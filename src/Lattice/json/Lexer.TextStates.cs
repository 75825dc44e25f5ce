using System.Diagnostics;

namespace Lattice.Data.Json;

/// <summary>States 9 to 28: the literals true, false and null, quoted text with its escapes, and comments.</summary>
internal sealed unsafe partial class Lexer
{
    // Letters of true, false and null: each state accepts one letter.
    private static bool Letter(FsmContext ctx, char expected, int next, bool last)
    {
        Lexer l = ctx.L;
        l.GetChar();
        if (l._inputChar != expected)
            return false;

        ctx.Return = last;
        ctx.NextState = next;
        return true;
    }

    private static bool State9(FsmContext ctx) => Letter(ctx, 'r', 10, false);

    private static bool State10(FsmContext ctx) => Letter(ctx, 'u', 11, false);

    private static bool State11(FsmContext ctx) => Letter(ctx, 'e', 1, true);

    private static bool State12(FsmContext ctx) => Letter(ctx, 'a', 13, false);

    private static bool State13(FsmContext ctx) => Letter(ctx, 'l', 14, false);

    private static bool State14(FsmContext ctx) => Letter(ctx, 's', 15, false);

    private static bool State15(FsmContext ctx) => Letter(ctx, 'e', 1, true);

    private static bool State16(FsmContext ctx) => Letter(ctx, 'u', 17, false);

    private static bool State17(FsmContext ctx) => Letter(ctx, 'l', 18, false);

    private static bool State18(FsmContext ctx) => Letter(ctx, 'l', 1, true);

    // Double-quoted text.
    private static bool State19(FsmContext ctx) => QuotedText(ctx, '"', 19, 20);

    // Closing double quote (pushed back by state 19).
    private static bool State20(FsmContext ctx)
    {
        Lexer l = ctx.L;
        l.GetChar();
        if (l._inputChar != '"')
            return false;

        ctx.Return = true;
        ctx.NextState = 1;
        return true;
    }

    // Escape sequence after a backslash.
    private static bool State21(FsmContext ctx)
    {
        Lexer l = ctx.L;
        l.GetChar();
        switch (l._inputChar)
        {
            case 'u':
                ctx.NextState = 22;
                return true;
            case '"':
            case '\'':
            case '/':
            case '\\':
                l.Append((char)l._inputChar);
                break;
            case 'b':
                l.Append('\b');
                break;
            case 'f':
                l.Append('\f');
                break;
            case 'n':
                l.Append('\n');
                break;
            case 'r':
                l.Append('\r');
                break;
            case 't':
                l.Append('\t');
                break;
            default:
                return false;
        }

        ctx.NextState = ctx.StateStack;
        return true;
    }

    // Four hexadecimal digits of a \u escape.
    private static bool State22(FsmContext ctx)
    {
        Lexer l = ctx.L;
        int counter = 0;
        int mult = 4096;
        l._unichar = 0;

        while (l.GetChar())
        {
            int c = l._inputChar;
            if (IsDigit(c) || (c >= 'A' && c <= 'F') || (c >= 'a' && c <= 'f'))
            {
                l._unichar += HexValue(c) * mult;
                counter++;
                mult /= 16;
                if (counter == 4)
                {
                    l.Append((char)l._unichar);
                    ctx.NextState = ctx.StateStack;
                    return true;
                }

                continue;
            }

            return false;
        }

        return true;
    }

    // Single-quoted text.
    private static bool State23(FsmContext ctx) => QuotedText(ctx, '\'', 23, 24);

    // Closing apostrophe (pushed back by state 23); reported as a double quote.
    private static bool State24(FsmContext ctx)
    {
        Lexer l = ctx.L;
        l.GetChar();
        if (l._inputChar != '\'')
            return false;

        l._inputChar = '"';
        ctx.Return = true;
        ctx.NextState = 1;
        return true;
    }

    // After '/'.
    private static bool State25(FsmContext ctx)
    {
        Lexer l = ctx.L;
        l.GetChar();
        switch (l._inputChar)
        {
            case '*':
                ctx.NextState = 27;
                return true;
            case '/':
                ctx.NextState = 26;
                return true;
            default:
                return false;
        }
    }

    // Line comment.
    private static bool State26(FsmContext ctx)
    {
        Lexer l = ctx.L;
        while (l.GetChar())
        {
            if (l._inputChar == '\n')
            {
                ctx.NextState = 1;
                return true;
            }
        }

        return true;
    }

    // Block comment.
    private static bool State27(FsmContext ctx)
    {
        Lexer l = ctx.L;
        while (l.GetChar())
        {
            if (l._inputChar == '*')
            {
                ctx.NextState = 28;
                return true;
            }
        }

        return true;
    }

    // Block comment after '*'.
    private static bool State28(FsmContext ctx)
    {
        Lexer l = ctx.L;
        while (l.GetChar())
        {
            if (l._inputChar == '*')
                continue;

            ctx.NextState = l._inputChar == '/' ? 1 : 27;
            return true;
        }

        return true;
    }

    /// <summary>
    /// Double-quoted text without escapes read in place from a string source together with its closing quote: what
    /// state 19 and then state 20 do with it, returning CharSeq and the quote. False (nothing consumed) otherwise.
    /// </summary>
    public bool TryPlainText()
    {
        if (_text == null || _state != 19 || _inputBuffer != 0)
            return false;

        int i = _text.AsSpan(_pos, _end - _pos).IndexOfAny('"', '\\');
        if (i < 0 || _text[_pos + i] != '"')
            return false;

        _bufferLength = 0;
        _sliceStart = _pos;
        _sliceLength = i;
        _pos += i + 1;
        _inputChar = '"';
        _token = '"';
        _state = 1;
        return true;
    }

    /// <summary>
    /// States 19 and 23: text up to the closing quote, which is pushed back for the next state; a backslash
    /// leads to state 21. Runs of plain characters are taken in one step (same result as one at a time).
    /// </summary>
    private static bool QuotedText(FsmContext ctx, char quote, int self, int closing)
    {
        Lexer l = ctx.L;
        Debug.Assert(l._inputBuffer == 0, "no character is pushed back inside quoted text");

        while (true)
        {
            ReadOnlySpan<char> window = l.Window;
            if (window.IsEmpty)
            {
                if (!l.Refill())
                {
                    l._inputChar = -1;
                    l._endOfInput = true;
                    return true;
                }

                continue;
            }

            int i = window.IndexOfAny(quote, '\\');
            if (i < 0)
            {
                l.AppendRun(window.Length);
                continue;
            }

            l.AppendRun(i);
            l._inputChar = l.Window[0];
            l._pos++;

            if (l._inputChar == quote)
            {
                l.UngetChar();
                ctx.Return = true;
                ctx.NextState = closing;
                return true;
            }

            if (l.TryEscape())
                continue;

            ctx.StateStack = self;
            ctx.NextState = 21;
            return true;
        }
    }

    /// <summary>
    /// The escape after a backslash when it lies whole in the window: consumed and its character appended, as states
    /// 21 and 22 would before going back to the text. Anything else (an error, an escape cut by the window's end) is
    /// left for those states.
    /// </summary>
    private bool TryEscape()
    {
        ReadOnlySpan<char> w = Window;
        if (w.IsEmpty)
            return false;

        char decoded;
        int length = 1;
        switch (w[0])
        {
            case '"':
            case '\'':
            case '/':
            case '\\':
                decoded = w[0];
                break;
            case 'b':
                decoded = '\b';
                break;
            case 'f':
                decoded = '\f';
                break;
            case 'n':
                decoded = '\n';
                break;
            case 'r':
                decoded = '\r';
                break;
            case 't':
                decoded = '\t';
                break;
            case 'u':
                if (w.Length < 5)
                    return false;
                int unit = 0;
                for (int k = 1; k < 5; k++)
                {
                    char c = w[k];
                    if (!(IsDigit(c) || (c >= 'A' && c <= 'F') || (c >= 'a' && c <= 'f')))
                        return false;
                    unit = (unit * 16) + HexValue(c);
                }

                decoded = (char)unit;
                length = 5;
                break;
            default:
                return false;
        }

        _pos += length;
        _inputChar = w[length - 1];
        Append(decoded);
        return true;
    }
}
