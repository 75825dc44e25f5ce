using System.Collections;
using System.Globalization;

namespace Lattice.Data.Json;

/// <summary>An ordered list of tokens. A null stored through Add, Insert or the indexer becomes a new <see cref="JNull"/>.</summary>
public sealed class JArray : JCollection, IList<JToken>
{
    // The elements in _items[0 .. _count); kept directly rather than in a list, which would be one more object per array.
    private JToken[] _items;
    private int _count;

    // Changes counted so that an enumeration notices the array changing under it.
    private int _version;

    public JArray()
        : base(JType.Array)
    {
        _items = [];
    }

    private JArray(JToken[] items)
        : base(JType.Array)
    {
        _items = items;
        _count = items.Length;
    }

    /// <summary>Marks an array start for the tree builder; never part of a tree.</summary>
    internal static readonly JArray Placeholder = new();

    /// <summary>An array of the sequence's elements, each converted with <see cref="JToken.Create"/>.</summary>
    public JArray(IEnumerable? items)
        : this()
    {
        AddRange(items);
    }

    public override int Count => _count;

    public bool IsReadOnly => false;

    /// <summary>The first element, or null when empty.</summary>
    public JToken? First => _count > 0 ? _items[0] : null;

    /// <summary>The last element, or null when empty.</summary>
    public JToken? Last => _count > 0 ? _items[_count - 1] : null;

    /// <summary>0 ≤ index &lt; Count, else <see cref="JIndexOutOfRangeException"/>.</summary>
    public override JToken this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
                JsonThrowHelper.ThrowIndexOutOfRange(index, this);
            return _items[index];
        }

        set
        {
            if ((uint)index >= (uint)_count)
                JsonThrowHelper.ThrowIndexOutOfRange(index, this);
            _items[index] = value ?? new JNull();
            _version++;
        }
    }

    /// <summary>A name that reads as an integer indexes; any other name fails as on a value token.</summary>
    public override JToken this[string name]
    {
        get => int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) ? this[index] : base[name];
        set
        {
            if (int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
                this[index] = value;
            else
                base[name] = value;
        }
    }

    public static new JArray? Parse(string text) => JToken.Parse(text) as JArray;

    /// <summary>The parsed array, or a new empty array on any error or another kind of text.</summary>
    public static JArray OptParse(string? text) => JToken.OptParse(text, null) as JArray ?? new JArray();

    public static JArray? OptParse(string? text, JArray? def) => JToken.OptParse(text, null) as JArray ?? def;

    public static explicit operator JArray?(string text) => Parse(text);

    public override JArray AsArray() => this;

    public override JArray? GetArray() => this;

    public override JArray? OptArray(JArray? def) => this;

    public void Add(JToken item) => Insert(_count, item);

    /// <summary>Adds each element converted with <see cref="JToken.Create"/>; a null sequence adds nothing.</summary>
    public void AddRange(IEnumerable? sequence) => AddRange(sequence, 0);

    /// <summary><see cref="AddRange(IEnumerable?)"/> for a sequence found <paramref name="depth"/> sequences down.</summary>
    internal void AddRange(IEnumerable? sequence, int depth)
    {
        if (sequence == null)
            return;
        foreach (object? item in sequence)
            Insert(_count, Create(item, depth));
    }

    public void Insert(int index, JToken item)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)index, (uint)_count, nameof(index));
        if (_count == _items.Length)
            Array.Resize(ref _items, Math.Max(4, _items.Length * 2));
        Array.Copy(_items, index, _items, index + 1, _count - index);
        _items[index] = item ?? new JNull();
        _count++;
        _version++;
    }

    /// <summary>Removes the first element equal to <paramref name="item"/> under token equality.</summary>
    public bool Remove(JToken item)
    {
        int index = IndexOf(item);
        if (index < 0)
            return false;
        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        _count--;
        Array.Copy(_items, index + 1, _items, index, _count - index);
        _items[_count] = null!;
        _version++;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _version++;
    }

    public int IndexOf(JToken item)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] == item)
                return i;
        }

        return -1;
    }

    public bool Contains(JToken item) => IndexOf(item) >= 0;

    public void CopyTo(JToken[] array, int arrayIndex) => Array.Copy(_items, 0, array, arrayIndex, _count);

    public override IEnumerator<JToken> GetEnumerator()
    {
        int version = _version;
        for (int i = 0; i < _count; i++)
        {
            if (version != _version)
                throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
            yield return _items[i];
        }

        if (version != _version)
            throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
    }

    internal JToken ItemAt(int index) => _items[index];

    /// <summary>An array holding exactly the values of <paramref name="members"/>, in order.</summary>
    internal static JArray FromMembers(ReadOnlySpan<JObject.Member> members)
    {
        if (members.Length == 0)
            return new JArray();
        var items = new JToken[members.Length];

        // Through a span: stores into it need no per-element array type check.
        Span<JToken> span = items;
        for (int i = 0; i < members.Length; i++)
            span[i] = members[i].Value;
        return new JArray(items);
    }
}
