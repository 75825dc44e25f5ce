using System.Numerics;

namespace Engine;

/// <summary>One frame's pointer and back key.</summary>
internal struct InputState
{
    public Vector2 Position;
    public bool Down;
    public bool Held;
    public bool Up;
    public bool Back;

    /// <summary>The state the next frame starts from: edges cleared, position and hold kept.</summary>
    public readonly InputState Carried() => new() { Position = Position, Held = Held };
}
