using System.Buffers;
using System.Globalization;
using System.Text;

namespace Lattice.Data.Json;

/// <summary>
/// Writes JSON text straight to its destination, compact (no white space outside strings) or pretty (a line feed
/// before every token but the first, one tab per level), with structural validation. Output is printable ASCII:
/// everything else is escaped.
/// </summary>
/// <remarks>Used by one thread at a time. After a <see cref="JsonException"/> the writer is in an undefined state until <see cref="Reset"/>.</remarks>
public sealed partial class JsonWriter
{
    /// <summary>The invariant format: "." decimal point, no grouping.</summary>
    private static readonly NumberFormatInfo NumberFormat = NumberFormatInfo.InvariantInfo;

    private readonly Stack<WriterContext> _contexts = new();
    private readonly StringBuilder? _builder;
    private readonly TextWriter? _writer;
    private TextWriter? _textWriterView;

    // The owned destination: a plain growing buffer, cheaper per character than a builder.
    private char[]? _chars;
    private int _charCount;
    private bool _pooled;
    private WriterContext _context = null!;
    private bool _hasReachedEnd;
    private bool _hasWritten;
    private int _indentation;
    private int _indentValue = 1;

    /// <summary>Writes into a builder of its own; <see cref="ToString"/> gives the text.</summary>
    public JsonWriter()
    {
        _chars = new char[256];
        Init();
    }

    /// <summary>A writer whose own buffer comes from the shared pool; <see cref="ReturnBuffer"/> when done with it.</summary>
    internal static JsonWriter Rent() => new(ArrayPool<char>.Shared.Rent(1024));

    private JsonWriter(char[] pooled)
    {
        _chars = pooled;
        _pooled = true;
        Init();
    }

    /// <summary>Gives a pooled buffer back; the writer must not be used afterwards.</summary>
    internal void ReturnBuffer()
    {
        if (_pooled && _chars != null)
            ArrayPool<char>.Shared.Return(_chars);
        _chars = null;
        _pooled = false;
    }

    /// <summary>Appends to the caller's builder.</summary>
    public JsonWriter(StringBuilder sb)
    {
        ArgumentNullException.ThrowIfNull(sb);
        _builder = sb;
        Init();
    }

    public JsonWriter(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writer = writer;
        Init();
    }

