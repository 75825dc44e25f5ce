using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Lattice.Data.Json;

/// <summary>
/// The scanner: a finite-state machine of 28 states turning characters into terminals for <see cref="JsonReader"/>.
/// Punctuation is returned as its own character code, everything else as a <see cref="ParserToken"/>.
/// </summary>
/// <remarks>
/// Over a string the scanner reads the string in place and keeps a token's text as a slice of it when it can;
/// over a <see cref="TextReader"/> it reads chunks of <see cref="JsonConstants.SourceChunk"/> characters.
/// Neither changes which tokens or errors any input gives.
/// </remarks>
internal sealed unsafe partial class Lexer
{
    private readonly FsmContext _ctx;
    private readonly TextReader? _reader;
    private string? _text;
    private readonly char[]? _chunk;
    private int _pos;
    private int _end;

    private int _inputBuffer;
    private int _inputChar;
    private bool _endOfInput;
    private int _state = 1;
    private int _token;
    private int _unichar;

    // The current token's text: a slice of _text while it is one contiguous run, else _buffer (made on first need:
    // a string without escapes never needs it).
    private char[] _buffer = [];
    private int _bufferLength;
    private int _sliceStart;
    private int _sliceLength;

    public Lexer(string text)
        : this()
    {
        _text = text;
        _end = text.Length;
    }

    public Lexer(TextReader reader)
        : this()
    {
        _reader = reader;
        _chunk = new char[JsonConstants.SourceChunk];
    }

    private Lexer()
    {
        _ctx = new FsmContext { L = this };
    }

    /// <summary>Starts again at the beginning of <paramref name="text"/>, as a new scanner over it would, keeping the token buffer.</summary>
    internal void Restart(string text)
    {
        Debug.Assert(_reader == null, "only a scanner over a string starts again");
        _text = text;
        _pos = 0;
        _end = text.Length;
        _inputBuffer = 0;
        _inputChar = 0;
        _endOfInput = false;
        _state = 1;
        _token = 0;
        _unichar = 0;
        _bufferLength = 0;
        _sliceStart = 0;
        _sliceLength = 0;
        _ctx.Return = false;
        _ctx.NextState = 0;
        _ctx.StateStack = 0;
        AllowComments = true;
        AllowSingleQuotedStrings = true;
    }

    public bool AllowComments { get; set; } = true;

    public bool AllowSingleQuotedStrings { get; set; } = true;

    public bool EndOfInput => _endOfInput;

    /// <summary>The last terminal returned: a character code or a <see cref="ParserToken"/> value.</summary>
    public int Token => _token;

    /// <summary>Text of the last token (string contents or number literal), without allocating.</summary>
    public ReadOnlySpan<char> TokenSpan => _sliceLength > 0
        ? _text.AsSpan(_sliceStart, _sliceLength)
        : _buffer.AsSpan(0, _bufferLength);

    /// <summary>Text of the last token as a new string.</summary>
    public string StringValue
    {
        get
        {
            if (_sliceLength > 0)
                return _text!.Substring(_sliceStart, _sliceLength);
            return _bufferLength == 0 ? string.Empty : new string(_buffer, 0, _bufferLength);
        }
    }

    /// <summary>Scans the next terminal; false when the input ended before one was complete.</summary>
    public bool NextToken()
    {
        _bufferLength = 0;
        _sliceLength = 0;
        if (TryPunctuation() || TryNumber())
            return true;

        _ctx.Return = false;

        while (true)
        {
            // The states met on almost every terminal are called directly; the table serves the rest.
            int state = _state;
            bool accepted = state switch
            {
                1 => State1(_ctx),
                19 => State19(_ctx),
                20 => State20(_ctx),
                _ => Handlers[state - 1](_ctx),
            };
            if (!accepted)
                JsonThrowHelper.ThrowInvalidCharacter(_inputChar, PeekAfterInput());

            if (_endOfInput)
                return false;

            if (_ctx.Return)
            {
                _token = ReturnTable[_state - 1];
                if (_token == (int)ParserToken.Char)
                    _token = _inputChar;
                _state = _ctx.NextState;
                return true;
            }

            _state = _ctx.NextState;
        }
    }

    /// <summary>
    /// The most frequent terminals in one step: punctuation or an opening quote read in state 1 with no white space
    /// before it, and the closing quote that states 19 and 23 pushed back. Exactly what states 1, 20 and 24 do then.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool TryPunctuation()
    {
        int c;
        if (_inputBuffer != 0)
        {
            c = _inputBuffer;
            if (_state == 20 ? c != '"' : _state == 24 ? c != '\'' : (_state != 1 || (c != ',' && c != ']' && c != '}')))
                return false;
            _inputBuffer = 0;
            c = '"' == c || '\'' == c ? '"' : c;
            _state = 1;
        }
        else
        {
            if (_state != 1 || _pos >= _end)
                return false;
            c = _text != null ? _text[_pos] : _chunk![_pos];
            if (c == '"')
            {
                _state = 19;
            }
            else if (c is not (',' or ':' or '[' or ']' or '{' or '}'))
            {
                return false;
            }

            _pos++;
        }

        _inputChar = c;
        _token = c;
        return true;
    }

