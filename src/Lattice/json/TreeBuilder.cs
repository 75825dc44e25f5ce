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
    // Scratch kept per thread between builds: small documents would otherwise spend a good part of their
    // allocations on it, and a long array (its elements wait here until it closes) would grow it again by
    // doubling every time. Up to 16,384 members (256 KB) are kept. Taken while a build runs, so a build that
    // fails just leaves it to the collector.
    private const int KeptFrames = 64;
    private const int KeptMembers = 1 << 14;

    [ThreadStatic]
    private static Frame[]? t_frames;

    [ThreadStatic]
    private static JObject.Member[]? t_members;

    private Frame[] _frames;
    private int _depth;
    private JObject.Member[] _members;
    private int _count;

    public TreeBuilder(JType rootType)
    {
        _frames = t_frames ?? new Frame[8];
        _members = t_members ?? new JObject.Member[32];
        t_frames = null;
        t_members = null;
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
        JToken root = BuildTree(reader);

        // Every member slot was cleared when its container closed; frames still name their members.
        if (_frames.Length <= KeptFrames && _members.Length <= KeptMembers)
        {
            Array.Clear(_frames);
            t_frames = _frames;
            t_members = _members;
        }

        return root;
    }

    private JToken BuildTree(JsonReader reader)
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
        if (_count == _members.Length)
            Array.Resize(ref _members, _count * 2);

        // Array members have no name; the slot's name stays null.
        _members[_count++] = new JObject.Member(name!, value);
    }

    /// <summary>Makes the innermost container and hands it to its parent; the root when it was the outermost.</summary>
    private JCollection? Close()
    {
        Frame frame = _frames[--_depth];
        int n = _count - frame.Start;
        ReadOnlySpan<JObject.Member> members = _members.AsSpan(frame.Start, n);
        JCollection made = frame.IsObject ? JObject.FromMembers(members) : JArray.FromMembers(members);

        Array.Clear(_members, frame.Start, n);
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
