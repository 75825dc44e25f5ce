/*
 * Checks mesher output by exact equality and makes random maps to feed such checks. The
 * AssertSameMesh overloads go through the outputs in a fixed order, surface first, then outlines,
 * walls and paths, and hand the lists to AssertSame, which compares lengths before elements so
 * that a size mismatch is reported as one and indexing stays in range. Floats go through their bit
 * patterns, so a difference in the last bit fails. The class keeps no state; the caller's context
 * string goes into the messages built here, so a failing random case can be told apart.
 */
using System.Numerics;

namespace Grainfall.Tests.Sand;

/// <summary>Compares the fast mesher's outputs with the reference's, bit for bit, and builds random maps for both.</summary>
internal static class SandOracle
{
    /// <summary>
    /// Order counts as well as content: the k-th outline and path of one side must match the k-th
    /// of the other. Normals are not compared here, only in the overload that takes two SandMesher
    /// instances.
    /// </summary>
    public static void AssertSameMesh(ReferenceMeshGenerator expected, SandMesher actual, string context)
    {
        AssertSame(expected.vertices, actual.Vertices, "vertices", context);
        AssertSame(expected.triangles, actual.Triangles, "triangles", context);
        Assert.True(expected.outlines.Count == actual.OutlineCount, $"{context}: outline count {actual.OutlineCount}, expected {expected.outlines.Count}");
        for (var k = 0; k < expected.outlines.Count; k++)
            AssertSame(expected.outlines[k], actual.GetOutline(k), $"outline {k}", context);
        AssertSame(expected.wallVertices, actual.WallVertices, "wall vertices", context);
        AssertSame(expected.wallTriangles, actual.WallTriangles, "wall triangles", context);
        Assert.Equal(expected.paths.Count, actual.PathCount);
        for (var k = 0; k < expected.paths.Count; k++)
        {
            var path = actual.GetPath(k);
            // The loop below is bounded by the actual path's length but also indexes the expected
            // one, so the lengths must agree first.
            Assert.True(expected.paths[k].Length == path.Length, $"{context}: path {k} length {path.Length}, expected {expected.paths[k].Length}");
            for (var i = 0; i < path.Length; i++)
                Assert.True(SameBits(expected.paths[k][i], path[i]), $"{context}: path {k} point {i} {path[i]}, expected {expected.paths[k][i]}");
        }
    }

    /// <summary>Everything one mesher gives against another's: surface, normals, outlines, walls and paths.</summary>
    public static void AssertSameMesh(SandMesher expected, SandMesher actual, string context)
    {
        // The spread copies the expected side into a new list, because the private AssertSame
        // overloads take a List there and a span for the actual side.
        AssertSame([.. expected.Vertices], actual.Vertices, "vertices", context);
        AssertSame([.. expected.Normals], actual.Normals, "normals", context);
        AssertSame([.. expected.Triangles], actual.Triangles, "triangles", context);
        Assert.True(expected.OutlineCount == actual.OutlineCount, $"{context}: outline count {actual.OutlineCount}, expected {expected.OutlineCount}");
        for (var k = 0; k < expected.OutlineCount; k++)
            AssertSame([.. expected.GetOutline(k)], actual.GetOutline(k), $"outline {k}", context);
        AssertSame([.. expected.WallVertices], actual.WallVertices, "wall vertices", context);
        AssertSame([.. expected.WallNormals], actual.WallNormals, "wall normals", context);
        AssertSame([.. expected.WallTriangles], actual.WallTriangles, "wall triangles", context);
        Assert.Equal(expected.PathCount, actual.PathCount);
        for (var k = 0; k < expected.PathCount; k++)
        {
            var want = expected.GetPath(k);
            var path = actual.GetPath(k);
            Assert.True(want.Length == path.Length, $"{context}: path {k} length {path.Length}, expected {want.Length}");
            for (var i = 0; i < path.Length; i++)
                Assert.True(SameBits(want[i], path[i]), $"{context}: path {k} point {i} {path[i]}, expected {want[i]}");
        }
    }

    public static void AssertSameMap(float[,] expected, float[,] actual, string context)
    {
        Assert.Equal(expected.GetLength(0), actual.GetLength(0));
        Assert.Equal(expected.GetLength(1), actual.GetLength(1));
        for (var x = 0; x < expected.GetLength(0); x++)
        {
            for (var y = 0; y < expected.GetLength(1); y++)
            {
                // Equal bits are stricter than ==: 0 and -0 differ here, while a NaN matches a NaN
                // with the same bits. The R format prints enough digits to tell neighbouring
                // floats apart in the message.
                Assert.True(
                    BitConverter.SingleToInt32Bits(expected[x, y]) == BitConverter.SingleToInt32Bits(actual[x, y]),
                    $"{context}: map[{x}, {y}] = {actual[x, y]:R}, expected {expected[x, y]:R}");
            }
        }
    }

    /// <summary>
    /// A map whose values come from a small set that includes 0, exactly 0.7, 1 and values just either side of 0.7,
    /// so that equal neighbours, the threshold itself and every configuration occur often.
    /// </summary>
    public static float[,] RandomMap(Random random, int width, int height, bool emptyRim)
    {
        // The value 1 fills three of the ten places, so a pick from this list gives full sand 30%
        // of the time.
        ReadOnlySpan<float> levels = [0f, 0.2f, 0.5f, 0.69f, 0.7f, 0.71f, 0.9f, 1f, 1f, 1f];
        var map = new float[width, height];
        // Drawn once per map, this is the share of points taken from the list. Near 1 the map is
        // full of repeated values, near 0 almost all points get arbitrary fractions.
        var density = random.NextDouble();
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                // Skipped points keep the 0 of a new array. With a 5 by 4 map only the inner 3 by
                // 2 points are filled. No random number is drawn for the rim, so one seed gives
                // different inner values with and without it.
                if (emptyRim && (x == 0 || y == 0 || x == width - 1 || y == height - 1))
                    continue;
                map[x, y] = random.NextDouble() < density ? levels[random.Next(levels.Length)] : (float)random.NextDouble();
            }
        }

        return map;
    }

    private static void AssertSame(List<Vector3> expected, ReadOnlySpan<Vector3> actual, string what, string context)
    {
        Assert.True(expected.Count == actual.Length, $"{context}: {what} count {actual.Length}, expected {expected.Count}");
        for (var i = 0; i < actual.Length; i++)
            Assert.True(SameBits(expected[i], actual[i]), $"{context}: {what}[{i}] = {actual[i]}, expected {expected[i]}");
    }

    private static void AssertSame(List<int> expected, ReadOnlySpan<int> actual, string what, string context)
    {
        Assert.True(expected.Count == actual.Length, $"{context}: {what} count {actual.Length}, expected {expected.Count}");
        for (var i = 0; i < actual.Length; i++)
            Assert.True(expected[i] == actual[i], $"{context}: {what}[{i}] = {actual[i]}, expected {expected[i]}");
    }

    /// <summary>
    /// Comparing with == would accept 0 against -0 and reject a NaN against itself; the bits do
    /// neither.
    /// </summary>
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);
}
