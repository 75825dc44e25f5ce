using Engine;

namespace LatticeUI;

/// <summary>A UI stack that finds its screen templates by resource name.</summary>
public class UIMod : UIStack
{
    /// <summary>The screen template <paramref name="name"/>, or null (logged) when there is none.</summary>
    public static Template? GetTemplate(string name) => UITemplates.Get(name);

    /// <summary>One instance of the template <paramref name="name"/> from the pool, without touching the stack.</summary>
    /// <exception cref="ArgumentException">No such template.</exception>
    public GameObject Spawn(string name) => Spawn(Require(name));

    public UIGroup Cover(IReadOnlyList<string> names, bool destroyBefore = false, params object?[] args) =>
        Cover(names.Select(Require).ToArray(), destroyBefore, args);

    public UIGroup Overlay(IReadOnlyList<string> names, params object?[] args) =>
        Overlay(names.Select(Require).ToArray(), args);

    private static Template Require(string name) =>
        GetTemplate(name) ?? throw new ArgumentException($"No screen template '{name}'.", nameof(name));
}
