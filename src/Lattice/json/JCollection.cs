/*
 * Gives arrays and objects their shared behaviour: dotted path lookup, text output through a
 * rented writer, and tree writing, while subclasses supply the count, indexers and enumeration.
 */
using System.Collections;

namespace Lattice.Data.Json;

/// <summary>An array or object: enumerable over its member tokens.</summary>
public abstract class JCollection : JToken, IEnumerable<JToken>
{
    private protected JCollection(JType type)
        : base(type)
    {
    }

    public abstract override int Count { get; }

    public override JCollection AsCollection() => this;

    public override JCollection? GetCollection() => this;

    public override JCollection? OptCollection(JCollection? def) => this;

    /// <summary>
    /// Each step goes through the name indexer, so digits select array elements: on {"a":[5,7]},
    /// "a.1" reads member a, then element 1, giving 7.
    /// </summary>
    public override JToken Get(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        JToken current = this;
        foreach (Range part in path.AsSpan().Split('.'))
        {
            string name = path[part];
            // A path running past a value or missing member ends in a JNone named after the step
            // that could not be taken.
            if (current is not JCollection)
                return new JNone(name);
            current = current[name];
        }

        return current;
    }

    /// <summary>Compact JSON text.</summary>
    public override string ToString()
    {
        JsonWriter writer = JsonWriter.Rent();
        try
        {
            Write(writer);
            // The text is built before the finally block gives the buffer back.
            return writer.ToString();
        }
        finally
        {
            writer.ReturnBuffer();
        }
    }

    /// <summary>Writes the whole tree with an explicit stack, so depth is bounded only by memory.</summary>
    public override void Write(JsonWriter writer) => TreeWriter.Write(this, writer);

    public abstract IEnumerator<JToken> GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
