/*
 * Turns a grid of sand values into a flat surface mesh, side walls and collider paths by marching
 * squares. GenerateMesh builds a SquareGrid, whose neighbouring squares share Node objects, then
 * triangulates each square while recording which triangles touch each vertex. The wall step uses
 * that record to find edges that belong to one triangle only, chains them into outlines, and
 * raises walls and paths from them. Vertex numbers, triangle order and outline starts all follow
 * from the visiting order, so changing a loop or a point list changes the output that SandMesher
 * is compared with.
 */
using System.Numerics;

namespace Grainfall.Tests.Sand;

/// <summary>
/// The mesher written the plain way, one object per node and a dictionary of triangle lists, step by step as the
/// algorithm is described. It is the oracle that <see cref="SandMesher"/> must match exactly.
/// </summary>
internal sealed class ReferenceMeshGenerator
{
    public const float isoLevel = 0.7f;

    public float wallHeight = 0.5f;
    public SquareGrid? squareGrid;
    public readonly Dictionary<int, List<Triangle>> triangleDictionary = [];
    public readonly List<List<int>> outlines = [];
    /// <summary>
    /// Vertices that outline tracing must not visit again: those already on an outline, and the
    /// corners of completely solid squares.
    /// </summary>
    public readonly HashSet<int> checkedVertices = [];
    public List<Vector3> vertices = [];
    public List<int> triangles = [];
    public List<Vector3> wallVertices = [];
    public List<int> wallTriangles = [];
    /// <summary>
    /// One closed collider path per outline, without repeating the first point at the end.
    /// </summary>
    public List<Vector2[]> paths = [];

    public void GenerateMesh(float[,] map, float squareSize)
    {
        // These collections are emptied in place, while the mesh lists are replaced, so lists
        // taken from an earlier call keep their contents.
        triangleDictionary.Clear();
        outlines.Clear();
        checkedVertices.Clear();
        squareGrid = new SquareGrid(map, squareSize, isoLevel);
        vertices = [];
        triangles = [];
        for (var x = 0; x < squareGrid.squares.GetLength(0); x++)
        {
            for (var y = 0; y < squareGrid.squares.GetLength(1); y++)
                TriangulateSquare(squareGrid.squares[x, y]);
        }

        // Must wait until the last square is done: an edge whose second triangle is still missing
        // would pass for an outline edge.
        CreateWallMesh();
    }

    private void TriangulateSquare(Square square)
    {
        // Each case lists the solid part's corners clockwise. That order fixes the winding of the
        // triangles, and the first point is the one they all share.
        switch (square.configuration)
        {
            case 0:
                break;
            case 1:
                MeshFromPoints(square.centreBottom, square.bottomLeft, square.centreLeft);
                break;
            case 2:
                MeshFromPoints(square.centreRight, square.bottomRight, square.centreBottom);
                break;
            case 3:
                MeshFromPoints(square.centreRight, square.bottomRight, square.bottomLeft, square.centreLeft);
                break;
            case 4:
                MeshFromPoints(square.centreTop, square.topRight, square.centreRight);
                break;
            // Only two opposite corners are solid. The six points join them in one band across the
            // middle instead of two separate triangles; case 10 does the same for the other
            // diagonal.
            case 5:
                MeshFromPoints(square.centreTop, square.topRight, square.centreRight, square.centreBottom, square.bottomLeft, square.centreLeft);
                break;
            case 6:
                MeshFromPoints(square.centreTop, square.topRight, square.bottomRight, square.centreBottom);
                break;
            case 7:
                MeshFromPoints(square.centreTop, square.topRight, square.bottomRight, square.bottomLeft, square.centreLeft);
                break;
            case 8:
                MeshFromPoints(square.topLeft, square.centreTop, square.centreLeft);
                break;
            case 9:
                MeshFromPoints(square.topLeft, square.centreTop, square.centreBottom, square.bottomLeft);
                break;
            case 10:
                MeshFromPoints(square.topLeft, square.centreTop, square.centreRight, square.bottomRight, square.centreBottom, square.centreLeft);
                break;
            case 11:
                MeshFromPoints(square.topLeft, square.centreTop, square.centreRight, square.bottomRight, square.bottomLeft);
                break;
            case 12:
                MeshFromPoints(square.topLeft, square.topRight, square.centreRight, square.centreLeft);
                break;
            case 13:
                MeshFromPoints(square.topLeft, square.topRight, square.centreRight, square.centreBottom, square.bottomLeft);
                break;
            case 14:
                MeshFromPoints(square.topLeft, square.topRight, square.bottomRight, square.centreBottom, square.centreLeft);
                break;
            case 15:
                MeshFromPoints(square.topLeft, square.topRight, square.bottomRight, square.bottomLeft);
                // Marked before tracing starts, so no outline begins at or passes through these
                // corners, even where the square touches the edge of the map.
                checkedVertices.Add(square.topLeft.vertexIndex);
                checkedVertices.Add(square.topRight.vertexIndex);
                checkedVertices.Add(square.bottomRight.vertexIndex);
                checkedVertices.Add(square.bottomLeft.vertexIndex);
                break;
        }
    }

