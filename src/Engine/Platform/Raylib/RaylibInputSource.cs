using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform.Raylib;

/// <summary>The window's mouse (or first touch) and Escape as the back key; typing reaches the UI through its own poll.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    private bool _held;
    private Vector2 _last = new(float.NaN);

    /// <remarks>
    /// Only the mouse's own changes are reported, so a scripted pointer (tours, demos) is not cancelled by a
    /// mouse that merely rests: a still, unpressed mouse leaves position and press as they are.
    /// </remarks>
    public void Poll(ref InputState state)
    {
        var height = RL.GetScreenHeight();
        var touching = RL.GetTouchPointCount() > 0;
        var p = touching ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        var position = new Vector2(p.X, height - p.Y);
        var held = touching || RL.IsMouseButtonDown(MouseButton.Left);
        if (held || position != _last)
            state.Position = position;
        _last = position;
        if (held != _held)
        {
            state.Down |= held && !state.Held;
            state.Up |= !held && state.Held;
            state.Held = held;
            _held = held;
        }

        state.Back |= RL.IsKeyPressed(KeyboardKey.Escape);
    }
}
