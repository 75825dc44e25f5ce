/*
 * Drives the scanner between tokens and through number literals, one handler per state. NextToken
 * calls the handler for the current state. The handler reads characters with GetChar, appends
 * those that belong to the token's text, and reports through the shared FsmContext which state
 * follows and whether a token is complete. NextToken then looks up the terminal by the state that
 * just ran, and only afterwards moves to NextState. A false result becomes an invalid character
 * error; at end of input a handler may return true, because NextToken tests _endOfInput before it
 * reads the context.
 */
namespace Lattice.Data.Json;

/// <summary>The 28 state handlers and the terminal each state returns; states 1 to 8 (between tokens, numbers).</summary>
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

    // What state 1 does with each ASCII character: the next state in the low byte (0: skip white space, −1: fail,
    // −2: apostrophe, −3: slash), plus flags for appending the character and for returning it as a token.
    private const int AppendFlag = 0x100;
    /// <summary>
    /// Both flags lie above the low byte, so masking with 0xFF leaves the state number. Negative
    /// actions have these bits set too, so the sign must be tested before the flags.
    /// </summary>
    private const int ReturnFlag = 0x200;
    private static readonly short[] State1Actions = BuildState1Actions();

    private static short[] BuildState1Actions()
    {
        var actions = new short[128];
        // Fail is the default, so it must be filled in before the accepted characters overwrite
        // it.
        Array.Fill(actions, (short)-1);
        foreach (char c in " \t\n\v\f\r")
            actions[c] = 0;
        foreach (char c in ",:[]{}")
            actions[c] = 1 | ReturnFlag;
        // Gives 0x213: the quote is returned as a token itself, and state 19 then reads the text
        // as the next one.
        actions['"'] = 19 | ReturnFlag;
        for (char c = '1'; c <= '9'; c++)
            actions[c] = 3 | AppendFlag;
        // Zero gets its own state because state 4 accepts no digit, which is how "01" is rejected.
        actions['0'] = 4 | AppendFlag;
        actions['-'] = 2 | AppendFlag;
        // Letters of literals are not appended; the terminal alone identifies them. The first
        // letter is consumed here, so state 9 starts at 'r'.
        actions['t'] = 9;
        actions['f'] = 12;
        actions['n'] = 16;
        // These two depend on options of the individual scanner, which a static table cannot hold,
        // so State1 decides them at run time.
        actions['\''] = -2;
        actions['/'] = -3;
        return actions;
    }

    // Between tokens.
    private static bool State1(FsmContext ctx)
    {
        Lexer l = ctx.L;
        while (l.GetChar())
        {
            int c = l._inputChar;
            // The unsigned comparison sends negative values and those from 128 up to the fail
            // action instead of indexing outside the table.
            int action = (uint)c < 128 ? State1Actions[c] : -1;
            if (action > 0)
            {
                if ((action & AppendFlag) != 0)
                    l.Append((char)c);
                // For '7' the action is 0x103: appended, state 3 next, nothing returned yet. For
                // '{' it is 0x201: state 1 again, and the character is returned.
                ctx.NextState = action & 0xFF;
                ctx.Return = (action & ReturnFlag) != 0;
                return true;
            }

            switch (action)
            {
                case 0:
                    continue;
                case -2:
                    if (!l.AllowSingleQuotedStrings)
                        return false;
                    // NextToken takes the token from _inputChar, so the parser sees the same
                    // opening quote for both styles; state 23 keeps track of which one closes the
                    // text.
                    l._inputChar = '"';
                    ctx.NextState = 23;
                    ctx.Return = true;
                    return true;
                case -3:
                    if (!l.AllowComments)
                        return false;
                    // Return stays false, so NextToken goes on into the comment states within the
                    // same call.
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
        // The result can be ignored: at end of input _inputChar is −1, which matches no case, so a
        // lone '-' is an error.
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
        // Takes the digits left in the current window; the loop below carries on where a literal
        // crosses into the next chunk of a reader.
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
                    // The terminator is a token of its own, so it is pushed back for the next
                    // NextToken call. White space is simply consumed.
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
        // At least one digit must follow the point, so "1.," fails here.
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
        // Only one sign can pass, since state 8 has no case for another: "1e+-5" is rejected.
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

    /// <summary>
    /// Sets no terminal itself: ReturnTable is indexed by the state still running (3, 4, 6 or 8),
    /// and each of those maps to Number. For "-0.5e3," the states are 1, 2, 4, 5, 6, 7, 8, then
    /// back to 1 with the comma pushed back.
    /// </summary>
    private static bool EndNumber(FsmContext ctx)
    {
        ctx.Return = true;
        ctx.NextState = 1;
        return true;
    }
}