    /// <summary>Tabs per nesting level; setting it rescales the current indentation.</summary>
    public int IndentValue
    {
        get => _indentValue;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _indentation = _indentation / _indentValue * value;
            _indentValue = value;
        }
    }

    public bool PrettyPrint { get; set; }

    public bool Validate { get; set; } = true;

    /// <summary>The destination.</summary>
    public TextWriter TextWriter => _writer ?? (_textWriterView ??= _chars != null
        ? new OwnedTextWriter(this)
        : new StringWriter(_builder!, CultureInfo.InvariantCulture));

    /// <summary>Forgets completion and nesting and empties the owned builder; settings are kept.</summary>
    public void Reset()
    {
        _hasReachedEnd = false;
        _hasWritten = false;
        _contexts.Clear();
        _charCount = 0;

        // Indentation only outlives a write that failed half-way; a fresh start begins at the left margin.
        _indentation = 0;
        Init();
    }

    /// <summary>The owned builder's text; empty when writing to a caller's destination.</summary>
    public override string ToString() => _chars == null ? string.Empty : new string(_chars, 0, _charCount);

    public void WriteObjectStart()
    {
        DoValidation(Condition.NotAProperty);
        PutNewline(true);
        Put('{');
        PushContext(inObject: true);
    }

    public void WriteObjectEnd()
    {
        DoValidation(Condition.InObject);
        PutNewline(false);
        PopContext();
        Put('}');
    }

    public void WriteArrayStart()
    {
        DoValidation(Condition.NotAProperty);
        PutNewline(true);
        Put('[');
        PushContext(inObject: false);
    }

    public void WriteArrayEnd()
    {
        DoValidation(Condition.InArray);
        PutNewline(false);
        PopContext();
        Put(']');
    }

    public void WritePropertyName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        DoValidation(Condition.Property);
        PutNewline(true);
        PutIndent();
        PutString(name);
        if (PrettyPrint)
            Raw(": ");
        else
            Raw(':');
        _context.ExpectingValue = true;
    }

    private void Init()
    {
        _context = new WriterContext();
        _contexts.Push(_context);
    }

    private void PushContext(bool inObject)
    {
        _context = new WriterContext { InObject = inObject, InArray = !inObject };
        _contexts.Push(_context);
        if (PrettyPrint)
            _indentation += _indentValue;
    }

    private void PopContext()
    {
        _contexts.Pop();
        if (_contexts.Count == 1)
            _hasReachedEnd = true;
        _context = _contexts.Peek();
        _context.ExpectingValue = false;
        if (PrettyPrint)
            _indentation -= _indentValue;
    }

    private void DoValidation(Condition condition)
    {
        WriterContext context = _context;
        if (!context.ExpectingValue)
            context.Count++;

        if (!Validate)
            return;

        if (_hasReachedEnd)
            JsonThrowHelper.ThrowWriter(JsonConstants.SymbolComplete);

        switch (condition)
        {
            case Condition.InArray:
                if (!context.InArray)
                    JsonThrowHelper.ThrowWriter(JsonConstants.CantCloseArray);
                break;
            case Condition.InObject:
                if (!context.InObject || context.ExpectingValue)
                    JsonThrowHelper.ThrowWriter(JsonConstants.CantCloseObject);
                break;
            case Condition.NotAProperty:
                if (context.InObject && !context.ExpectingValue)
                    JsonThrowHelper.ThrowWriter(JsonConstants.ExpectedProperty);
                break;
            case Condition.Property:
                if (!context.InObject || context.ExpectingValue)
                    JsonThrowHelper.ThrowWriter(JsonConstants.CantAddProperty);
                break;
            case Condition.Value:
                if (!context.InArray && (!context.InObject || !context.ExpectingValue))
                    JsonThrowHelper.ThrowWriter(JsonConstants.CantAddValue);
                break;
        }
    }

    private void PutNewline(bool addComma)
    {
        if (addComma && !_context.ExpectingValue && _context.Count > 1)
            Raw(',');

        if (PrettyPrint && _hasWritten && !_context.ExpectingValue)
            Raw('\n');
    }

    private void PutIndent()
    {
        if (!PrettyPrint || _context.ExpectingValue)
            return;

        for (int i = 0; i < _indentation; i++)
            Raw('\t');
    }

    private void Put(char c)
    {
        PutIndent();
        Raw(c);
    }

    private void Put(ReadOnlySpan<char> text)
    {
        PutIndent();
        Raw(text);
    }

    private void Raw(char c)
    {
        _hasWritten = true;
        if (_chars != null)
        {
            if (_charCount == _chars.Length)
                Grow(1);
            _chars[_charCount++] = c;
        }
        else if (_builder != null)
            _builder.Append(c);
        else
            _writer!.Write(c);
    }

    private void Raw(ReadOnlySpan<char> text)
    {
        _hasWritten = true;
        if (_chars != null)
        {
            if (_charCount + text.Length > _chars.Length)
                Grow(text.Length);
            text.CopyTo(_chars.AsSpan(_charCount));
            _charCount += text.Length;
        }
        else if (_builder != null)
            _builder.Append(text);
        else
            _writer!.Write(text);
    }

    private void Grow(int more)
    {
        int size = Math.Max(_chars!.Length * 2, _charCount + more);
        if (!_pooled)
        {
            Array.Resize(ref _chars, size);
            return;
        }

        char[] bigger = ArrayPool<char>.Shared.Rent(size);
        _chars.AsSpan(0, _charCount).CopyTo(bigger);
        ArrayPool<char>.Shared.Return(_chars);
        _chars = bigger;
    }

    /// <summary>The owned destination seen as a text writer: what is written through it lands in the same text.</summary>
    private sealed class OwnedTextWriter(JsonWriter owner) : TextWriter(CultureInfo.InvariantCulture)
    {
        public override Encoding Encoding => Encoding.Unicode;

        public override void Write(char value) => owner.Raw(value);

        public override void Write(ReadOnlySpan<char> buffer) => owner.Raw(buffer);

        public override void Write(char[] buffer, int index, int count) => owner.Raw(buffer.AsSpan(index, count));

        public override void Write(string? value) => owner.Raw(value);
    }
}
