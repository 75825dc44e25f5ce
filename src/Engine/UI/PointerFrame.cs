using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The pointer as the frame's input poll saw it (screen pixels, origin bottom-left), with the events that led
/// there when the source keeps them: the router replays those in order, so a press and release within one
/// frame still press and click.
/// </summary>
internal readonly record struct PointerFrame(Vector2 Position, bool Down, bool Held, bool Up, IReadOnlyList<PointerEvent>? Events = null)
{
    /// <summary>The engine's pointer of this frame (the window's devices and the scripted pointer).</summary>
    public static PointerFrame FromInput() =>
        new(Input.PointerPosition, Input.PointerDown, Input.PointerHeld, Input.PointerUp, Input.PointerEvents);
}
