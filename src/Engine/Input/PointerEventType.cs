namespace Engine;

/// <summary>What a <see cref="PointerEvent"/> was.</summary>
public enum PointerEventType
{
    Down,
    Move,
    Up,
}
