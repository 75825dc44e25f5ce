using System.Numerics;

namespace Engine;

/// <summary>
/// One frame's pointer and back key: where the pointer ended, whether it went down, is held or went up, and
/// every press, move and release in between in the order they happened, so that a press and its release
/// within one frame still count as both.
/// </summary>
internal struct InputState
{
    public Vector2 Position;
    public bool Down;
    public bool Held;
    public bool Up;
    public bool Back;

    /// <summary>This frame's pointer events, oldest first (the list is the input system's, reused each frame).</summary>
    public List<PointerEvent>? Events;

    /// <summary>The state the next frame starts from: edges and events cleared, position and hold kept.</summary>
    public readonly InputState Carried()
    {
        Events?.Clear();
        return new() { Position = Position, Held = Held, Events = Events };
    }

    /// <summary>The pointer went down at <paramref name="at"/> (ignored while it is already down).</summary>
    public void Press(Vector2 at)
    {
        Position = at;
        if (Held)
            return;
        Down = true;
        Held = true;
        Events?.Add(new PointerEvent(PointerEventType.Down, at));
    }

    /// <summary>The pointer moved to <paramref name="at"/>.</summary>
    public void MoveTo(Vector2 at)
    {
        if (at == Position)
            return;
        Position = at;
        Events?.Add(new PointerEvent(PointerEventType.Move, at));
    }

    /// <summary>The pointer was released at <paramref name="at"/> (ignored while it is up).</summary>
    public void Release(Vector2 at)
    {
        Position = at;
        if (!Held)
            return;
        Up = true;
        Held = false;
        Events?.Add(new PointerEvent(PointerEventType.Up, at));
    }
}
