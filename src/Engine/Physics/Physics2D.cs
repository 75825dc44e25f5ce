using System.Numerics;

namespace Engine.Physics;

/// <summary>Global settings of the 2D physics world.</summary>
public static class Physics2D
{
    /// <summary>The default gravity, in world units per second squared.</summary>
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    /// <summary>Acceleration applied to every dynamic body with a gravity scale of 1, in the current run (each starts at the default).</summary>
    // Settable: the game's own knob for its run.
    public static Vector2 Gravity
    {
        get => PhysicsWorld.Gravity;
        set => PhysicsWorld.Gravity = value;
    }

    /// <summary>Number of bodies in the world (for diagnostics and tests).</summary>
    public static int BodyCount => PhysicsWorld.BodyCount;
}
