/*
 * Reads JSON text with a character-level state machine feeding a table-driven LL(1) parser, and
 * serves as the expected side when the library's reader is tested. Run drives Read until it
 * returns false or throws. Read pops symbols from _stack, matches them against the lookahead in
 * _input or expands them through Table, and returns when a token is complete. Each match calls
 * Fetch, which asks NextToken for the next terminal; NextToken steps Handle from state to state
 * while _buf collects the text. The parser is thus one terminal ahead of the tokens it reports,
 * and an instance serves for a single pass over its text.
 */
using System.Globalization;
using System.Text;

namespace Lattice.Tests.Json;

/// <summary>
/// A plain transcription of the dialect's scanner states and parse table, one character and one symbol at a time,
/// with none of the library's shortcuts. Used as an oracle: the library's reader must give the same tokens, values
/// and error messages for every input.
/// </summary>
internal sealed class ReferenceReader
{
    /// <summary>
    /// Symbols share one int space with characters. A char is at most 65535, so the named symbols
    /// start above that and cannot collide with a bracket or comma used as its own symbol. The
    /// lookahead is also cast to the library's ParserToken for errors, so renumbering would change
    /// which token a message names.
    /// </summary>
    private const int NumberT = 65537, TrueT = 65538, FalseT = 65539, NullT = 65540, CharSeqT = 65541, CharT = 65542;
    private const int TextN = 65543, ObjectN = 65544, ObjectPrimeN = 65545, PairN = 65546, PairRestN = 65547;
    private const int ArrayN = 65548, ArrayPrimeN = 65549, ValueN = 65550, ValueRestN = 65551, StringN = 65552;
    private const int EndN = 65553, EpsilonN = 65554;

    /// <summary>
    /// Rows are keyed by the symbol being expanded, then by the lookahead, and hold the production
    /// to push. The table is built once, shared by the readers and only read afterwards.
    /// </summary>
    private static readonly Dictionary<int, Dictionary<int, int[]>> Table = BuildTable();

    private readonly string _text;
    private int _pos;
    /// <summary>
    /// One character handed back to the scanner, with 0 for none. That is unambiguous because only
    /// a comma, a closing bracket or brace, or a quote is ever pushed back.
    /// </summary>
    private int _pushed;
    private int _c;
    private bool _lexEnd;
    /// <summary>
    /// The scanner state outlives a NextToken call: after an opening quote has been returned, the
    /// next call must resume inside the string. State 1 is the place between tokens.
    /// </summary>
    private int _state = 1;
    private int _next;
    private bool _ret;
    /// <summary>
    /// The string state, 19 or 23, to return to after an escape. One slot is enough because escapes
    /// do not nest.
    /// </summary>
    private int _stateStack;
    private readonly StringBuilder _buf = new();
    private string _tokenText = string.Empty;
    private int _terminal;

    private readonly Stack<int> _stack = new();
    private int _input;
    private bool _started;
    /// <summary>
    /// Set when a top-level value is complete; the next Read then starts on another one.
    /// _endOfInput is final instead: once the text has run out, Read only returns false.
    /// </summary>
    private bool _endOfJson;
    private bool _endOfInput;

    /// <summary>
    /// Nothing is scanned here. The first terminal is fetched by the first Read, so a bad first
    /// character throws inside the try block of Run.
    /// </summary>
    public ReferenceReader(string text)
    {
        _text = text;
        _stack.Push(EndN);
        _stack.Push(TextN);
    }

    public string Token { get; private set; } = "None";

    public object? Value { get; private set; }

    /// <summary>All tokens as "Token value" lines, ending with "error: message" when reading fails.</summary>
    public static List<string> Run(string text)
    {
        var reader = new ReferenceReader(text);
        var lines = new List<string>();
        try
        {
            while (reader.Read())
                lines.Add(Line(reader.Token, reader.Value));
        }
        catch (Lattice.Data.Json.JsonException ex)
        {
            lines.Add("error: " + ex.Message);
        }

        return lines;
    }

