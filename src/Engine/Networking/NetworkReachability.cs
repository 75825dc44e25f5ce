namespace Engine.Networking;

/// <summary>Whether the device can reach the network.</summary>
public enum NetworkReachability
{
    NotReachable = 0,

    /// <summary>Through a wired or wireless local network (the desktop's only kind).</summary>
    ReachableViaLocalAreaNetwork = 2,
}
