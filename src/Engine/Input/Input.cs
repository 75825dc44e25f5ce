using System.Numerics;

namespace Engine;

/// <summary>
/// The pointer (mouse or first touch), the keyboard and the back key as of the current frame, read once at the
/// frame's start, with the pointer's events since the last frame. Positions are screen pixels with the origin at the bottom-left, y up. Main thread only.
/// </summary>
public static class Input
{
    private static ref InputState State => ref InputSystem.Current.State;

    /// <summary>The main camera's projection; set once by the rendering side (see <see cref="IWorldProjection"/>).</summary>
    internal static IWorldProjection? Projection;

    /// <summary>Where the pointer is (the last known place when it is up).</summary>
    public static Vector2 PointerPosition => State.Position;

    /// <summary>True in the frame the pointer went down.</summary>
    public static bool PointerDown => State.Down;

    /// <summary>True while the pointer is down, including the frame it went down.</summary>
    public static bool PointerHeld => State.Held;

    /// <summary>True in the frame the pointer was released.</summary>
    public static bool PointerUp => State.Up;

    /// <summary>
    /// Every press, move and release of the pointer since the last frame, oldest first: a quick click or a short
    /// stroke whose press and release fall between two frames shows here as both, though <see cref="PointerHeld"/>
    /// is false by the time the frame runs.
    /// </summary>
    public static IReadOnlyList<PointerEvent> PointerEvents => (IReadOnlyList<PointerEvent>?)State.Events ?? [];

    /// <summary>True while <paramref name="key"/> is held, including the frame it went down.</summary>
    public static bool KeyHeld(Key key) => (State.KeysHeld & InputState.Bit(key)) != 0;

    /// <summary>True in the frame <paramref name="key"/> went down (also when it came up again before the frame ran).</summary>
    public static bool KeyDown(Key key) => (State.KeysDown & InputState.Bit(key)) != 0;

    /// <summary>True in the frame <paramref name="key"/> was released.</summary>
    public static bool KeyUp(Key key) => (State.KeysUp & InputState.Bit(key)) != 0;

    /// <summary>True in the frame the back key (Escape; Android's back button) was pressed.</summary>
    public static bool BackPressed => State.Back;

    /// <summary>The pointer in the world at depth 10 in front of the main camera (the play plane z = 0), or null without a camera.</summary>
    public static Vector3? PointerWorldPosition(float depth = 10f) => Projection?.ScreenToWorld(new Vector3(State.Position, depth));
}
