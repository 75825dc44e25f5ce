using System.Reflection;
using System.Text;

namespace Engine.Java;

/// <summary>Java type descriptors of bridge values, and the lookup of a stand-in method by name and argument types.</summary>
internal static class JavaSignature
{
    /// <summary>The descriptor of a call, for example "(ILjava/lang/String;)V"; an unknown return type is left out.</summary>
    public static string Of(object?[] args, Type? returnType)
    {
        var sb = new StringBuilder("(");
        foreach (var a in args)
            sb.Append(a switch
            {
                null => "Ljava/lang/Object;",
                JavaProxy p => $"L{p.JavaInterface.Replace('.', '/')};",
                JavaObject o => $"L{o.ClassName.Replace('.', '/')};",
                _ => Descriptor(a.GetType()),
            });
        sb.Append(')');
        if (returnType != null)
            sb.Append(Descriptor(returnType));
        return sb.ToString();
    }

    public static string Descriptor(Type t) =>
        t == typeof(void) ? "V"
        : t == typeof(bool) ? "Z"
        : t == typeof(int) ? "I"
        : t == typeof(long) ? "J"
        : t == typeof(float) ? "F"
        : t == typeof(double) ? "D"
        : t == typeof(string) ? "Ljava/lang/String;"
        : "Ljava/lang/Object;";

    /// <summary>
    /// The public method of <paramref name="type"/> named <paramref name="name"/> whose parameters take exactly
    /// these argument types (Java has no implicit int-to-long for a call by signature) and, when
    /// <paramref name="returnType"/> is given, whose result has that Java type.
    /// </summary>
    public static MethodInfo? FindMethod(Type type, string name, bool isStatic, object?[] args, Type? returnType)
    {
        var flags = BindingFlags.Public | (isStatic ? BindingFlags.Static : BindingFlags.Instance);
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name || !ParametersMatch(m.GetParameters(), args))
                continue;
            if (returnType == null || ReturnMatches(m.ReturnType, returnType))
                return m;
        }

        return null;
    }

    private static bool ParametersMatch(ParameterInfo[] ps, object?[] args)
    {
        if (ps.Length != args.Length)
            return false;
        for (var i = 0; i < ps.Length; i++)
        {
            var p = ps[i].ParameterType;
            var a = args[i];
            if (a == null ? p.IsValueType : !p.IsInstanceOfType(a) || (p == typeof(object) && !IsReference(a)))
                return false;
        }

        return true;
    }

    // A Java "Object" parameter takes objects, never a primitive value.
    private static bool IsReference(object a) => a is string or JavaProxy or JavaObject || !a.GetType().IsPrimitive;

    private static bool ReturnMatches(Type declared, Type wanted)
    {
        if (wanted == typeof(JavaObject))
            return !declared.IsValueType && declared != typeof(string);
        return declared == wanted;
    }
}