    /// <summary>
    /// Splits a convex polygon of n points into n - 2 triangles that fan out from the first point:
    /// five points give (0, 1, 2), (0, 2, 3) and (0, 3, 4).
    /// </summary>
    private void MeshFromPoints(params Node[] points)
    {
        AssignVertcis(points);
        if (points.Length >= 3)
            CreateTriangle(points[0], points[1], points[2]);
        if (points.Length >= 4)
            CreateTriangle(points[0], points[2], points[3]);
        if (points.Length >= 5)
            CreateTriangle(points[0], points[3], points[4]);
        if (points.Length >= 6)
            CreateTriangle(points[0], points[4], points[5]);
    }

    private void AssignVertcis(Node[] points)
    {
        foreach (var point in points)
        {
            // A node shared with an earlier square already has its number, so it is reused. That
            // sharing is what lets two squares' triangles be recognised as neighbours.
            if (point.vertexIndex == -1)
            {
                point.vertexIndex = vertices.Count;
                vertices.Add(point.position);
            }
        }
    }

    private void CreateTriangle(Node a, Node b, Node c)
    {
        triangles.Add(a.vertexIndex);
        triangles.Add(b.vertexIndex);
        triangles.Add(c.vertexIndex);
        var triangle = new Triangle(a.vertexIndex, b.vertexIndex, c.vertexIndex);
        AddTriangleToDictionary(triangle.vertexIndexA, triangle);
        AddTriangleToDictionary(triangle.vertexIndexB, triangle);
        AddTriangleToDictionary(triangle.vertexIndexC, triangle);
    }

    /// <summary>
    /// Keeps each vertex's triangles in order of creation, which decides the neighbour that outline
    /// tracing picks first.
    /// </summary>
    private void AddTriangleToDictionary(int vertexIndexKey, Triangle triangle)
    {
        if (triangleDictionary.TryGetValue(vertexIndexKey, out var list))
        {
            list.Add(triangle);
        }
        else
        {
            triangleDictionary.Add(vertexIndexKey, [triangle]);
        }
    }

