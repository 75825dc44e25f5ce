namespace Engine.Platform;

/// <summary>Pixels taken from each edge of the screen (a notch at the top, a gesture bar at the bottom).</summary>
public readonly record struct ScreenInsets(int Left, int Top, int Right, int Bottom);
