using Engine.Runtime;

namespace Engine.Scenes;

/// <summary>Scenes built in code, registered in one context (<see cref="SceneManager.Register"/>); a run sees its own and those of the contexts it was made in.</summary>
internal sealed class RegisteredScenes : Dictionary<string, Action>
{
    public RegisteredScenes()
        : base(StringComparer.Ordinal)
    {
    }

    /// <summary>The builder of <paramref name="name"/> nearest to the current context, or null.</summary>
    public static Action? Find(string name)
    {
        for (var c = RunContext.Current; c != null; c = c.Parent)
        {
            if (c.Peek<RegisteredScenes>() is not { } registered)
                continue;
            lock (registered)
            {
                if (registered.TryGetValue(name, out var build))
                    return build;
            }
        }

        return null;
    }
}
