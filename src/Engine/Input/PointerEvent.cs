using System.Numerics;

namespace Engine;

/// <summary>One change of the pointer within a frame, where it happened (screen pixels, origin bottom-left, y up).</summary>
public readonly record struct PointerEvent(PointerEventType Type, Vector2 Position);
