using System.Reflection;
using Engine;

namespace UI;

/// <summary>
/// Shows or hides objects by a predicate: at creation it calls the parameterless instance method
/// <see cref="FuncName"/> (public or not) of <see cref="InvokeTarget"/> and sets every object of
/// <see cref="Targets"/> (its own object when there are none) active to the result, or to its negation
/// when <see cref="Show"/> is false.
/// </summary>
public class ShowByFunc : Behaviour
{
    public Component? InvokeTarget;
    public string? FuncName;
    public bool Show = true;
    public GameObject[] Targets = [];

    protected override void Awake()
    {
        base.Awake();
        if (InvokeTarget is not null && InvokeTarget && !string.IsNullOrEmpty(FuncName))
            Apply(InvokeTarget, FuncName);
    }

    private void Apply(Component target, string funcName)
    {
        var type = target.GetType();
        var method = FindMethod(type, funcName);
        if (method is null)
        {
            Log.Error(string.Format("ShowByFunc: {0}.{1} not found!", type.Name, funcName));
            return;
        }

        object? result;
        try
        {
            result = method.Invoke(target, null);
        }
        catch (TargetInvocationException ex)
        {
            // A throwing predicate changes nothing, like a missing one.
            Log.Error($"ShowByFunc: {type.Name}.{funcName} failed: {ex.InnerException?.Message}");
            return;
        }

        if (result is not bool b)
        {
            Log.Error(string.Format("ShowByFunc: {0}.{1} should return bool!", type.Name, funcName));
            return;
        }

        var visible = Show ? b : !b;
        if (Targets is not { Length: > 0 })
        {
            GameObject.SetActive(visible);
            return;
        }

        foreach (var go in Targets)
        {
            if (go is not null && go)
                go.SetActive(visible);
        }
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        // Private methods of base classes are only visible from their own type, so walk up.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && !m.ContainsGenericParameters)
                return m;
        }

        return null;
    }
}
