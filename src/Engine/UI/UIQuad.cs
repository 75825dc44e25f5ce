using System.Numerics;

namespace Engine.UI;

/// <summary>Four corners in screen pixels (origin bottom-left): bottom-left, top-left, top-right, bottom-right.</summary>
public readonly record struct UIQuad(Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight);
