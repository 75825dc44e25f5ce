namespace Desktop.Native;

/// <summary>What the plug-in's overlays do by themselves, so headless runs, bots and tests drive every path.</summary>
public sealed class OverlayPolicy
{
    /// <summary>"interactive" (the player decides; the countdown completes), "watch" (played to the end), "skip" (closed at once).</summary>
    public string Video { get; init; } = "interactive";

    /// <summary>"interactive" (Pay / Cancel buttons), "pay" or "cancel" (answered by itself a moment after opening).</summary>
    public string Pay { get; init; } = "interactive";

    /// <summary>Seconds a rewarded video lasts.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>Seconds after which an interstitial closes by itself.</summary>
    public float InterSeconds { get; init; } = 3f;

    /// <summary>Seconds from "initAds" (and from the end of a video) until a rewarded video is ready.</summary>
    public float VideoReadySeconds { get; init; } = 1f;

    /// <summary>Seconds an automatic pay or cancel waits, so the overlay is seen.</summary>
    public float AutoAnswerSeconds { get; init; } = 0.5f;
}