    /// <summary>
    /// The value's type name is part of the line, so a Long holding an Int64 differs from one
    /// holding a UInt64 with the same digits. The token is an object so that this class's strings
    /// and the library's token both fit.
    /// </summary>
    public static string Line(object token, object? value) =>
        value == null ? token.ToString()! : $"{token} {value.GetType().Name} {Convert.ToString(value, CultureInfo.InvariantCulture)}";

    /// <summary>
    /// For [1] the calls give ArrayStart, Int 1, ArrayEnd and then false. As the next terminal is
    /// fetched before a token is returned, a bad character after it throws in the same call and
    /// that token is not reported: in [1 x] the error replaces Int 1.
    /// </summary>
    public bool Read()
    {
        if (_endOfInput)
            return false;
        // Text after a complete value is parsed as a new value, starting with the lookahead
        // already in _input. [1][2] therefore yields both arrays, while [1]] fails on the second
        // closing bracket.
        if (_endOfJson)
        {
            _endOfJson = false;
            _stack.Clear();
            _stack.Push(EndN);
            _stack.Push(TextN);
        }

        bool inString = false, ret = false;
        Token = "None";
        Value = null;
        if (!_started)
        {
            _started = true;
            // Empty text, or text holding only white space, ends here with false and no error.
            if (!Fetch())
                return false;
        }

        while (true)
        {
            if (ret)
            {
                // Only the end marker is left, so the top-level value is finished.
                if (_stack.Peek() == EndN)
                    _endOfJson = true;
                return true;
            }

            int symbol = _stack.Pop();
            // Runs as the symbol is popped, before it is matched, because the Fetch that follows a
            // match overwrites _tokenText.
            switch (symbol)
            {
                case '[': Token = "ArrayStart"; ret = true; break;
                case ']': Token = "ArrayEnd"; ret = true; break;
                case '{': Token = "ObjectStart"; ret = true; break;
                case '}': Token = "ObjectEnd"; ret = true; break;
                // A string is two quote terminals around a CharSeqT. The first quote names the
                // token unless PairN has already made it a PropertyName, and the second completes
                // it.
                case '"':
                    if (inString)
                    {
                        inString = false;
                        ret = true;
                    }
                    else
                    {
                        if (Token == "None")
                            Token = "String";
                        inString = true;
                    }

                    break;
                case CharSeqT: Value = _tokenText; break;
                case FalseT: Token = "Boolean"; Value = false; ret = true; break;
                case TrueT: Token = "Boolean"; Value = true; ret = true; break;
                case NullT: Token = "Null"; ret = true; break;
                case NumberT: Number(_tokenText); ret = true; break;
                case PairN: Token = "PropertyName"; break;
            }

            if (symbol == _input)
            {
                if (!Fetch())
                {
                    // The text ended while symbols were still expected, as in [1, with nothing
                    // after the comma. If only the end marker is left, this was the last closing
                    // bracket and its token is returned.
                    if (_stack.Peek() != EndN)
                        throw new Lattice.Data.Json.JsonException("Input doesn't evaluate to proper JSON text");
                    return ret;
                }

                continue;
            }

            // A terminal has no row in the table, so one that did not match the lookahead fails
            // here as well, such as the colon expected in {"a" 1}.
            if (!Table.TryGetValue(symbol, out var row) || !row.TryGetValue(_input, out var production))
                throw new Lattice.Data.Json.JsonException((Lattice.Data.Json.ParserToken)_input);
            if (production[0] == EpsilonN)
                continue;
            // Pushed from right to left so that the leftmost symbol of the production is popped
            // first.
            for (int i = production.Length - 1; i >= 0; i--)
                _stack.Push(production[i]);
        }
    }

