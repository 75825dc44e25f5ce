using System.Numerics;

namespace Engine;

/// <summary>
/// One frame's pointer, keys and back key: where the pointer ended, whether it went down, is held or went up, and
/// every press, move and release in between in the order they happened, so that a press and its release
/// within one frame still count as both; the same three facts for every key, as bit sets by <see cref="Key"/>.
/// </summary>
internal struct InputState
{
    public Vector2 Position;
    public bool Down;
    public bool Held;
    public bool Up;
    public bool Back;
    public UInt128 KeysHeld;
    public UInt128 KeysDown;
    public UInt128 KeysUp;

    /// <summary>This frame's pointer events, oldest first (the list is the input system's, reused each frame).</summary>
    public List<PointerEvent>? Events;

    /// <summary>The state the next frame starts from: edges and events cleared, position and hold kept.</summary>
    public readonly InputState Carried()
    {
        Events?.Clear();
        return new() { Position = Position, Held = Held, Events = Events, KeysHeld = KeysHeld };
    }

    /// <summary>The key went down (ignored while it is held).</summary>
    public void PressKey(Key key)
    {
        var bit = Bit(key);
        if ((KeysHeld & bit) != 0)
            return;
        KeysHeld |= bit;
        KeysDown |= bit;
    }

    /// <summary>The key went up (ignored while it is not held).</summary>
    public void ReleaseKey(Key key)
    {
        var bit = Bit(key);
        if ((KeysHeld & bit) == 0)
            return;
        KeysHeld &= ~bit;
        KeysUp |= bit;
    }

    public static UInt128 Bit(Key key) => key is > Key.None and <= (Key)127 ? UInt128.One << (int)key : UInt128.Zero;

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
