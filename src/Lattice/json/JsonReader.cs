using System.Runtime.CompilerServices;

namespace Lattice.Data.Json;

/// <summary>
/// Pull parser: a table-driven LL(1) automaton with an explicit symbol stack, one <see cref="JsonToken"/> per
/// <see cref="Read"/>. A source holding several JSON texts one after another yields them in turn.
/// Nesting depth is bounded only by memory: the stack lives on the heap.
/// </summary>
/// <remarks>Used by one thread at a time. After a <see cref="JsonException"/> the reader is in an undefined state; discard it.</remarks>
public sealed partial class JsonReader
{
    private readonly Lexer _lexer;
    private readonly TextReader? _reader;
    private readonly bool _readerIsOwned;

    private int[] _automatonStack = new int[32];
    private int _stackCount;
    private int _currentInput;
    private int _currentColumn;
    private int _currentSymbol;
    private bool _endOfJson;
    private bool _endOfInput;
    private bool _parserInString;
    private bool _parserReturn;
    private bool _readStarted;

    // Recently read member names, in buckets of two by a hash of their whole text: a record's names (for example
    // "name" and "note", "price" and "pos") must not push each other out, or every record makes them again.
    private const int NameCacheBuckets = 64;
    private const int NameCacheSlots = 2 * NameCacheBuckets;
    private const int NameCacheMaxLength = 32;
    private string?[]? _names;

    // Shared by the readers of one thread (they never run at once): a name is found again from one text to the next.
    [ThreadStatic]
    private static string?[]? t_names;

    private string?[]? _texts;

    [ThreadStatic]
    private static string?[]? t_texts;

    private JsonToken _token;
    private string? _string;
    private long _long;
    private double _double;
    private bool _unsigned;

    /// <summary>Reads the text in place; the reader owns its source.</summary>
    public JsonReader(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        _lexer = new Lexer(json);
        _readerIsOwned = true;
        Start();
    }

    /// <summary>Reads from a text source the caller owns. The source may be read ahead by up to 4096 characters.</summary>
    public JsonReader(TextReader reader)
        : this(reader, false)
    {
    }

    public JsonReader(TextReader reader, bool owned)
    {
        ArgumentNullException.ThrowIfNull(reader);
        _reader = reader;
        _readerIsOwned = owned;
        _lexer = new Lexer(reader);
        Start();
    }

    public bool AllowComments
    {
        get => _lexer.AllowComments;
        set => _lexer.AllowComments = value;
    }

    public bool AllowSingleQuotedStrings
    {
        get => _lexer.AllowSingleQuotedStrings;
        set => _lexer.AllowSingleQuotedStrings = value;
    }

    /// <summary>Whether the object mapper skips members its target type lacks (else it fails).</summary>
    public bool SkipNonMembers { get; set; } = true;

    public bool EndOfInput => _endOfInput;

    public bool EndOfJson => _endOfJson;

    public JsonToken Token => _token;

    /// <summary>
    /// The token's value: the name for PropertyName, the text for String, int for Int, long for Long (ulong when the
    /// literal exceeds the signed range), float for Float, double for Double, bool for Boolean, else null.
    /// </summary>
    public object? Value => _token switch
    {
        JsonToken.PropertyName or JsonToken.String => _string,
        JsonToken.Int => (int)_long,
        JsonToken.Long => _unsigned ? (ulong)_long : _long,
        JsonToken.Float => (float)_double,
        JsonToken.Double => _double,
        JsonToken.Boolean => _long != 0,
        _ => null,
    };

    // Typed views of Value for the tree builder and the mapper, without boxing.
    internal string? StringValue => _string;

    internal int IntValue => (int)_long;

    internal long LongValue => _long;

    internal bool IsUnsignedLong => _unsigned;

    internal float FloatValue => (float)_double;

    internal double DoubleValue => _double;

    internal bool BoolValue => _long != 0;

