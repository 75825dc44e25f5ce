using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform.Raylib;

/// <summary>The window's mouse (or first touch) and Escape as the back key; typing reaches the UI through its own poll.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    public void Poll(ref InputState state)
    {
        var height = RL.GetScreenHeight();
        var touching = RL.GetTouchPointCount() > 0;
        var p = touching ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        state.Position = new Vector2(p.X, height - p.Y);
        var held = touching || RL.IsMouseButtonDown(MouseButton.Left);
        state.Down |= held && !state.Held;
        state.Up |= !held && state.Held;
        state.Held = held;
        state.Back |= RL.IsKeyPressed(KeyboardKey.Escape);
    }
}
