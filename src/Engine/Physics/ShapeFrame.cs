using System.Numerics;

namespace Engine.Physics;

/// <summary>Maps a collider's local shape points to the space of the body that carries them.</summary>
internal readonly record struct ShapeFrame(Vector2 Scale, Vector2 Offset, Vector2 Translation, float Angle)
{
    public Vector2 ToBody(Vector2 local) =>
        AetherMath.Rotate((local + Offset) * Scale, Angle) + Translation;

    /// <summary>A length in local units as the body sees it (the larger scale axis, as circles stay round).</summary>
    public float Length(float local) => local * MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));
}
