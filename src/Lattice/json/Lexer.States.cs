using System.Diagnostics;

namespace Lattice.Data.Json;

/// <summary>The 28 state handlers and the terminal each state returns.</summary>
internal sealed unsafe partial class Lexer
{
    // Indexed by state − 1; a handler returns false on a character its state does not accept.
    // Function pointers rather than delegates: the scanner calls one per terminal or more.
    private static readonly delegate*<FsmContext, bool>[] Handlers =
    [
        &State1, &State2, &State3, &State4, &State5, &State6, &State7,
        &State8, &State9, &State10, &State11, &State12, &State13, &State14,
        &State15, &State16, &State17, &State18, &State19, &State20, &State21,
        &State22, &State23, &State24, &State25, &State26, &State27, &State28,
    ];

    // Indexed by state − 1: the terminal a state's completed token is; Char means the current character itself.
    private static readonly int[] ReturnTable =
    [
        (int)ParserToken.Char, 0, (int)ParserToken.Number, (int)ParserToken.Number, 0,
        (int)ParserToken.Number, 0, (int)ParserToken.Number, 0, 0,
        (int)ParserToken.True, 0, 0, 0, (int)ParserToken.False,
        0, 0, (int)ParserToken.Null, (int)ParserToken.CharSeq, (int)ParserToken.Char,
        0, 0, (int)ParserToken.CharSeq, (int)ParserToken.Char, 0,
        0, 0, 0,
    ];

    // Between tokens.
    private static bool State1(FsmContext ctx)
    {
        Lexer l = ctx.L;
        while (l.GetChar())
        {
            int c = l._inputChar;
            if (IsWhiteSpace(c))
                continue;

            if (c >= '1' && c <= '9')
            {
                l.Append((char)c);
                ctx.NextState = 3;
                return true;
            }

            switch (c)
            {
                case '"':
                    ctx.NextState = 19;
                    ctx.Return = true;
                    return true;
                case ',':
                case ':':
                case '[':
                case ']':
                case '{':
                case '}':
                    ctx.NextState = 1;
                    ctx.Return = true;
                    return true;
                case '-':
                    l.Append('-');
                    ctx.NextState = 2;
                    return true;
                case '0':
                    l.Append('0');
                    ctx.NextState = 4;
                    return true;
                case 'f':
                    ctx.NextState = 12;
                    return true;
                case 'n':
                    ctx.NextState = 16;
                    return true;
                case 't':
                    ctx.NextState = 9;
                    return true;
                case '\'':
                    if (!l.AllowSingleQuotedStrings)
                        return false;
                    l._inputChar = '"';
                    ctx.NextState = 23;
                    ctx.Return = true;
                    return true;
                case '/':
                    if (!l.AllowComments)
                        return false;
                    ctx.NextState = 25;
                    return true;
                default:
                    return false;
            }
        }

        return true;
    }

    // After '-'.
    private static bool State2(FsmContext ctx)
    {
        Lexer l = ctx.L;
        l.GetChar();
        int c = l._inputChar;
        if (c >= '1' && c <= '9')
        {
            l.Append((char)c);
            ctx.NextState = 3;
            return true;
        }

        if (c == '0')
        {
            l.Append('0');
            ctx.NextState = 4;
            return true;
        }

        return false;
    }

    // Integer digits.
    private static bool State3(FsmContext ctx)
    {
        Lexer l = ctx.L;
        l.TakeDigits();
        while (l.GetChar())
        {
            int c = l._inputChar;
            if (IsDigit(c))
            {
                l.Append((char)c);
                continue;
            }

            if (IsWhiteSpace(c))
                return EndNumber(ctx);

            switch (c)
            {
                case ',':
                case ']':
                case '}':
                    l.UngetChar();
                    return EndNumber(ctx);
                case '.':
                    l.Append('.');
                    ctx.NextState = 5;
                    return true;
                case 'e':
                case 'E':
                    l.Append((char)c);
                    ctx.NextState = 7;
                    return true;
                default:
                    return false;
            }
        }

        return true;
    }

    // After a leading '0'.
    private static bool State4(FsmContext ctx)
    {
        Lexer l = ctx.L;
        l.GetChar();
        int c = l._inputChar;
        if (IsWhiteSpace(c))
            return EndNumber(ctx);

        switch (c)
        {
            case ',':
            case ']':
            case '}':
                l.UngetChar();
                return EndNumber(ctx);
            case '.':
                l.Append('.');
                ctx.NextState = 5;
                return true;
            case 'e':
            case 'E':
                l.Append((char)c);
                ctx.NextState = 7;
                return true;
            default:
                return false;
        }
    }

    // After '.'.
    private static bool State5(FsmContext ctx)
    {
        Lexer l = ctx.L;
        l.GetChar();
        if (IsDigit(l._inputChar))
        {
            l.Append((char)l._inputChar);
            ctx.NextState = 6;
            return true;
        }

        return false;
    }

    // Fraction digits.
    private static bool State6(FsmContext ctx)
    {
        Lexer l = ctx.L;
        l.TakeDigits();
        while (l.GetChar())
        {
            int c = l._inputChar;
            if (IsDigit(c))
            {
                l.Append((char)c);
                continue;
            }

            if (IsWhiteSpace(c))
                return EndNumber(ctx);

            switch (c)
            {
                case ',':
                case ']':
                case '}':
                    l.UngetChar();
                    return EndNumber(ctx);
                case 'e':
                case 'E':
                    l.Append((char)c);
                    ctx.NextState = 7;
                    return true;
                default:
                    return false;
            }
        }

        return true;
    }

    // After the exponent mark.
    private static bool State7(FsmContext ctx)
    {
        Lexer l = ctx.L;
        l.GetChar();
        int c = l._inputChar;
        if (IsDigit(c) || c == '+' || c == '-')
        {
            l.Append((char)c);
            ctx.NextState = 8;
            return true;
        }

        return false;
    }

    // Exponent digits.
    private static bool State8(FsmContext ctx)
    {
        Lexer l = ctx.L;
        l.TakeDigits();
        while (l.GetChar())
        {
            int c = l._inputChar;
            if (IsDigit(c))
            {
                l.Append((char)c);
                continue;
            }

            if (IsWhiteSpace(c))
                return EndNumber(ctx);

            switch (c)
            {
                case ',':
                case ']':
                case '}':
                    l.UngetChar();
                    return EndNumber(ctx);
                default:
                    return false;
            }
        }

        return true;
    }

    private static bool EndNumber(FsmContext ctx)
    {
        ctx.Return = true;
        ctx.NextState = 1;
        return true;
    }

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

            ctx.StateStack = self;
            ctx.NextState = 21;
            return true;
        }
    }
}