    /// <summary>
    /// The narrowest type that does not overflow wins, even at the cost of digits: 0.1 is Float,
    /// 1e39 is Double, 2147483648 is Long. A number above long.MaxValue that fits ulong is still
    /// called Long but holds a UInt64.
    /// </summary>
    private void Number(string text)
    {
        var inv = CultureInfo.InvariantCulture;
        if (text.Contains('.') || text.Contains('e') || text.Contains('E'))
        {
            if (float.TryParse(text, NumberStyles.Float, inv, out float f) && !float.IsInfinity(f))
            {
                Token = "Float";
                Value = f;
                return;
            }

            if (double.TryParse(text, NumberStyles.Float, inv, out double d) && !double.IsInfinity(d))
            {
                Token = "Double";
                Value = d;
                return;
            }
        }

        // Also reached by text with an exponent that failed above, such as 1e400 or 0e+. Integer
        // parsing does not take an exponent, so these end as Int 0, like whole numbers too large
        // for ulong.
        if (int.TryParse(text, NumberStyles.Integer, inv, out int i))
            (Token, Value) = ("Int", i);
        else if (long.TryParse(text, NumberStyles.Integer, inv, out long l))
            (Token, Value) = ("Long", l);
        else if (ulong.TryParse(text, NumberStyles.Integer, inv, out ulong u))
            (Token, Value) = ("Long", u);
        else
            (Token, Value) = ("Int", 0);
    }

    /// <summary>
    /// When it returns false, _input still holds the previous terminal, so Read must leave at once
    /// instead of matching against it.
    /// </summary>
    private bool Fetch()
    {
        if (_endOfInput)
            return false;
        NextToken();
        if (_lexEnd)
        {
            _endOfInput = true;
            _endOfJson = true;
            return false;
        }

        _input = _terminal;
        return true;
    }

    /// <summary>The character the scanner stopped at; a surrogate pair is one character and is named whole.</summary>
    private Lattice.Data.Json.JsonException InvalidCharacter()
    {
        // _c is -1 when the text ended in the middle of a token, so it is tested before the cast
        // to char. A lone surrogate is reported by itself.
        var whole = _c >= 0 && char.IsHighSurrogate((char)_c) && _pushed == 0 && _pos < _text.Length && char.IsLowSurrogate(_text[_pos])
            ? new string([(char)_c, _text[_pos]])
            : ((char)_c).ToString();
        return new Lattice.Data.Json.JsonException($"Invalid character '{whole}' in input string");
    }

    /// <summary>
    /// Steps through states until one of them completes a terminal. False means that the text ran
    /// out.
    /// </summary>
    private bool NextToken()
    {
        _ret = false;
        while (true)
        {
            if (!Handle(_state))
                throw InvalidCharacter();
            // Tested before _ret, so a token cut off by the end of the text is dropped: [1 gives
            // no number terminal, and Read then reports improper JSON text.
            if (_lexEnd)
                return false;
            if (_ret)
            {
                _tokenText = _buf.ToString();
                _buf.Clear();
                // The terminal depends on the state just left, so it is worked out before _state
                // moves on. For single characters the terminal is the character itself.
                _terminal = ReturnOf(_state);
                if (_terminal == CharT)
                    _terminal = _c;
                _state = _next;
                return true;
            }

            _state = _next;
        }
    }

    /// <summary>
    /// Lists the states that can finish a terminal. A new state that calls Go with ret set needs an
    /// entry here, or its terminal would be 0.
    /// </summary>
    private static int ReturnOf(int state) => state switch
    {
        1 or 20 or 24 => CharT,
        3 or 4 or 6 or 8 => NumberT,
        11 => TrueT,
        15 => FalseT,
        18 => NullT,
        19 or 23 => CharSeqT,
        _ => 0,
    };

    private bool GetChar()
    {
        if (_pushed != 0)
        {
            _c = _pushed;
            _pushed = 0;
            return true;
        }

        if (_pos < _text.Length)
        {
            _c = _text[_pos++];
            return true;
        }

        // States that loop over GetChar simply stop at the end and return true, but states that
        // read one character and test it see -1 and fail. So [1 ends as improper JSON text, while
        // [0 ends as an invalid character.
        _c = -1;
        _lexEnd = true;
        return false;
    }

    private static bool Ws(int c) => c == ' ' || (c >= '\t' && c <= '\r');

    private static bool Digit(int c) => c >= '0' && c <= '9';

    private bool Go(int next, bool ret = false)
    {
        _next = next;
        _ret = ret;
        return true;
    }

