using System.Numerics;
using Engine;

/// <summary>
/// A stroke that wins the level: a polyline in world coordinates, drawn from its first point to its last.
/// Level data for the bot and for checking that every level can be won; the game itself never reads it.
/// </summary>
public class SolutionStroke : Behaviour
{
    public Vector2[] points = [];
}