    private void CreateWallMesh()
    {
        CalculateMeshOutlines();
        wallVertices = [];
        wallTriangles = [];
        paths = [];
        var edgePoints = new List<Vector2>();
        foreach (var outline in outlines)
        {
            edgePoints.Clear();
            // The outline ends with its first vertex again, so stopping one short visits each edge
            // once: [5, 8, 9, 5] gives three edges and three path points.
            for (var i = 0; i < outline.Count - 1; i++)
            {
                var a = vertices[outline[i]];
                var b = vertices[outline[i + 1]];
                // Each edge gets four vertices of its own, shared with no other edge. The second
                // edge starts at 4 and yields the triangles (4, 6, 7) and (7, 5, 4).
                var s = wallVertices.Count;
                wallVertices.Add(a);
                wallVertices.Add(b);
                wallVertices.Add(a + new Vector3(0, 0, wallHeight));
                wallVertices.Add(b + new Vector3(0, 0, wallHeight));
                wallTriangles.Add(s);
                wallTriangles.Add(s + 2);
                wallTriangles.Add(s + 3);
                wallTriangles.Add(s + 3);
                wallTriangles.Add(s + 1);
                wallTriangles.Add(s);
                edgePoints.Add(new Vector2(a.X, a.Y));
            }

            // The spread copies the points, since the working list is cleared for the next
            // outline.
            paths.Add([.. edgePoints]);
        }
    }

    /// <summary>
    /// Starts an outline at the lowest unvisited vertex that has an outline edge, follows it until
    /// no unvisited neighbour is left, then repeats the start to close the loop.
    /// </summary>
    private void CalculateMeshOutlines()
    {
        for (var vertexIndex = 0; vertexIndex < vertices.Count; vertexIndex++)
        {
            if (!checkedVertices.Contains(vertexIndex))
            {
                var newOutlineVertex = GetConnectedOutlineVertex(vertexIndex);
                if (newOutlineVertex != -1)
                {
                    checkedVertices.Add(vertexIndex);
                    outlines.Add([vertexIndex]);
                    FollowOutline(newOutlineVertex, outlines.Count - 1);
                    outlines[^1].Add(vertexIndex);
                }
            }
        }
    }

    /// <summary>
    /// Ends because each vertex is marked as it is added, so the walk cannot return to one it has
    /// passed.
    /// </summary>
    private void FollowOutline(int vertexIndex, int outlineIndex)
    {
        while (vertexIndex != -1)
        {
            outlines[outlineIndex].Add(vertexIndex);
            checkedVertices.Add(vertexIndex);
            vertexIndex = GetConnectedOutlineVertex(vertexIndex);
        }
    }

    /// <summary>
    /// Returns the first unvisited vertex joined to this one by an outline edge, or -1. The lookup
    /// cannot miss, because each numbered vertex is part of at least one triangle.
    /// </summary>
    private int GetConnectedOutlineVertex(int vertexIndex)
    {
        foreach (var triangle in triangleDictionary[vertexIndex])
        {
            for (var j = 0; j < 3; j++)
            {
                var vertexB = triangle[j];
                if (vertexB != vertexIndex && !checkedVertices.Contains(vertexB) && IsOutlineEdge(vertexIndex, vertexB))
                    return vertexB;
            }
        }

        return -1;
    }

    /// <summary>
    /// An edge lies on the rim when exactly one triangle contains both ends; two triangles mean
    /// there is sand on either side.
    /// </summary>
    private bool IsOutlineEdge(int vertexA, int vertexB)
    {
        var shared = 0;
        foreach (var triangle in triangleDictionary[vertexA])
        {
            if (triangle.Contains(vertexB))
            {
                shared++;
                if (shared > 1)
                    break;
            }
        }

        return shared == 1;
    }

    internal readonly record struct Triangle(int vertexIndexA, int vertexIndexB, int vertexIndexC)
    {
        /// <summary>
        /// Builds a new array on each read, and the indexer goes through it, so an index outside 0
        /// to 2 throws.
        /// </summary>
        public int[] vertices => [vertexIndexA, vertexIndexB, vertexIndexC];

        public int this[int i] => vertices[i];

        public bool Contains(int vertexIndex) =>
            vertexIndex == vertexIndexA || vertexIndex == vertexIndexB || vertexIndex == vertexIndexC;
    }

    internal sealed class SquareGrid
    {
        public readonly Square[,] squares;

