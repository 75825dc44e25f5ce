using Engine.Runtime;

namespace Engine;

public static partial class Resources
{
    /// <summary>Starts loading <paramref name="path"/>; the request completes during a later frame.</summary>
    public static ResourceRequest LoadAsync<T>(string path)
        where T : class => LoadAsync(path, typeof(T));

    public static ResourceRequest LoadAsync(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        var request = new ResourceRequest(path, type, () => Load(path, type));
        Schedule(request);
        return request;
    }

    /// <summary>Queues a load for the frame after this one.</summary>
    internal static void Schedule(PendingLoad load)
    {
        RunContext.Current.Get<ResourceLoadSystem>().Enqueue(load);
    }
}
