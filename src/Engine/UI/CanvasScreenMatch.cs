namespace Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> in <see cref="CanvasScaleMode.ScaleWithScreenSize"/> fits its reference resolution.</summary>
public enum CanvasScreenMatch
{
    /// <summary>By width, height or a blend of both (<see cref="CanvasScaler.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>
    /// The whole reference resolution fits on the screen: the smaller of the width and height ratios, so the
    /// canvas is the reference grown along the screen's roomier side.
    /// </summary>
    Expand,
}