    /// <summary>
    /// A whole number literal read in place from a string source, with the character after it: the path states 1 to
    /// 8 take through a well-formed literal (the terminator consumed when white space, pushed back when ',', ']' or
    /// '}'). Anything else, an error or the end of input included, is left untouched for the states to decide.
    /// </summary>
    private bool TryNumber()
    {
        if (_text == null || _state != 1 || _inputBuffer != 0)
            return false;

        ReadOnlySpan<char> w = _text.AsSpan(_pos, _end - _pos);
        int i = 0;
        if (i < w.Length && w[i] == '-')
            i++; // state 2
        if (i >= w.Length)
            return false;

        if (w[i] == '0')
        {
            i++; // state 4
        }
        else if (IsDigit(w[i]))
        {
            i = SkipDigits(w, i + 1); // state 3
        }
        else
        {
            return false;
        }

        if (i < w.Length && w[i] == '.')
        {
            // State 5 needs one digit, state 6 takes the rest.
            if (++i >= w.Length || !IsDigit(w[i]))
                return false;
            i = SkipDigits(w, i + 1);
        }

        if (i < w.Length && (w[i] == 'e' || w[i] == 'E'))
        {
            // State 7 takes one digit or sign, state 8 any digits after it (none included).
            if (++i >= w.Length || !(IsDigit(w[i]) || w[i] == '+' || w[i] == '-'))
                return false;
            i = SkipDigits(w, i + 1);
        }

        if (i >= w.Length)
            return false;

        char end = w[i];
        if (end is ',' or ']' or '}')
            _inputBuffer = end;
        else if (!IsWhiteSpace(end))
            return false;

        _sliceStart = _pos;
        _sliceLength = i;
        _pos += i + 1;
        _inputChar = end;
        _token = (int)ParserToken.Number;
        return true;
    }

    private static int SkipDigits(ReadOnlySpan<char> w, int i)
    {
        while (i < w.Length && IsDigit(w[i]))
            i++;
        return i;
    }

    private bool GetChar()
    {
        if (_inputBuffer != 0)
        {
            _inputChar = _inputBuffer;
            _inputBuffer = 0;
            return true;
        }

        if (_pos < _end || Refill())
        {
            _inputChar = _text != null ? _text[_pos++] : _chunk![_pos++];
            return true;
        }

        _inputChar = -1;
        _endOfInput = true;
        return false;
    }

    private void UngetChar() => _inputBuffer = _inputChar;

    /// <summary>The character after the current one without consuming it, or −1 (for naming a surrogate pair whole in an error).</summary>
    private int PeekAfterInput()
    {
        if (_inputBuffer != 0)
            return -1;
        if (_pos < _end || Refill())
            return _text != null ? _text[_pos] : _chunk![_pos];
        return -1;
    }

    private bool Refill()
    {
        if (_reader == null)
            return false;

        int n = _reader.Read(_chunk!, 0, _chunk!.Length);
        if (n <= 0)
            return false;

        _pos = 0;
        _end = n;
        return true;
    }

    /// <summary>Characters not yet consumed in the current window (pushed-back character excluded).</summary>
    private ReadOnlySpan<char> Window => _text != null
        ? _text.AsSpan(_pos, _end - _pos)
        : _chunk.AsSpan(_pos, _end - _pos);

    /// <summary>Appends <paramref name="c"/>, which is usually the character just consumed.</summary>
    private void Append(char c)
    {
        if (_text != null && _bufferLength == 0 && _pos > 0 && _text[_pos - 1] == c)
        {
            if (_sliceLength == 0)
            {
                _sliceStart = _pos - 1;
                _sliceLength = 1;
                return;
            }

            if (_sliceStart + _sliceLength == _pos - 1)
            {
                _sliceLength++;
                return;
            }
        }

        SpillSlice();
        if (_bufferLength == _buffer.Length)
            Array.Resize(ref _buffer, GrownCapacity(_bufferLength + 1));
        _buffer[_bufferLength++] = c;
    }

    /// <summary>Appends the consumed run <c>Window[..length]</c> and steps over it.</summary>
    private void AppendRun(int length)
    {
        if (length == 0)
            return;

        if (_text != null && _bufferLength == 0 && (_sliceLength == 0 || _sliceStart + _sliceLength == _pos))
        {
            if (_sliceLength == 0)
                _sliceStart = _pos;
            _sliceLength += length;
            _pos += length;
            return;
        }

        SpillSlice();
        ReadOnlySpan<char> run = Window[..length];
        if (_bufferLength + length > _buffer.Length)
            Array.Resize(ref _buffer, GrownCapacity(_bufferLength + length));
        run.CopyTo(_buffer.AsSpan(_bufferLength));
        _bufferLength += length;
        _pos += length;
    }

    private void SpillSlice()
    {
        if (_sliceLength == 0)
            return;

        Debug.Assert(_bufferLength == 0, "a slice is only kept while the buffer is empty");
        if (_sliceLength > _buffer.Length)
            _buffer = new char[GrownCapacity(_sliceLength)];
        _text.AsSpan(_sliceStart, _sliceLength).CopyTo(_buffer);
        _bufferLength = _sliceLength;
        _sliceLength = 0;
    }

    private int GrownCapacity(int needed) =>
        Math.Max(needed, Math.Max(_buffer.Length * 2, JsonConstants.TokenTextCapacity));

    /// <summary>Appends the run of digits at the read position in one step (what the digit loop would do one by one).</summary>
    private void TakeDigits()
    {
        if (_inputBuffer != 0)
            return;

        AppendRun(SkipDigits(Window, 0));
    }

    private static bool IsWhiteSpace(int c) => c == ' ' || (c >= '\t' && c <= '\r');

    private static bool IsDigit(int c) => (uint)(c - '0') <= 9;

    private static int HexValue(int c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;
}