    /// <summary>Advances to the next token; false when the input is exhausted.</summary>
    public bool Read()
    {
        if (_endOfInput)
            return false;

        if (_endOfJson)
        {
            _endOfJson = false;
            Start();
        }

        _parserInString = false;
        _parserReturn = false;
        _token = JsonToken.None;
        _string = null;
        _long = 0;
        _double = 0;
        _unsigned = false;

        if (!_readStarted)
        {
            _readStarted = true;
            if (!ReadToken())
                return false;
        }

        int[] stack = _automatonStack;
        int count = _stackCount;

        // The first symbol of an expanded production is processed at once instead of being pushed and popped.
        int pending = -1;
        while (true)
        {
            if (_parserReturn)
            {
                _stackCount = count;
                if (count == 0)
                    JsonThrowHelper.ThrowImproperText();
                if (stack[count - 1] == (int)ParserToken.End)
                    _endOfJson = true;
                return true;
            }

            int symbol;
            if (pending >= 0)
            {
                symbol = pending;
                pending = -1;
            }
            else
            {
                // An empty stack only follows misuse after an error; report it as improper text rather than crash.
                if (count == 0)
                    JsonThrowHelper.ThrowImproperText();
                symbol = stack[--count];
            }

            _currentSymbol = symbol;

            // Terminals (punctuation codes and the scanner's ParserToken terminals) are processed and must match the
            // lookahead; no terminal has a production, so a mismatch is an invalid token. Nonterminals never equal a
            // lookahead and are expanded.
            if (symbol < (int)ParserToken.Number || (symbol <= (int)ParserToken.CharSeq && symbol != (int)ParserToken.None))
            {
                ProcessSymbol();
                if (symbol != _currentInput)
                    JsonThrowHelper.ThrowInvalidToken(_currentInput);

                if (!ReadToken())
                {
                    _stackCount = count;
                    if (count == 0 || stack[count - 1] != (int)ParserToken.End)
                        JsonThrowHelper.ThrowImproperText();
                    return _parserReturn;
                }

                continue;
            }

            if (symbol == (int)ParserToken.Pair)
                _token = JsonToken.PropertyName;

            if (symbol == (int)ParserToken.String && _currentInput == '"')
            {
                _stackCount = count;
                ReadString();
                continue;
            }

            int[]? production = ReversedProduction(symbol, _currentColumn);
            if (production == null)
                JsonThrowHelper.ThrowInvalidToken(_currentInput);

            if (count + production.Length > stack.Length)
            {
                Array.Resize(ref _automatonStack, Math.Max(stack.Length * 2, count + production.Length));
                stack = _automatonStack;
            }

            if (production.Length == 0)
                continue;
            for (int i = 0; i < production.Length - 1; i++)
                stack[count++] = production[i];
            pending = production[^1];
        }
    }

    /// <summary>
    /// The production String → quote CharSeq quote, run straight through instead of pushed and popped symbol by
    /// symbol: the same steps, checks and errors. The opening quote always comes from the scanner's state 1, so the
    /// scanner's next terminals are the text and the pushed-back closing quote.
    /// </summary>
    private void ReadString()
    {
        if (_token == JsonToken.None)
            _token = JsonToken.String;

        if (_lexer.TryPlainText())
        {
            // The text and its closing quote in one step: the same terminals the steps below would meet.
            _string = _token == JsonToken.PropertyName ? ReadName() : ReadText();
        }
        else
        {
            // After the opening quote the stack's top would be CharSeq, never End.
            if (!ReadToken())
                JsonThrowHelper.ThrowImproperText();

            _string = _token == JsonToken.PropertyName ? ReadName() : ReadText();
            if (_currentInput != (int)ParserToken.CharSeq)
                JsonThrowHelper.ThrowInvalidToken(_currentInput);
            if (!ReadToken())
                JsonThrowHelper.ThrowImproperText();
            if (_currentInput != '"')
                JsonThrowHelper.ThrowInvalidToken(_currentInput);
        }

        // Past the closing quote the string is complete; only the end of the document may end the input here.
        _parserReturn = true;
        if (!ReadToken())
        {
            if (_stackCount == 0 || _automatonStack[_stackCount - 1] != (int)ParserToken.End)
                JsonThrowHelper.ThrowImproperText();
        }
    }

    /// <summary>
    /// The scanned member name, shared with an earlier equal name when one is remembered: documents repeat their
    /// member names, and equal strings need not be separate objects.
    /// </summary>
    private string ReadName() => Shared(_names ??= t_names ??= new string[NameCacheSlots]);

    /// <summary>A string value, shared like names: short values (kinds, states, tags) repeat as often.</summary>
    private string ReadText() => Shared(_texts ??= t_texts ??= new string[NameCacheSlots]);

