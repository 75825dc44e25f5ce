using System.Numerics;

namespace Engine;

/// <summary>
/// A scripted pointer for tests and bots: each call is queued and takes effect at the start of the next frame
/// (several calls between two frames all apply to that frame, in order). Positions are screen pixels with the
/// origin at the bottom-left.
/// </summary>
public sealed class PointerDriver : IInputSource
{
    private readonly Queue<(Kind Kind, Vector2 At)> _events = new();

    private enum Kind
    {
        Down,
        Move,
        Up,
        Back,
    }

    /// <summary>True while the scripted pointer is pressed.</summary>
    public bool IsDown { get; private set; }

    public void Down(Vector2 position)
    {
        IsDown = true;
        _events.Enqueue((Kind.Down, position));
    }

    public void Move(Vector2 position) => _events.Enqueue((Kind.Move, position));

    /// <summary>Releases the pointer where it is, or at <paramref name="position"/>.</summary>
    public void Up(Vector2? position = null)
    {
        IsDown = false;
        _events.Enqueue((Kind.Up, position ?? new Vector2(float.NaN)));
    }

    /// <summary>Presses the back key.</summary>
    public void Back() => _events.Enqueue((Kind.Back, default));

    /// <summary>The world point <paramref name="world"/> seen by the main camera, in screen pixels.</summary>
    public static Vector2 ScreenOf(Vector3 world) =>
        Input.Projection?.WorldToScreen(world) is { } s ? new Vector2(s.X, s.Y)
            : throw new InvalidOperationException("There is no camera to project with.");

    internal bool HasPending => _events.Count > 0;

    void IInputSource.Poll(ref InputState state)
    {
        while (_events.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case Kind.Down:
                    state.Press(e.At);
                    break;
                case Kind.Move:
                    state.MoveTo(e.At);
                    break;
                case Kind.Up:
                    state.Release(float.IsNaN(e.At.X) ? state.Position : e.At);
                    break;
                case Kind.Back:
                    state.Back = true;
                    break;
            }
        }
    }

    internal void Clear()
    {
        _events.Clear();
        IsDown = false;
    }
}
