using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Lattice.Data.Json;

/// <summary>An ordered list of tokens. A null stored through Add, Insert or the indexer becomes a new <see cref="JNull"/>.</summary>
public sealed class JArray : JCollection, IList<JToken>
{
    private readonly List<JToken> _items;

    public JArray()
        : base(JType.Array)
    {
        _items = [];
    }

    private JArray(List<JToken> items)
        : base(JType.Array)
    {
        _items = items;
    }

    /// <summary>Marks an array start for the tree builder; never part of a tree.</summary>
    internal static readonly JArray Placeholder = new();

    /// <summary>An array of the sequence's elements, each converted with <see cref="JToken.Create"/>.</summary>
    public JArray(IEnumerable? items)
        : this()
    {
        AddRange(items);
    }

    public override int Count => _items.Count;

    public bool IsReadOnly => false;

    /// <summary>The first element, or null when empty.</summary>
    public JToken? First => _items.Count > 0 ? _items[0] : null;

    /// <summary>The last element, or null when empty.</summary>
    public JToken? Last => _items.Count > 0 ? _items[^1] : null;

    /// <summary>0 ≤ index &lt; Count, else <see cref="JIndexOutOfRangeException"/>.</summary>
    public override JToken this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_items.Count)
                JsonThrowHelper.ThrowIndexOutOfRange(index, this);
            return _items[index];
        }

        set
        {
            if ((uint)index >= (uint)_items.Count)
                JsonThrowHelper.ThrowIndexOutOfRange(index, this);
            _items[index] = value ?? new JNull();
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

    public void Add(JToken item) => _items.Add(item ?? new JNull());

    /// <summary>Adds each element converted with <see cref="JToken.Create"/>; a null sequence adds nothing.</summary>
    public void AddRange(IEnumerable? sequence) => AddRange(sequence, 0);

    /// <summary><see cref="AddRange(IEnumerable?)"/> for a sequence found <paramref name="depth"/> sequences down.</summary>
    internal void AddRange(IEnumerable? sequence, int depth)
    {
        if (sequence == null)
            return;
        foreach (object? item in sequence)
            _items.Add(Create(item, depth));
    }

    public void Insert(int index, JToken item) => _items.Insert(index, item ?? new JNull());

    /// <summary>Removes the first element equal to <paramref name="item"/> under token equality.</summary>
    public bool Remove(JToken item)
    {
        int index = IndexOf(item);
        if (index < 0)
            return false;
        _items.RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index) => _items.RemoveAt(index);

    public void Clear() => _items.Clear();

    public int IndexOf(JToken item)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i] == item)
                return i;
        }

        return -1;
    }

    public bool Contains(JToken item) => IndexOf(item) >= 0;

    public void CopyTo(JToken[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);

    public override IEnumerator<JToken> GetEnumerator() => _items.GetEnumerator();

    internal JToken ItemAt(int index) => _items[index];

    /// <summary>An array holding exactly the values of <paramref name="members"/>, in order.</summary>
    internal static JArray FromMembers(ReadOnlySpan<JObject.Member> members)
    {
        var list = new List<JToken>(members.Length);
        CollectionsMarshal.SetCount(list, members.Length);

        // Through a span: stores into it need no per-element array type check.
        Span<JToken> items = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < members.Length; i++)
            items[i] = members[i].Value;
        return new JArray(list);
    }
}