        public SquareGrid(float[,] map, float squareSize, float isoLevelUnused)
        {
            _ = isoLevelUnused;
            var nX = map.GetLength(0);
            var nY = map.GetLength(1);
            var s = squareSize;
            var controlNodes = new ControlNode[nX, nY];
            for (var x = 0; x < nX; x++)
            {
                for (var y = 0; y < nY; y++)
                {
                    // Centres the grid on the origin: 40 cells of 0.1 run from -1.95 to 1.95.
                    var position = new Vector3(-nX * s / 2 + x * s + s / 2, -nY * s / 2 + y * s + s / 2, 0);
                    // Past the last column or row the neighbour counts as 0. No square uses the
                    // nodes computed from it, as squares take their right and upper nodes from
                    // earlier columns and rows.
                    var r = x < nX - 1 ? map[x + 1, y] : 0;
                    var u = y < nY - 1 ? map[x, y + 1] : 0;
                    controlNodes[x, y] = new ControlNode(position, map[x, y], r, u, s);
                }
            }

            // Squares lie between nodes, so there is one fewer each way. The lower bound keeps an
            // empty map from asking for a negative size, which would throw.
            squares = new Square[Math.Max(0, nX - 1), Math.Max(0, nY - 1)];
            for (var x = 0; x < nX - 1; x++)
            {
                for (var y = 0; y < nY - 1; y++)
                    squares[x, y] = new Square(controlNodes[x, y + 1], controlNodes[x + 1, y + 1], controlNodes[x + 1, y], controlNodes[x, y]);
            }
        }
    }

    internal sealed class Square
    {
        public readonly ControlNode topLeft, topRight, bottomRight, bottomLeft;
        public readonly Node centreTop, centreRight, centreBottom, centreLeft;
        public readonly int configuration;

        public Square(ControlNode topLeft, ControlNode topRight, ControlNode bottomRight, ControlNode bottomLeft)
        {
            this.topLeft = topLeft;
            this.topRight = topRight;
            this.bottomRight = bottomRight;
            this.bottomLeft = bottomLeft;
            // Edge nodes belong to the corner on their left or below, so this square's top node is
            // the same object as the bottom node of the square above.
            centreTop = topLeft.right;
            centreRight = bottomRight.above;
            centreBottom = bottomLeft.right;
            centreLeft = bottomLeft.above;
            // Each corner adds its own bit, so the sum names one of 16 patterns: solid left
            // corners give 8 + 1 = 9.
            if (topLeft.active)
                configuration += 8;
            if (topRight.active)
                configuration += 4;
            if (bottomRight.active)
                configuration += 2;
            if (bottomLeft.active)
                configuration += 1;
        }
    }

    internal class Node(Vector3 position)
    {
        public Vector3 position = position;
        /// <summary>
        /// -1 means not yet in the mesh; the number is given on first use.
        /// </summary>
        public int vertexIndex = -1;
    }

    internal sealed class ControlNode : Node
    {
        public readonly Node above, right;
        public readonly float surface;

        public ControlNode(Vector3 position, float surface, float r, float u, float squareSize)
            : base(position)
        {
            this.surface = surface;
            // Finds by linear interpolation where the value crosses the threshold: from 1 to 0 it
            // is (0.7 - 1) / (0 - 1) = 0.3 of the way. Equal values divide by zero, giving
            // infinity or NaN, but squares use an edge node only where one end is solid and the
            // other is not.
            var tU = (isoLevel - surface) / (u - surface);
            var tR = (isoLevel - surface) / (r - surface);
            above = new Node(position + new Vector3(0, squareSize * Math.Clamp(tU, 0, 1), 0));
            right = new Node(position + new Vector3(squareSize * Math.Clamp(tR, 0, 1), 0, 0));
        }

        /// <summary>
        /// A value exactly at the threshold counts as solid.
        /// </summary>
        public bool active => surface >= isoLevel;
    }
}
