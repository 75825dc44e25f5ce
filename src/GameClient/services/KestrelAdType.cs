namespace GameClient;

/// <summary>What a promotion ad's link leads to.</summary>
public enum KestrelAdType
{
    Install = 1,
    View = 2,
}