    /// <summary>
    /// Runs one state. True means that Go has chosen the next state or that the text ended; false
    /// means that the character in _c is not allowed here.
    /// </summary>
    private bool Handle(int state)
    {
        switch (state)
        {
            case 1:
                while (GetChar())
                {
                    if (Ws(_c)) continue;
                    if (_c >= '1' && _c <= '9') { _buf.Append((char)_c); return Go(3); }
                    switch (_c)
                    {
                        case '"': return Go(19, true);
                        case ',' or ':' or '[' or ']' or '{' or '}': return Go(1, true);
                        case '-': _buf.Append('-'); return Go(2);
                        case '0': _buf.Append('0'); return Go(4);
                        case 't': return Go(9);
                        case 'f': return Go(12);
                        case 'n': return Go(16);
                        // NextToken returns _c as the terminal, so replacing it gives the grammar
                        // an ordinary quote. State 23 remembers that a single quote must close the
                        // string.
                        case '\'': _c = '"'; return Go(23, true);
                        case '/': return Go(25);
                        default: return false;
                    }
                }

                return true;
            case 2:
                GetChar();
                if (_c >= '1' && _c <= '9') { _buf.Append((char)_c); return Go(3); }
                if (_c == '0') { _buf.Append('0'); return Go(4); }
                return false;
            // Digits of the whole part (3), the fraction (6) and the exponent (8). A point is
            // allowed only in 3, an exponent mark in 3 and 6. White space ends the number and is
            // swallowed, while a comma or closing bracket is pushed back because it is a terminal
            // of its own.
            case 3:
            case 6:
            case 8:
                while (GetChar())
                {
                    if (Digit(_c)) { _buf.Append((char)_c); continue; }
                    if (Ws(_c)) return Go(1, true);
                    if (_c is ',' or ']' or '}') { _pushed = _c; return Go(1, true); }
                    if (_c == '.' && state == 3) { _buf.Append('.'); return Go(5); }
                    if (_c is 'e' or 'E' && state != 8) { _buf.Append((char)_c); return Go(7); }
                    return false;
                }

                return true;
            // After a leading zero no digit may follow, so 01 is an invalid character at the 1.
            case 4:
                GetChar();
                if (Ws(_c)) return Go(1, true);
                if (_c is ',' or ']' or '}') { _pushed = _c; return Go(1, true); }
                if (_c == '.') { _buf.Append('.'); return Go(5); }
                if (_c is 'e' or 'E') { _buf.Append((char)_c); return Go(7); }
                return false;
            case 5:
                GetChar();
                if (Digit(_c)) { _buf.Append((char)_c); return Go(6); }
                return false;
            // A sign alone is enough to reach state 8, which requires no digit of its own; this is
            // how 0e+ becomes a number.
            case 7:
                GetChar();
                if (Digit(_c) || _c is '+' or '-') { _buf.Append((char)_c); return Go(8); }
                return false;
            case 9: return Letter('r', 10, false);
            case 10: return Letter('u', 11, false);
            case 11: return Letter('e', 1, true);
            case 12: return Letter('a', 13, false);
            case 13: return Letter('l', 14, false);
            case 14: return Letter('s', 15, false);
            case 15: return Letter('e', 1, true);
            case 16: return Letter('u', 17, false);
            case 17: return Letter('l', 18, false);
            case 18: return Letter('l', 1, true);
            // The closing quote is pushed back so that the collected text is returned first, as
            // CharSeqT, and the next state can return the quote as a terminal. An empty string
            // thus still gives three terminals.
            case 19:
            case 23:
                char quote = state == 19 ? '"' : '\'';
                while (GetChar())
                {
                    if (_c == quote) { _pushed = _c; return Go(state + 1, true); }
                    if (_c == '\\') { _stateStack = state; return Go(21); }
                    _buf.Append((char)_c);
                }

                return true;
            case 20:
            case 24:
                GetChar();
                if (_c != (state == 20 ? '"' : '\'')) return false;
                _c = '"';
                return Go(1, true);
            case 21:
                GetChar();
                switch (_c)
                {
                    case 'u': return Go(22);
                    case '"' or '\'' or '/' or '\\': _buf.Append((char)_c); break;
                    case 'b': _buf.Append('\b'); break;
                    case 'f': _buf.Append('\f'); break;
                    case 'n': _buf.Append('\n'); break;
                    case 'r': _buf.Append('\r'); break;
                    case 't': _buf.Append('\t'); break;
                    default: return false;
                }

                return Go(_stateStack);
            // Builds one UTF-16 unit from four hex digits: 00e9 runs through 0, 0, 14 and 233. The
            // halves of a surrogate pair come as two separate escapes and are not checked against
            // each other.
            case 22:
                int count = 0, value = 0;
                while (GetChar())
                {
                    int h = _c >= '0' && _c <= '9' ? _c - '0' : _c >= 'a' && _c <= 'f' ? _c - 'a' + 10 : _c >= 'A' && _c <= 'F' ? _c - 'A' + 10 : -1;
                    if (h < 0) return false;
                    value = (value * 16) + h;
                    if (++count == 4) { _buf.Append((char)value); return Go(_stateStack); }
                }

                return true;
            case 25:
                GetChar();
                if (_c == '*') return Go(27);
                if (_c == '/') return Go(26);
                return false;
            // Only a line feed ends a line comment; a carriage return alone does not. Running into
            // the end of the text is no error in itself, and the same holds for a block comment.
            case 26:
                while (GetChar())
                {
                    if (_c == '\n') return Go(1);
                }

                return true;
            case 27:
                while (GetChar())
                {
                    if (_c == '*') return Go(28);
                }

                return true;
            default:
                while (GetChar())
                {
                    if (_c == '*') continue;
                    return Go(_c == '/' ? 1 : 27);
                }

                return true;
        }
    }

