using System.Diagnostics;

namespace Lattice.Data.Json;

/// <summary>
/// Builds a tree from a reader positioned on an object or array start, without recursion. Members of every open
/// container wait on one shared scratch stack, and each container is made when it closes, at its exact size.
/// The result is the tree that filling containers member by member would give, repeated names included
/// (first position, last value).
/// </summary>
internal struct TreeBuilder
{
    private Frame[] _frames;
    private int _depth;
    private string?[] _names;
    private JToken[] _values;
    private int _count;

    public TreeBuilder(JType rootType)
    {
        _frames = new Frame[8];
        _names = new string?[32];
        _values = new JToken[32];
        _depth = 0;
        _count = 0;
        Open(rootType, null);
    }

    private struct Frame
    {
        public bool IsObject;
        public int Start;
        public string? Name;
    }

    public JToken Build(JsonReader reader)
    {
        while (true)
        {
            // The reader only runs dry at the very end of the input, where every open level would stop in turn.
            if (!reader.Read())
                return CloseAll();

            ref Frame top = ref _frames[_depth - 1];
            string? name = null;
            if (top.IsObject)
            {
                if (reader.Token == JsonToken.ObjectEnd)
                {
                    if (Close() is { } done)
                        return done;
                    continue;
                }

                if (reader.Token != JsonToken.PropertyName)
                    continue;

                name = reader.StringValue!;
                if (!reader.Read())
                    return CloseAll();
            }
            else if (reader.Token == JsonToken.ArrayEnd)
            {
                if (Close() is { } done)
                    return done;
                continue;
            }

            JToken? value = JToken.FromCurrent(reader);
            if (value == null)
            {
                if (Close() is { } done)
                    return done;
                continue;
            }

            if (ReferenceEquals(value, JObject.Placeholder) || ReferenceEquals(value, JArray.Placeholder))
                Open(value.Type, name);
            else
                Add(name, value);
        }
    }

    private void Open(JType type, string? name)
    {
        if (_depth == _frames.Length)
            Array.Resize(ref _frames, _frames.Length * 2);
        _frames[_depth++] = new Frame { IsObject = type == JType.Object, Start = _count, Name = name };
    }

    private void Add(string? name, JToken value)
    {
        if (_count == _values.Length)
        {
            Array.Resize(ref _names, _count * 2);
            Array.Resize(ref _values, _count * 2);
        }

        _names[_count] = name;
        _values[_count] = value;
        _count++;
    }

    /// <summary>Makes the innermost container and hands it to its parent; the root when it was the outermost.</summary>
    private JCollection? Close()
    {
        Frame frame = _frames[--_depth];
        int n = _count - frame.Start;
        JCollection made = frame.IsObject
            ? JObject.FromMembers(_names.AsSpan(frame.Start, n), _values.AsSpan(frame.Start, n))
            : JArray.FromItems(_values.AsSpan(frame.Start, n));

        Array.Clear(_values, frame.Start, n);
        Array.Clear(_names, frame.Start, n);
        _count = frame.Start;

        if (_depth == 0)
            return made;

        Add(frame.Name, made);
        return null;
    }

    private JToken CloseAll()
    {
        while (true)
        {
            JToken? done = Close();
            if (done != null)
                return done;
            Debug.Assert(_depth > 0, "the root closes last");
        }
    }
}
