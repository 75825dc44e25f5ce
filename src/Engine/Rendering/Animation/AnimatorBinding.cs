/*
 * Binds animation curves to live objects: the curve's path picks a Transform below the root, and
 * its property picks a delegate that writes one float there. Built-in names such as position and
 * color are tried first, and other names go to reflection over the object's components. Animator
 * calls Bind the first time it applies a curve and keeps the result, null included, until its
 * controller changes, so lookups and warnings do not repeat each frame. The delegates hold on to
 * the Transform or component found at that time.
 */
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Runtime;

namespace Engine.Rendering.Animation;

/// <summary>Turns a curve's path and property into a setter on the animated object, found once per animator.</summary>
internal static class AnimatorBinding
{
    /// <summary>A setter for <paramref name="curve"/> below <paramref name="root"/>, or null (with a warning) when nothing matches.</summary>
    public static Action<float>? Bind(Transform root, AnimationCurve curve)
    {
        var target = Find(root, curve.path);
        if (target == null)
        {
            Log.Warning($"Animator on '{root.Name}': no object '{curve.path}' for '{curve.property}'.");
            return null;
        }

        var setter = Resolve(target, curve.property);
        if (setter == null)
            Log.Warning($"Animator on '{root.Name}': '{curve.path}' has no animatable '{curve.property}'.");
        return setter;
    }

    /// <summary>
    /// Walks down one name at a time, so "Lid/Hinge" finds Lid and then Hinge below it. An empty
    /// path has no parts and yields the root itself.
    /// </summary>
    private static Transform? Find(Transform root, string path)
    {
        var t = root;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            t = t.Find(part);
            if (t == null)
                return null;
        }

        return t;
    }

    private static Action<float>? Resolve(Transform t, string property)
    {
        var parts = property.Split('.');
        var axis = parts.Length > 1 ? parts[^1] : "";
        switch (parts[0])
        {
            // The setter reads the current position on each call and replaces one axis, so
            // separate x, y and z curves keep each other's values.
            case "position" when parts.Length == 2:
                return v => t.LocalPosition = WithAxis(t.LocalPosition, axis, v);
            case "scale" when parts.Length == 2:
                return v => t.LocalScale = WithAxis(t.LocalScale, axis, v);
            case "rotation" when parts.Length == 2:
            {
                // Keep the other two angles as they were, so that Euler extraction never flips them.
                var euler = t.LocalEulerAngles;
                return v =>
                {
                    euler = WithAxis(euler, axis, v);
                    t.LocalEulerAngles = euler;
                };
            }

            case "active" when parts.Length == 1:
                return v => t.GameObject.SetActive(v > 0.5f);
            case "color" when parts.Length == 2:
                return ColorOf(t, axis);
        }

        // Names not handled above are read as a component type and member: "Image.fillAmount"
        // passes no part, while a third segment, as in "Type.member.x", becomes the part. A lone
        // unknown word gives null.
        return parts.Length >= 2 ? Member(t, parts[0], parts[1], parts.Length > 2 ? parts[2] : null) : null;
    }

    /// <summary>
    /// Tries the mesh renderer, then the text label, then the first component with a usable colour
    /// member named "color" in any letter case.
    /// </summary>
    private static Action<float>? ColorOf(Transform t, string channel)
    {
        if (t.GetComponent<MeshRenderer>() is { } renderer)
            return v => renderer.Material.Color = WithChannel(renderer.Material.Color, channel, v);
        if (t.GetComponent<TextLabel>() is { } label)
            return v => label.Color = WithChannel(label.Color, channel, v);
        foreach (var c in t.GameObject.GetComponents<Component>())
        {
            if (Member(c, "color", channel) is { } s)
                return s;
        }

        return null;
    }

    private static Action<float>? Member(Transform t, string typeName, string member, string? part)
    {
        foreach (var c in t.GameObject.GetComponents<Component>())
        {
            // The first component whose short or full type name matches decides the result, even
            // when it lacks the member.
            if (c.GetType().Name == typeName || c.GetType().FullName == typeName)
                return Member(c, member, part);
        }

        return null;
    }

    private static Action<float>? Member(Component c, string member, string? part)
    {
        // Case is ignored and non-public members count, so "fillAmount" also matches FillAmount. A
        // field wins over a property, which must be both readable and writable.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase;
        var type = c.GetType();
        var field = type.GetField(member, flags);
        var prop = field == null ? type.GetProperty(member, flags) : null;
        if (field == null && (prop == null || !prop.CanRead || !prop.CanWrite))
            return null;
        var valueType = field?.FieldType ?? prop!.PropertyType;
        Func<object?> get = field != null ? () => field.GetValue(c) : () => prop!.GetValue(c);
        Action<object?> set = field != null ? v => field.SetValue(c, v) : v => prop!.SetValue(c, v);
        // The member's type and the presence of a part must agree: a float takes no part, a colour
        // or vector needs one. Integers round halves to even, so 2.5 gives 2 and 3.5 gives 4.
        return valueType switch
        {
            _ when valueType == typeof(float) && part == null => v => set(v),
            _ when valueType == typeof(int) && part == null => v => set((int)MathF.Round(v)),
            _ when valueType == typeof(bool) && part == null => v => set(v > 0.5f),
            _ when valueType == typeof(Color) && part != null => v => set(WithChannel((Color)get()!, part, v)),
            _ when valueType == typeof(Vector3) && part != null => v => set(WithAxis((Vector3)get()!, part, v)),
            _ when valueType == typeof(Vector2) && part != null => v =>
            {
                var old = (Vector2)get()!;
                // Passes through a Vector3 with z at 0 to reuse WithAxis, then keeps x and y.
                var n = WithAxis(new Vector3(old, 0), part, v);
                set(new Vector2(n.X, n.Y));
            },
            _ => null,
        };
    }

    /// <summary>
    /// The axis is checked when a setter runs, not when it is bound, so "position.w" binds and
    /// throws on its first value.
    /// </summary>
    private static Vector3 WithAxis(Vector3 v, string axis, float value) => axis switch
    {
        "x" => v with { X = value },
        "y" => v with { Y = value },
        "z" => v with { Z = value },
        _ => throw new FormatException($"'{axis}' is not an axis (x, y or z)."),
    };

    private static Color WithChannel(Color c, string channel, float value) => channel switch
    {
        "r" => c with { R = value },
        "g" => c with { G = value },
        "b" => c with { B = value },
        "a" => c with { A = value },
        _ => throw new FormatException($"'{channel}' is not a colour channel (r, g, b or a)."),
    };
}