    /// <summary>
    /// Takes one letter of true, false or null. Nothing is checked after the last letter, so the
    /// character that follows starts the next token.
    /// </summary>
    private bool Letter(char expected, int next, bool last)
    {
        GetChar();
        return _c == expected && Go(next, last);
    }

    private static Dictionary<int, Dictionary<int, int[]>> BuildTable()
    {
        var t = new Dictionary<int, Dictionary<int, int[]>>();
        // The second argument is the lookahead that selects the production and the rest is the
        // production itself, so a symbol given twice in a row is first the selector and then the
        // terminal to match.
        void Add(int n, int la, params int[] p)
        {
            if (!t.TryGetValue(n, out var row))
                t[n] = row = [];
            row[la] = p;
        }

        // Only an array or object may stand at the top. A scalar there finds no entry and fails,
        // unless the text ends before its terminal is complete, as with a bare 5, which gives no
        // token at all.
        Add(TextN, '[', ArrayN);
        Add(TextN, '{', ObjectN);
        Add(ArrayN, '[', '[', ArrayPrimeN);
        foreach (int la in new[] { '"', '[', '{', NumberT, TrueT, FalseT, NullT })
            Add(ArrayPrimeN, la, ValueN, ValueRestN, ']');
        // The empty array is accepted here and not under ValueN, so [1,] fails: after the comma
        // ValueN has no entry for a closing bracket.
        Add(ArrayPrimeN, ']', ']');
        Add(ObjectN, '{', '{', ObjectPrimeN);
        Add(ObjectPrimeN, '"', PairN, PairRestN, '}');
        Add(ObjectPrimeN, '}', '}');
        Add(PairN, '"', StringN, ':', ValueN);
        // A comma must be followed by another pair, which has to start with a quote, so {"a":1,}
        // is refused.
        Add(PairRestN, ',', ',', PairN, PairRestN);
        Add(PairRestN, '}', EpsilonN);
        Add(StringN, '"', '"', CharSeqT, '"');
        Add(ValueN, '"', StringN);
        Add(ValueN, '[', ArrayN);
        Add(ValueN, '{', ObjectN);
        Add(ValueN, NumberT, NumberT);
        Add(ValueN, TrueT, TrueT);
        Add(ValueN, FalseT, FalseT);
        Add(ValueN, NullT, NullT);
        Add(ValueRestN, ',', ',', ValueN, ValueRestN);
        Add(ValueRestN, ']', EpsilonN);
        return t;
    }
}
