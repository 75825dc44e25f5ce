using System.Text.Json;
using Engine.Runtime;

namespace Engine.Rendering.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: parameters, states each playing a clip, and transitions
/// taken when their conditions hold. Loaded as a resource ("Animation/CupLid", file
/// "Animation/CupLid.controller.json"); one shared instance per path, since animators only read it.
/// </summary>
public sealed class AnimatorController
{
    // A controller read from a file is cached for the run; the next run reads the files again.
    private static Dictionary<string, AnimatorController> Loaded => RunContext.Current.Get<LoadedControllers>();

    public string name = "";

    public List<AnimatorParameter> parameters = [];

    /// <summary>The state entered first; the first state when empty.</summary>
    public string defaultState = "";

    public List<AnimatorState> states = [];

    /// <summary>Transitions checked from every state (after the current state's own).</summary>
    public List<AnimatorTransition> anyState = [];

    public AnimatorState? FindState(string stateName) => states.Find(s => s.name == stateName);

    /// <summary>Reads a controller document.</summary>
    /// <exception cref="FormatException">Malformed JSON, or a transition to a state that does not exist.</exception>
    public static AnimatorController Parse(string json, string source)
    {
        AnimatorController c;
        try
        {
            c = JsonSerializer.Deserialize(json, AnimationJson.Default.AnimatorController) ?? throw new FormatException("empty document");
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{source}: not an animator controller ({ex.Message}).", ex);
        }

        if (c.states.Count == 0)
            throw new FormatException($"{source}: an animator controller needs at least one state.");
        if (c.states.Contains(null!) || c.parameters.Contains(null!) || c.anyState.Contains(null!)
            || c.states.Any(s => s.transitions.Contains(null!) || (s.clip?.curves.Contains(null!) ?? false))
            || c.states.SelectMany(s => s.transitions).Concat(c.anyState).Any(t => t.conditions.Contains(null!)))
            throw new FormatException($"{source}: a list holds null where a state, parameter, transition, condition or curve belongs.");
        foreach (var t in c.states.SelectMany(s => s.transitions).Concat(c.anyState))
        {
            if (c.FindState(t.to) == null)
                throw new FormatException($"{source}: a transition goes to '{t.to}', which is not a state.");
        }

        if (c.defaultState.Length > 0 && c.FindState(c.defaultState) == null)
            throw new FormatException($"{source}: the default state '{c.defaultState}' is not a state.");
        foreach (var s in c.states)
        {
            foreach (var curve in s.clip?.curves ?? [])
            {
                if (curve.keys.Any(k => k is not { Length: 2 }))
                    throw new FormatException($"{source}: state '{s.name}': every key of '{curve.property}' is [time, value].");
            }
        }

        return c;
    }

    internal static AnimatorController? LoadResource(string path)
    {
        lock (Loaded)
        {
            if (Loaded.TryGetValue(path, out var cached))
                return cached;
        }

        // Found like every resource: a path from a document never leaves the resources folder.
        if (Resources.Find(path, [".controller.json"]) is not { } file)
            return null;
        var controller = Parse(File.ReadAllText(file), file);
        if (controller.name.Length == 0)
            controller.name = Path.GetFileName(path);
        lock (Loaded)
            Loaded[path] = controller;
        return controller;
    }

    private sealed class LoadedControllers : Dictionary<string, AnimatorController>
    {
        public LoadedControllers()
            : base(StringComparer.Ordinal)
        {
        }
    }
}
