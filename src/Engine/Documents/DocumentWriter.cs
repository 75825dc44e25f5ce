/*
 * Turns live game objects into indented JSON text in two passes over one tree or several roots.
 * The first pass gives an id to each object and component, so the second can write a reference to
 * something whose own node comes later. While values are written, the ids that references use are
 * collected, and a final sweep takes the rest out of the nodes. The id tables belong to a single
 * document, which is why both static entry points create a new writer and run these steps in the
 * same order.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;

namespace Engine.Documents;

/// <summary>
/// Writes object trees as documents that <see cref="Template"/> and scene loading read back: configuration
/// members of every component, references inside the tree as ids, resources by path, event bindings.
/// </summary>
public sealed class DocumentWriter
{

    /// <summary>
    /// Keyed by instance, so two objects that compare equal still get separate ids. Filled
    /// completely before any node is written; a lookup that misses means the object is outside the
    /// document.
    /// </summary>
    private readonly Dictionary<EngineObject, string> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);
    private readonly List<(JsonObject Node, string Id)> _idNodes = [];

    private DocumentWriter()
    {
    }

    /// <summary>A template document of <paramref name="root"/>'s tree.</summary>
    /// <exception cref="InvalidOperationException">A field refers to an object outside the tree that is no resource.</exception>
    public static string WriteTemplate(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var writer = new DocumentWriter();
        writer.AssignIds(root);
        var node = writer.WriteObject(root);
        writer.DropUnusedIds();
        return ToText(node);
    }

    /// <summary>A scene document of a scene's root objects (<paramref name="sceneRoots"/>), leaving out those not saved.</summary>
    public static string WriteScene(IEnumerable<GameObject> sceneRoots)
    {
        ArgumentNullException.ThrowIfNull(sceneRoots);
        var writer = new DocumentWriter();
        // Copied to an array because two loops follow and both must see the same roots. Objects
        // under a root left out here get no id, so an event binding to one of them makes the write
        // fail.
        var roots = sceneRoots.Where(static r => !r.DontSave).ToArray();
        // Ids for all roots come before the first root is written, so a field in one root can
        // refer to an object in a later one.
        foreach (var r in roots)
            writer.AssignIds(r);
        var objects = new JsonArray();
        foreach (var r in roots)
            objects.Add(writer.WriteObject(r));
        writer.DropUnusedIds();
        return ToText(new JsonObject { ["objects"] = objects });
    }

    /// <summary>
    /// The number is the table's size before the entry is added, shared by objects and components,
    /// so it never repeats. A root with two components and one child gives o0, c1, c2, then o3 for
    /// the child.
    /// </summary>
    private void AssignIds(GameObject go)
    {
        _ids[go] = "o" + _ids.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < go.ComponentCount; i++)
            _ids[go.ComponentAt(i)] = "c" + _ids.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < go.Transform.ChildCount; i++)
            AssignIds(go.Transform.GetChild(i).GameObject);
    }

    /// <summary>
    /// Apart from the name, a property is written only when it differs from the value tested here,
    /// so an absent key stands for that value. Children are written by recursion, in sibling order.
    /// </summary>
    private JsonObject WriteObject(GameObject go)
    {
        var t = go.Transform;
        var node = new JsonObject { ["name"] = go.Name };
        Remember(node, go);
        if (go.Tag != GameObject.Untagged)
            node["tag"] = go.Tag;
        if (!go.ActiveSelf)
            node["active"] = false;
        if (t.LocalPosition != Vector3.Zero)
            node["position"] = Numbers(t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
        if (t.LocalRotation != Quaternion.Identity)
        {
            var q = t.LocalRotation;
            node["rotation"] = Numbers(q.X, q.Y, q.Z, q.W);
        }

        if (t.LocalScale != Vector3.One)
            node["scale"] = Numbers(t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);
        var components = new JsonArray();
        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.ComponentAt(i);
            // The transform gets no component node: its position, rotation, scale and children are
            // already written on the object's own node.
            if (c is Transform || c.IsDestroyed)
                continue;
            components.Add(WriteComponent(c));
        }

        if (components.Count > 0)
            node["components"] = components;
        if (t.ChildCount > 0)
        {
            var children = new JsonArray();
            for (var i = 0; i < t.ChildCount; i++)
                children.Add(WriteObject(t.GetChild(i).GameObject));
            node["children"] = children;
        }

        return node;
    }

    private JsonObject WriteComponent(Component c)
    {
        var type = c.GetType();
        var node = new JsonObject { ["type"] = ComponentTypes.DocumentName(type) };
        Remember(node, c);
        if (c is Behaviour { Enabled: false })
            node["enabled"] = false;
        var fields = new JsonObject();
        // The type and member name travel along as the place, so an exception raised deep inside a
        // value can still say which field led there.
        foreach (var m in ComponentFields.Of(type))
            fields[m.Name] = WriteValue(ComponentFields.Get(m, c), $"{type.Name}.{m.Name}");
        if (fields.Count > 0)
            node["fields"] = fields;
        return node;
    }

    /// <summary>
    /// Case order matters. An object with an id becomes a reference before its resource path is
    /// considered, and one without an id falls past the switch to the checks below it.
    /// </summary>
    private JsonNode? WriteValue(object? value, string place)
    {
        switch (value)
        {
            case null:
                return null;
            case string or bool or int or long or short or byte or uint or float or double or decimal:
                return JsonValue.Create(value);
            case Enum e:
                // Enums are stored by name; a combined flags value gives its names separated by
                // commas, and a value with no name gives its number.
                return e.ToString();
            case Vector2 v:
                return Numbers(v.X, v.Y);
            case Vector3 v:
                return Numbers(v.X, v.Y, v.Z);
            case Vector4 v:
                return Numbers(v.X, v.Y, v.Z, v.W);
            case Quaternion q:
                return Numbers(q.X, q.Y, q.Z, q.W);
            case Color col:
                return Numbers(col.R, col.G, col.B, col.A);
            case EngineObject obj when _ids.TryGetValue(obj, out var id):
                _used.Add(id);
                return new JsonObject { ["ref"] = id };
            case EngineEventBase ev:
                return WriteEvent(ev, place);
            // Elements keep the place of the whole list, so an error names the field but not the
            // index. Null elements are kept as JSON nulls, which preserves positions.
            case IEnumerable items when value is Array or IList:
                var array = new JsonArray();
                foreach (var item in items)
                    array.Add(WriteValue(item, place));
                return array;
        }

        if (Resources.PathOf(value) is { } path)
            return new JsonObject { ["resource"] = path };
        // Must come before the plain fallback, which would otherwise copy the object's public
        // members into the document as if it were simple data.
        if (value is EngineObject or TextAsset or DataAsset)
            throw new InvalidOperationException($"{place} refers to '{value}', which is neither in the written tree nor a loaded resource.");
        return WritePlain(value, place);
    }

    private JsonArray WriteEvent(EngineEventBase ev, string place)
    {
        var array = new JsonArray();
        foreach (var b in ev.Bindings)
        {
            // Stricter than an ordinary field: a target needs an id in this document, with no
            // fallback to a resource path.
            if (!_ids.TryGetValue(b.Target, out var id))
                throw new InvalidOperationException($"{place} binds '{b.Method}' of an object outside the written tree.");
            _used.Add(id);
            var node = new JsonObject { ["target"] = id, ["method"] = b.Method };
            if (b.Argument != null)
                node["argument"] = WriteValue(b.Argument, place);
            array.Add(node);
        }

        return array;
    }

    /// <summary>
    /// Writes a value member by member, each going back through WriteValue, so nested values extend
    /// the place, as in "Type.Field.Inner".
    /// </summary>
    private JsonObject WritePlain(object value, string place)
    {
        var node = new JsonObject();
        foreach (var f in value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // Readonly fields are left out, as they cannot be assigned after construction.
            if (!f.IsInitOnly)
                node[f.Name] = WriteValue(f.GetValue(value), $"{place}.{f.Name}");
        }

        foreach (var p in value.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // Needs both accessors, though CanWrite also accepts a setter that is not public.
            // Indexers are skipped because they have no single value to read.
            if (p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
                node[p.Name] = WriteValue(p.GetValue(value), $"{place}.{p.Name}");
        }

        return node;
    }

    /// <summary>
    /// The id is written provisionally, since a later node may yet refer to this one. The object
    /// must have been through AssignIds, or the lookup throws.
    /// </summary>
    private void Remember(JsonObject node, EngineObject obj)
    {
        var id = _ids[obj];
        node["id"] = id;
        _idNodes.Add((node, id));
    }

    /// <summary>
    /// Runs only after the whole document is built; any earlier, an id could be removed before the
    /// reference to it was written.
    /// </summary>
    private void DropUnusedIds()
    {
        foreach (var (node, id) in _idNodes)
        {
            if (!_used.Contains(id))
                node.Remove("id");
        }
    }

    private static string ToText(JsonNode node)
    {
        using var buffer = new MemoryStream();
        // The writer's block has to close before the buffer is read, because disposing it flushes
        // the JSON it still holds.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            node.WriteTo(writer);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static JsonArray Numbers(params float[] values)
    {
        var array = new JsonArray();
        foreach (var v in values)
            array.Add(v);
        return array;
    }
}
