/*
 * Parses the JSON text and builds the tree in two passes. ReadScene and ReadTemplate each create
 * one reader per document; BuildObject then walks the objects depth first, and BuildComponent
 * creates their components. On the way, ids collect in _ids and unread field values in _fields.
 * ApplyFields must come last, because a field may refer to an id found later in the document.
 * Failures surface as a DocumentException whose place is the path built up during the walk.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;

namespace Engine.Documents;

/// <summary>
/// Builds object trees from scene and template documents. Everything is built detached from the scenes;
/// only a complete, valid tree is handed back, so a bad document leaves nothing half-built behind.
/// </summary>
/// <remarks>
/// An object: <c>{"name","tag","active","position":[x,y,z],"rotation":[ex,ey,ez],"scale":[x,y,z],
/// "components":[{"type","id","enabled","fields":{…}}],"children":[…],"id"}</c>. A scene document is
/// <c>{"objects":[…]}</c>; a template document is one object. Fields are set after every object and
/// component exists, so references may point forward.
/// </remarks>
internal sealed partial class DocumentReader
{
    /// <summary>
    /// Nesting beyond 256 levels is a parse error, which also bounds the recursion of BuildObject
    /// and ReadValue. Each generation of children uses two levels, one for the array and one for
    /// the object.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>
    /// CheckMembers refuses names missing from this list, so a new object member must be added here
    /// as well as read in BuildObject.
    /// </summary>
    internal static readonly string[] ObjectMembers = ["name", "tag", "active", "position", "rotation", "scale", "components", "children", "id"];
    internal static readonly string[] ComponentMembers = ["type", "id", "enabled", "fields"];

    private readonly string _file;
    /// <summary>
    /// Objects and components share this one set of ids. Comparison is ordinal, so "door" and
    /// "Door" are two ids.
    /// </summary>
    private readonly Dictionary<string, EngineObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// A JsonElement is a view into its JsonDocument, so these entries can be read only until that
    /// document is disposed.
    /// </summary>
    private readonly List<(Component Component, JsonElement Fields, string Place)> _fields = [];

    /// <summary>
    /// Ids and pending fields pile up in the instance, so a reader serves a single document.
    /// </summary>
    private DocumentReader(string file) => _file = file;

    /// <summary>Reads a scene document into detached root objects.</summary>
    public static List<GameObject> ReadScene(string file, string text)
    {
        var reader = new DocumentReader(file);
        using var doc = reader.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw reader.Fail("/", "a scene document is an object {\"objects\":[…]}");
        reader.CheckMembers(root, "/", "objects", "name");
        var objects = reader.Property(root, "objects", "/", out var at);
        if (objects.ValueKind != JsonValueKind.Array)
            throw reader.Fail(at, "expected an array of objects");
        var roots = new List<GameObject>();
        var i = 0;
        foreach (var item in objects.EnumerateArray())
            roots.Add(reader.BuildObject(item, $"/objects[{i++}]"));
        // Runs after the last root is built, so a field in the first root can refer to an object
        // in the last, and before the using declaration disposes the document on return.
        reader.ApplyFields();
        return roots;
    }

    /// <summary>Reads a template document (one object with its tree) into a detached tree.</summary>
    public static GameObject ReadTemplate(string file, string text)
    {
        var reader = new DocumentReader(file);
        using var doc = reader.Parse(text);
        var root = reader.BuildObject(doc.RootElement, "/");
        reader.ApplyFields();
        return root;
    }

    private JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException ex)
        {
            throw new DocumentException(_file, $"line {(ex.LineNumber ?? 0) + 1}, byte {(ex.BytePositionInLine ?? 0) + 1}", "malformed JSON: " + ex.Message.Split(" Path:", 2)[0], ex);
        }
    }

    /// <summary>
    /// Builds one object with its whole subtree and returns it without a parent; the caller links
    /// it. The values of component fields are not converted here.
    /// </summary>
    private GameObject BuildObject(JsonElement e, string place)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Fail(place, $"expected an object, found {Describe(e)}");
        CheckMembers(e, place, ObjectMembers);
        // A missing name falls back to "GameObject", but a name that is present must be a string,
        // so null fails.
        var name = e.TryGetProperty("name", out var n) ? Expect(n, JsonValueKind.String, place + "/name", "a string").GetString()! : "GameObject";
        var go = new GameObject(name, null);
        // Later errors show the name beside the index, as in "/objects[2] ('Door')/tag". Errors
        // about the name itself have to use the bare place.
        var label = $"{place} ('{name}')";
        if (e.TryGetProperty("tag", out var tag))
            go.Tag = Expect(tag, JsonValueKind.String, label + "/tag", "a string").GetString()!;
        // Only false has an effect; true or a missing member leaves the new object's own state
        // alone.
        if (e.TryGetProperty("active", out var active) && !(bool)ReadValue(active, typeof(bool), label + "/active")!)
            go.SetActive(false);
        // These are local values, relative to the parent that LinkUnder joins later. A missing
        // member keeps the transform's initial value.
        if (e.TryGetProperty("position", out var pos))
            go.Transform.LocalPosition = (Vector3)ReadValue(pos, typeof(Vector3), label + "/position")!;
        if (e.TryGetProperty("rotation", out var rot))
            go.Transform.LocalRotation = (Quaternion)ReadValue(rot, typeof(Quaternion), label + "/rotation")!;
        if (e.TryGetProperty("scale", out var scale))
            go.Transform.LocalScale = (Vector3)ReadValue(scale, typeof(Vector3), label + "/scale")!;
        if (e.TryGetProperty("id", out var id))
            AddId(id, go, label + "/id");

        if (e.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array)
                throw Fail(label + "/components", "expected an array of components");
            var i = 0;
            foreach (var c in components.EnumerateArray())
                BuildComponent(go, c, $"{label}/components[{i++}]");
        }

        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
                throw Fail(label + "/children", "expected an array of objects");
            var i = 0;
            // A child is complete, with its own descendants, before it is linked. If one fails,
            // the exception abandons the whole tree.
            foreach (var c in children.EnumerateArray())
                BuildObject(c, $"{label}/children[{i++}]").Transform.LinkUnder(go.Transform);
        }

        return go;
    }

    private void BuildComponent(GameObject go, JsonElement e, string place)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Fail(place, $"expected a component object, found {Describe(e)}");
        CheckMembers(e, place, ComponentMembers);
        var typeName = Expect(Property(e, "type", place, out var typeAt), JsonValueKind.String, typeAt, "a component type name").GetString()!;
        var label = $"{place} ({typeName})";
        Type type;
        try
        {
            type = ComponentTypes.Resolve(typeName);
        }
        catch (ArgumentException ex)
        {
            // Resolve throws for an unknown, ambiguous or empty name. This turns it into an error
            // at the "type" member, without the parameter suffix .NET may add.
            throw new DocumentException(_file, typeAt, ex.Message.Split(" (Parameter", 2)[0], ex);
        }

        // BuildObject uses go.Transform right after construction, so the object has one before its
        // components are read.
        if (type == typeof(Transform))
            throw Fail(typeAt, "every object has its transform already; use \"position\", \"rotation\" and \"scale\"");
        Component component;
        try
        {
            component = GameObject.CreateComponent(type);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or MissingMethodException or System.Reflection.TargetInvocationException)
        {
            // An exception thrown by a component's constructor can arrive wrapped in a
            // TargetInvocationException; the inner message is the one that says what went wrong.
            throw new DocumentException(_file, typeAt, $"{typeName} cannot be created: {(ex.InnerException ?? ex).Message}", ex);
        }

        go.AttachComponent(component);
        if (e.TryGetProperty("enabled", out var enabled))
        {
            // The flag belongs to Behaviour, so giving it to another kind of component is an
            // error, even with the value true.
            if (component is not Behaviour b)
                throw Fail(label + "/enabled", $"{typeName} has no enabled flag");
            b.SetEnabledSilently((bool)ReadValue(enabled, typeof(bool), label + "/enabled")!);
        }

        if (e.TryGetProperty("id", out var id))
            AddId(id, component, label + "/id");
        if (e.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object)
                throw Fail(label + "/fields", "expected an object of field values");
            // Only the outer shape is checked now. The names and values inside wait for
            // ApplyFields.
            _fields.Add((component, fields, label + "/fields"));
        }
    }

    /// <summary>
    /// Goes through the components in the order they were built, a parent's before its children's.
    /// A property setter can therefore run while components further on still lack their document
    /// values.
    /// </summary>
    private void ApplyFields()
    {
        foreach (var (component, fields, place) in _fields)
        {
            var members = ComponentFields.Of(component.GetType());
            foreach (var p in fields.EnumerateObject())
            {
                var at = $"{place}/{p.Name}";
                // Names must match exactly, including case; the error lists the names that would
                // be accepted.
                var member = Array.Find(members, m => m.Name == p.Name)
                    ?? throw Fail(at, $"unknown field '{p.Name}' of {component.GetType().Name}"
                        + (members.Length == 0 ? "" : $" (fields: {string.Join(", ", members.Select(m => m.Name))})"));
                // The present value is passed along so that ReadEvent can add bindings to an
                // existing event instead of replacing it.
                var value = ReadValue(p.Value, ComponentFields.TypeOf(member), at, ComponentFields.Get(member, component));
                try
                {
                    ComponentFields.Set(member, component, value);
                }
                catch (Exception ex) when (ex is ArgumentException or System.Reflection.TargetInvocationException)
                {
                    // A property setter may reject the value. Its own message is taken out of the
                    // reflection wrapper and reported at the field's place.
                    throw new DocumentException(_file, at, (ex.InnerException ?? ex).Message, ex);
                }
            }
        }
    }

    private void AddId(JsonElement id, EngineObject target, string place)
    {
        var key = Expect(id, JsonValueKind.String, place, "a string id").GetString()!;
        // A repeated id is refused instead of replacing the first, as references could otherwise
        // point to the wrong object.
        if (!_ids.TryAdd(key, target))
            throw Fail(place, $"id '{key}' is used twice");
    }

    /// <summary>
    /// Refuses unknown names, so a misspelt member is reported and not ignored. The comparison is
    /// case-sensitive: "Position" fails where "position" passes.
    /// </summary>
    private void CheckMembers(JsonElement e, string place, params string[] allowed)
    {
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw Fail($"{place}/{p.Name}", $"unknown member '{p.Name}' (expected {string.Join(", ", allowed)})");
        }
    }

    /// <summary>
    /// Hands back the member's own place for errors about its value, while a missing member is
    /// reported at the parent. The test for a trailing slash keeps the root from doubling it: "/"
    /// and "objects" give "/objects".
    /// </summary>
    private JsonElement Property(JsonElement e, string name, string place, out string at)
    {
        at = place.EndsWith('/') ? place + name : $"{place}/{name}";
        return e.TryGetProperty(name, out var value) ? value : throw Fail(place, $"missing \"{name}\"");
    }

    /// <summary>
    /// Returns the element itself so that a getter can follow directly. After a check for String,
    /// GetString cannot return null, which is why callers use "!" on it.
    /// </summary>
    private JsonElement Expect(JsonElement e, JsonValueKind kind, string place, string what) =>
        e.ValueKind == kind ? e : throw Fail(place, $"expected {what}, found {Describe(e)}");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(…)" inside ??
    /// and ?: expressions.
    /// </summary>
    private DocumentException Fail(string place, string message) => new(_file, place, message);

    /// <summary>
    /// Objects and arrays are named by kind alone, which keeps messages short; strings, numbers,
    /// true, false and null show their own text.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"\"{e.GetString()}\"",
        _ => e.GetRawText(),
    };
}
