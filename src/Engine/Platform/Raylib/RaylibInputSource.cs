using System.Numerics;
using Engine.Platform.X11;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform.Raylib;

/// <summary>
/// The window's mouse (or first touch), its keys, and Escape as the back key; typing reaches the UI through its own poll.
/// On X11 the mouse's presses, moves and releases come from the server's record of them (<see cref="X11PointerRecord"/>),
/// so a press and release between two frames is seen as both; elsewhere, and for touch, the button's state once per frame.
/// </summary>
internal sealed class RaylibInputSource : IInputSource, IDisposable
{
    private readonly X11PointerRecord? _record = X11PointerRecord.TryOpen();
    private readonly List<RecordedPointer> _recorded = [];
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
        if (_record != null && !touching)
            PollRecord(ref state, height);
        else
            PollState(ref state, height, touching);

        // The key queue keeps a press that was released before the frame, which the key's state does not.
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            state.Back |= key == (int)KeyboardKey.Escape;
            if (RaylibKeys.Of(key) is not Key.None and var pressed)
                state.PressKey(pressed);
        }

        state.Back |= RL.IsKeyPressed(KeyboardKey.Escape);
        PollKeys(ref state);
    }

    /// <summary>Holds and releases from the keys' state (a key the queue reported and is up again is released here).</summary>
    private static void PollKeys(ref InputState state)
    {
        foreach (var (key, code) in RaylibKeys.All)
        {
            if (RL.IsKeyDown(code))
                state.PressKey(key);
            else
                state.ReleaseKey(key);
        }
    }

    public void Dispose() => _record?.Dispose();

    private void PollRecord(ref InputState state, int height)
    {
        _recorded.Clear();
        _record!.Drain(_recorded);
        var origin = RL.GetWindowPosition();
        var width = RL.GetScreenWidth();
        foreach (var e in _recorded)
        {
            var local = e.RootPosition - origin;
            var at = new Vector2(local.X, height - local.Y);
            var inside = local.X >= 0 && local.Y >= 0 && local.X < width && local.Y < height;
            switch (e.Type)
            {
                // A press counts where the window is; its move and release count wherever they happen.
                case PointerEventType.Down when inside:
                    _held = true;
                    state.Press(at);
                    break;
                case PointerEventType.Move when inside || _held:
                    state.MoveTo(at);
                    break;
                case PointerEventType.Up when _held:
                    _held = false;
                    state.Release(at);
                    break;
            }

            _last = at;
        }
    }

    private void PollState(ref InputState state, int height, bool touching)
    {
        var p = touching ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        var position = new Vector2(p.X, height - p.Y);
        var held = touching || RL.IsMouseButtonDown(MouseButton.Left);
        if (held || position != _last)
            state.MoveTo(position);
        _last = position;
        if (held != _held)
        {
            if (held)
                state.Press(position);
            else
                state.Release(position);
            _held = held;
        }
    }
}
