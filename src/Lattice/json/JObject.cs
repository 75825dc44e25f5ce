using System.Globalization;

namespace Lattice.Data.Json;

/// <summary>
/// Members by exact, case-sensitive name, enumerated (as tokens) in the order names were first added; replacing a
/// value keeps its position. Reading a missing member gives a new <see cref="JNone"/> named after it.
/// </summary>
public sealed class JObject : JCollection, IToJson
{
    // Small objects search their names in order; larger ones keep a name index beside the ordered arrays.
    private const int IndexThreshold = 16;

    // One array of name and value pairs: a struct element also spares the type check of storing into a JToken[].
    private Member[] _members = [];
    private int _count;
    private Dictionary<string, int>? _index;

    public JObject()
        : base(JType.Object)
    {
    }

    /// <summary>Marks an object start for the tree builder; never part of a tree.</summary>
    internal static readonly JObject Placeholder = new();

    public override int Count => _count;

    /// <summary>Member names in order (a copy).</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = new string[_count];
            for (int i = 0; i < _count; i++)
                keys[i] = _members[i].Name;
            return keys;
        }
    }

    /// <summary>The member, or a new JNone named <paramref name="name"/> (the object is not changed).</summary>
    public override JToken this[string name]
    {
        get
        {
            int i = Find(name);
            return i >= 0 ? _members[i].Value : new JNone(name);
        }

        set => Set(name, value);
    }

    /// <summary>The member named with the index's decimal text (member "3" for 3).</summary>
    public override JToken this[int index]
    {
        get => this[index.ToString(CultureInfo.InvariantCulture)];
        set => Set(index.ToString(CultureInfo.InvariantCulture), value);
    }

    public static new JObject? Parse(string text) => JToken.Parse(text) as JObject;

    /// <summary>The parsed object; never fails: a new empty object on any error or another kind of text.</summary>
    public static JObject OptParse(string? text) => JToken.OptParse(text, null) as JObject ?? new JObject();

    public static JObject? OptParse(string? text, JObject? def) => JToken.OptParse(text, null) as JObject ?? def;

    public static explicit operator JObject?(string text) => Parse(text);

    public override JObject AsObject() => this;

    public override JObject? GetObject() => this;

    public override JObject? OptObject(JObject? def) => this;

    public JObject ToJson() => this;

    /// <summary>Same as the name indexer: an existing name is replaced in place.</summary>
    public void Add(string name, JToken value) => Set(name, value);

    public bool Remove(string name)
    {
        int i = Find(name);
        if (i < 0)
            return false;

        _count--;
        Array.Copy(_members, i + 1, _members, i, _count - i);
        _members[_count] = default;
        if (_index != null)
            BuildIndex();
        return true;
    }

    public void Clear()
    {
        Array.Clear(_members, 0, _count);
        _count = 0;
        _index = null;
    }

    /// <summary>Enumerates the member tokens (not the names) in order.</summary>
    public override IEnumerator<JToken> GetEnumerator()
    {
        for (int i = 0; i < _count; i++)
            yield return _members[i].Value;
    }

    /// <summary>An object holding the members in order, as storing them one by one would (a repeated name keeps its first position).</summary>
    internal static JObject FromMembers(ReadOnlySpan<Member> members)
    {
        var obj = new JObject();
        if (members.Length == 0)
            return obj;

        obj._members = new Member[members.Length];
        if (members.Length > IndexThreshold)
        {
            obj._index = new Dictionary<string, int>(members.Length, StringComparer.Ordinal);
            foreach (ref readonly Member m in members)
                obj.Set(m.Name, m.Value);
            return obj;
        }

        // What Set does for each member, without its checks: the values are tokens of a tree being built.
        Member[] stored = obj._members;
        int count = 0;
        foreach (ref readonly Member m in members)
        {
            int i = 0;
            while (i < count && !SameName(stored[i].Name, m.Name))
                i++;

            if (i < count)
                stored[i].Value = m.Value;
            else
                stored[count++] = m;
            m.Value.Name = m.Name;
        }

        obj._count = count;
        return obj;
    }

    // Names mostly differ in length; the text is compared only when they do not.
    private static bool SameName(string a, string b) =>
        a.Length == b.Length && ((object)a == b || a.AsSpan().SequenceEqual(b));

    internal string KeyAt(int index) => _members[index].Name;

    internal JToken ValueAt(int index) => _members[index].Value;

    private int Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_index != null)
            return _index.TryGetValue(name, out int found) ? found : -1;

        for (int i = 0; i < _count; i++)
        {
            if (string.Equals(_members[i].Name, name, StringComparison.Ordinal))
                return i;
        }

        return -1;
    }

    /// <summary>Stores <paramref name="value"/> (null becomes a new JNull) and names it <paramref name="name"/>.</summary>
    internal void Set(string name, JToken? value)
    {
        value ??= new JNull();
        int i = Find(name);
        if (i >= 0)
        {
            _members[i].Value = value;
        }
        else
        {
            if (_count == _members.Length)
                Array.Resize(ref _members, _count == 0 ? 8 : _count * 2);

            _members[_count] = new Member(name, value);
            _count++;
            if (_index != null)
                _index[name] = _count - 1;
            else if (_count > IndexThreshold)
                BuildIndex();
        }

        value.Name = name;
    }

    private void BuildIndex()
    {
        _index = new Dictionary<string, int>(_count, StringComparer.Ordinal);
        for (int i = 0; i < _count; i++)
            _index[_members[i].Name] = i;
    }

    /// <summary>A member name with its value.</summary>
    internal struct Member(string name, JToken value)
    {
        public string Name = name;
        public JToken Value = value;
    }
}
