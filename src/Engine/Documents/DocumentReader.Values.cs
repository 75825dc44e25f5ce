/*
 * Converts one JSON element into a value of the type that a field, property or method parameter
 * asks for. ReadValue picks a branch by the target type, and the readers for arrays, plain objects
 * and event arguments call back into it, so nested values are handled by recursion. References and
 * event targets are looked up in _ids, so values that hold them have to wait for ApplyFields, when
 * the whole tree has been built. Each level extends the place path it was given, so an error deep
 * inside a value still names its exact position.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Core;

namespace Engine.Documents;

internal sealed partial class DocumentReader
{
    /// <summary>Converts a document value to <paramref name="type"/>; references must already be known.</summary>
    private object? ReadValue(JsonElement e, Type type, string place, object? current = null)
    {
        // A nullable type is read as its underlying type: for int?, null gives null and 5 is read
        // as an int.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
            return e.ValueKind == JsonValueKind.Null ? null : ReadValue(e, underlying, place);
        // This test comes before those on the target type, so a value of whatever type can be
        // named by a resource path. An object with a member called "resource" therefore never
        // reaches ReadReference or ReadPlain.
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("resource", out var res))
            return ReadResource(res, type, place);
        if (type == typeof(string))
            return e.ValueKind == JsonValueKind.Null ? null : Expect(e, JsonValueKind.String, place, "a string").GetString();
        if (type == typeof(bool))
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(place, $"expected true or false, found {Describe(e)}"),
            };
        if (type.IsEnum)
            return ReadEnum(e, type, place);
        // Reflection does not count decimal as primitive, so it is named here. Bool is primitive,
        // but it has been handled above.
        if (type.IsPrimitive || type == typeof(decimal))
            return ReadNumber(e, type, place);
        if (type == typeof(Vector2))
        {
            var v = Numbers(e, place, 2, 2);
            return new Vector2(v[0], v[1]);
        }

        // A missing third number becomes z = 0: [1, 2] gives (1, 2, 0).
        if (type == typeof(Vector3))
        {
            var v = Numbers(e, place, 2, 3);
            return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0);
        }

        if (type == typeof(Vector4))
        {
            var v = Numbers(e, place, 4, 4);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        // The count decides the meaning: three numbers are angles for EulerAngles3, four are the
        // x, y, z, w of a quaternion. Four are normalised, so [0, 0, 0, 2] becomes (0, 0, 0, 1).
        if (type == typeof(Quaternion))
        {
            var v = Numbers(e, place, 3, 4);
            return v.Length == 3 ? EulerAngles3.ToQuaternion(new Vector3(v[0], v[1], v[2])) : Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
        }

        if (type == typeof(Color))
            return ReadColor(e, place);
        if (typeof(EngineObject).IsAssignableFrom(type))
            return ReadReference(e, type, place);
        // An event is the one kind of value that uses what the member already holds; the other
        // branches build their value anew and ignore current.
        if (typeof(EngineEventBase).IsAssignableFrom(type))
            return ReadEvent(e, type, place, current as EngineEventBase);
        if (type.IsArray)
            return ReadArray(e, type.GetElementType()!, place);
        // The items are converted into a typed array first, then copied through the non-generic
        // IList, since the element type is known only at run time.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = ReadArray(e, type.GetGenericArguments()[0], place);
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
                list.Add(item);
            return list;
        }

        // Null is accepted for the reference types that get this far. Arrays and lists do not:
        // ReadArray has already refused null for them.
        if (e.ValueKind == JsonValueKind.Null && !type.IsValueType)
            return null;
        // A struct can be created without a declared constructor, so the constructor test applies
        // to classes, which need a public one without parameters.
        if (e.ValueKind == JsonValueKind.Object && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null) && !type.IsAbstract)
            return ReadPlain(e, type, place);
        throw Fail(place, $"cannot read {Describe(e)} as {type.Name}");
    }

    private object ReadNumber(JsonElement e, Type type, string place)
    {
        Expect(e, JsonValueKind.Number, place, $"a number ({type.Name})");
        try
        {
            if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
                return Convert.ChangeType(e.GetDouble(), type, CultureInfo.InvariantCulture);
            // Fractions such as 1.5 stop here, as do numbers outside the range of long.
            if (!e.TryGetInt64(out var whole))
                throw Fail(place, $"expected a whole number ({type.Name}), found {e.GetRawText()}");
            // Narrowing to the real type is range-checked by Convert: 300 for a byte throws
            // OverflowException, reported below as out of range. The exception from Fail is a
            // FormatException, so that catch lets it through.
            return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Fail(place, $"{e.GetRawText()} is out of range for {type.Name}");
        }
    }

    /// <summary>
    /// Text matches a member name in either case; TryParse also takes numeric text and
    /// comma-separated names. A JSON number is converted without checking that the enum defines it,
    /// so combined flag values work.
    /// </summary>
    private object ReadEnum(JsonElement e, Type type, string place)
    {
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: true, out var named))
            return named!;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n))
            return Enum.ToObject(type, n);
        throw Fail(place, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {Describe(e)}");
    }

    /// <summary>
    /// Both bounds are inclusive. A caller may index up to min freely, but must test Length before
    /// reading further.
    /// </summary>
    private float[] Numbers(JsonElement e, string place, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
            throw Fail(place, $"expected an array of {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}")} numbers, found {Describe(e)}");
        var values = new float[e.GetArrayLength()];
        var i = 0;
        // The index on the left is evaluated first and already advances i, so i - 1 in the place
        // is the same element's index: the first item goes to values[0] and is reported as [0].
        foreach (var item in e.EnumerateArray())
            values[i++] = (float)Expect(item, JsonValueKind.Number, $"{place}[{i - 1}]", "a number").GetDouble();
        return values;
    }

    /// <summary>
    /// Accepts hex text or three to four numbers; without a fourth, alpha is 1, so [1, 0, 0] is
    /// opaque.
    /// </summary>
    private Color ReadColor(JsonElement e, string place)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(e.GetString()!, out var c)
                ? c
                : throw Fail(place, $"'{e.GetString()}' is not a colour (#rrggbb or #rrggbbaa)");
        }

        var v = Numbers(e, place, 3, 4);
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    private object? ReadResource(JsonElement res, Type type, string place)
    {
        var path = Expect(res, JsonValueKind.String, place + "/resource", "a resource path").GetString()!;
        object? loaded;
        try
        {
            // DocumentException is itself a FormatException, so a failure inside a loaded document
            // is wrapped again with this document's file and place, keeping the inner one. Other
            // exception types pass through unwrapped.
            loaded = Resources.Load(path, type);
        }
        catch (Exception ex) when (ex is FormatException or NotSupportedException)
        {
            throw new DocumentException(_file, place, $"resource '{path}' ({type.Name}): {ex.Message}", ex);
        }

        return loaded ?? throw Fail(place, $"resource '{path}' ({type.Name}) not found");
    }

    /// <summary>
    /// Null clears the reference. The "resource" form named in the message has been taken by
    /// ReadValue before this method is called.
    /// </summary>
    private EngineObject? ReadReference(JsonElement e, Type type, string place)
    {
        if (e.ValueKind == JsonValueKind.Null)
            return null;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ref", out var idElement) || idElement.ValueKind != JsonValueKind.String)
            throw Fail(place, $"expected {{\"ref\":\"id\"}} or {{\"resource\":\"path\"}} for {type.Name}, found {Describe(e)}");
        CheckMembers(e, place, "ref");
        return ResolveId(idElement.GetString()!, type, place);
    }

    private EngineObject ResolveId(string id, Type type, string place)
    {
        if (!_ids.TryGetValue(id, out var target))
            throw Fail(place, $"reference to unknown id '{id}'");
        // The arms go from exact to converted: the target itself if it fits, then the object that
        // owns a component, then a component found on an object. An id set on an object can thus
        // fill a component field. Event targets ask for EngineObject, which the first arm
        // satisfies.
        var converted = target switch
        {
            _ when type.IsInstanceOfType(target) => target,
            Component c when type == typeof(GameObject) => c.GameObject,
            GameObject go when typeof(Component).IsAssignableFrom(type) => FirstComponent(go, type),
            _ => null,
        };
        return converted ?? throw Fail(place, $"'{id}' is {target.GetType().Name}, not {type.Name}");
    }

    /// <summary>
    /// The lowest index wins, so to reach a second component of the same type a document must give
    /// that component its own id. Null makes ResolveId fail.
    /// </summary>
    private static Component? FirstComponent(GameObject go, Type type)
    {
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (type.IsInstanceOfType(go.ComponentAt(i)))
                return go.ComponentAt(i);
        }

        return null;
    }

    private EngineEventBase ReadEvent(JsonElement e, Type type, string place, EngineEventBase? current)
    {
        // Bindings are added to the event the member already holds, after those in it; an event is
        // created only when there is none. Null in the document leaves it as it was.
        var ev = current ?? (EngineEventBase)Activator.CreateInstance(type)!;
        if (e.ValueKind == JsonValueKind.Null)
            return ev;
        if (e.ValueKind != JsonValueKind.Array)
            throw Fail(place, $"expected an array of {{\"target\",\"method\"}} bindings, found {Describe(e)}");
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var at = $"{place}[{i++}]";
            if (item.ValueKind != JsonValueKind.Object)
                throw Fail(at, "expected {\"target\":\"id\",\"method\":\"Name\"}");
            CheckMembers(item, at, "target", "method", "argument");
            var targetId = Expect(Property(item, "target", at, out var targetAt), JsonValueKind.String, targetAt, "the id of a component or object").GetString()!;
            var target = ResolveId(targetId, typeof(EngineObject), targetAt);
            var method = Expect(Property(item, "method", at, out var methodAt), JsonValueKind.String, methodAt, "a method name").GetString()!;
            object? argument = null;
            // The argument's type comes from the target's method, so the target must be resolved
            // and the method name read first.
            if (item.TryGetProperty("argument", out var arg))
                argument = ReadBindingArgument(arg, target, method, at + "/argument");
            try
            {
                ev.AddBinding(new EventBinding(target, method, argument));
            }
            catch (ArgumentException ex)
            {
                // .NET appends " (Parameter 'name')" to the message of an ArgumentException; the
                // split cuts that off, as it means nothing to a document's author.
                throw new DocumentException(_file, methodAt, ex.Message.Split(" (Parameter", 2)[0], ex);
            }
        }

        return ev;
    }

    private object? ReadBindingArgument(JsonElement arg, EngineObject target, string method, string place)
    {
        // Overloads with another number of parameters are ignored, but two with one parameter each
        // are refused, as nothing tells which type to read. Non-public methods count too.
        var candidates = target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == method && m.GetParameters().Length == 1).ToList();
        if (candidates.Count != 1)
            throw Fail(place, $"{target.GetType().Name} needs exactly one method '{method}' with one parameter to take an argument");
        return ReadValue(arg, candidates[0].GetParameters()[0].ParameterType, place);
    }

    private Array ReadArray(JsonElement e, Type elementType, string place)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw Fail(place, $"expected an array, found {Describe(e)}");
        // The array has the exact element type, and an empty JSON array gives length 0. Nested
        // arrays work because each item goes back through ReadValue.
        var result = Array.CreateInstance(elementType, e.GetArrayLength());
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            result.SetValue(ReadValue(item, elementType, $"{place}[{i}]"), i);
            i++;
        }

        return result;
    }

    private object ReadPlain(JsonElement e, Type type, string place)
    {
        // A struct stays boxed in this variable while reflection sets its members, so the changes
        // reach the value returned. Members the document leaves out keep what creation gave them.
        var value = Activator.CreateInstance(type)!;
        foreach (var p in e.EnumerateObject())
        {
            var at = $"{place}/{p.Name}";
            var member = (MemberInfo?)type.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public)
                ?? type.GetProperty(p.Name, BindingFlags.Instance | BindingFlags.Public);
            // Read-only members are treated as unknown, so naming one is an error rather than
            // silently ignored.
            if (member is PropertyInfo { CanWrite: false } || member is FieldInfo { IsInitOnly: true })
                member = null;
            if (member == null)
                throw Fail(at, $"unknown field '{p.Name}' of {type.Name}");
            ComponentFields.Set(member, value, ReadValue(p.Value, ComponentFields.TypeOf(member), at, ComponentFields.Get(member, value)));
        }

        return value;
    }
}