    private string Shared(string?[] cache)
    {
        ReadOnlySpan<char> text = _lexer.TokenSpan;
        if (text.Length is 0 or > NameCacheMaxLength)
            return _lexer.StringValue;

        uint hash = (uint)text.Length;
        foreach (char c in text)
            hash = (hash * 31) + c;
        int slot = 2 * (int)((hash ^ (hash >> 15)) & (NameCacheBuckets - 1));
        string? first = cache[slot];
        if (first != null && text.SequenceEqual(first))
            return first;
        string? second = cache[slot + 1];
        if (second != null && text.SequenceEqual(second))
            return second;

        // The newest text takes the bucket's first place; the one it had keeps the second.
        string made = text.ToString();
        cache[slot + 1] = first;
        cache[slot] = made;
        return made;
    }

    /// <summary>Marks input and JSON as ended and disposes the source when the reader owns it.</summary>
    public void Close()
    {
        if (_endOfInput)
            return;

        _endOfInput = true;
        _endOfJson = true;
        if (_readerIsOwned)
            _reader?.Dispose();
    }

    /// <summary>
    /// Starts again at the beginning of <paramref name="json"/> with the default options, as a new reader over it
    /// would, keeping the buffers (for the tree reader's per-thread reader).
    /// </summary>
    internal void Restart(string json)
    {
        _lexer.Restart(json);
        _currentInput = 0;
        _currentColumn = 0;
        _currentSymbol = 0;
        _endOfJson = false;
        _endOfInput = false;
        _parserInString = false;
        _parserReturn = false;
        _readStarted = false;
        _token = JsonToken.None;
        _string = null;
        _long = 0;
        _double = 0;
        _unsigned = false;
        SkipNonMembers = true;
        Start();
    }

    private void Start()
    {
        _stackCount = 0;
        Push((int)ParserToken.End);
        Push((int)ParserToken.Text);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool ReadToken()
    {
        if (_endOfInput)
            return false;

        _lexer.NextToken();
        if (_lexer.EndOfInput)
        {
            Close();
            return false;
        }

        _currentInput = _lexer.Token;
        int slot = SymbolSlot(_currentInput);
        _currentColumn = slot < 0 ? -1 : Columns[slot];
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ProcessSymbol()
    {
        switch (_currentSymbol)
        {
            case '[':
                _token = JsonToken.ArrayStart;
                _parserReturn = true;
                break;
            case ']':
                _token = JsonToken.ArrayEnd;
                _parserReturn = true;
                break;
            case '{':
                _token = JsonToken.ObjectStart;
                _parserReturn = true;
                break;
            case '}':
                _token = JsonToken.ObjectEnd;
                _parserReturn = true;
                break;
            case '"':
                if (_parserInString)
                {
                    _parserInString = false;
                    _parserReturn = true;
                }
                else
                {
                    if (_token == JsonToken.None)
                        _token = JsonToken.String;
                    _parserInString = true;
                }

                break;
            case (int)ParserToken.CharSeq:
                _string = _lexer.StringValue;
                break;
            case (int)ParserToken.False:
                _token = JsonToken.Boolean;
                _long = 0;
                _parserReturn = true;
                break;
            case (int)ParserToken.Null:
                _token = JsonToken.Null;
                _parserReturn = true;
                break;
            case (int)ParserToken.Number:
                ProcessNumber(_lexer.TokenSpan);
                _parserReturn = true;
                break;
            case (int)ParserToken.Pair:
                _token = JsonToken.PropertyName;
                break;
            case (int)ParserToken.True:
                _token = JsonToken.Boolean;
                _long = 1;
                _parserReturn = true;
                break;
        }
    }

    private void ProcessNumber(ReadOnlySpan<char> number)
    {
        switch (JsonNumber.Classify(number, out long integer, out double real, out _unsigned))
        {
            case JsonToken.Float:
                _token = JsonToken.Float;
                _double = real;
                break;
            case JsonToken.Double:
                _token = JsonToken.Double;
                _double = real;
                break;
            case JsonToken.Long:
                _token = JsonToken.Long;
                _long = integer;
                break;
            default:
                _token = JsonToken.Int;
                _long = integer;
                break;
        }
    }

    private void Push(int symbol)
    {
        if (_stackCount == _automatonStack.Length)
            Array.Resize(ref _automatonStack, _automatonStack.Length * 2);
        _automatonStack[_stackCount++] = symbol;
    }
}
