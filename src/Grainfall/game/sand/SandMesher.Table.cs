/// <summary>The marching-squares triangulation table.</summary>
public sealed partial class SandMesher
{
    // The eight points of a square: its corners (grid points) and the crossing points on its edges.
    private const byte TOP_LEFT = 0;
    private const byte TOP_RIGHT = 1;
    private const byte BOTTOM_RIGHT = 2;
    private const byte BOTTOM_LEFT = 3;
    private const byte CENTRE_TOP = 4;
    private const byte CENTRE_RIGHT = 5;
    private const byte CENTRE_BOTTOM = 6;
    private const byte CENTRE_LEFT = 7;

    // Configuration = 8·topLeft + 4·topRight + 2·bottomRight + 1·bottomLeft (solid corners). Each list runs clockwise
    // as seen from the camera and is filled as a fan from its first point; the diagonal cases 5 and 10 are one
    // six-sided polygon joining the two solid corners through the middle.
    private static ReadOnlySpan<byte> PointCodes =>
    [
        /* 0 */
        /* 1 */ CENTRE_BOTTOM, BOTTOM_LEFT, CENTRE_LEFT,
        /* 2 */ CENTRE_RIGHT, BOTTOM_RIGHT, CENTRE_BOTTOM,
        /* 3 */ CENTRE_RIGHT, BOTTOM_RIGHT, BOTTOM_LEFT, CENTRE_LEFT,
        /* 4 */ CENTRE_TOP, TOP_RIGHT, CENTRE_RIGHT,
        /* 5 */ CENTRE_TOP, TOP_RIGHT, CENTRE_RIGHT, CENTRE_BOTTOM, BOTTOM_LEFT, CENTRE_LEFT,
        /* 6 */ CENTRE_TOP, TOP_RIGHT, BOTTOM_RIGHT, CENTRE_BOTTOM,
        /* 7 */ CENTRE_TOP, TOP_RIGHT, BOTTOM_RIGHT, BOTTOM_LEFT, CENTRE_LEFT,
        /* 8 */ TOP_LEFT, CENTRE_TOP, CENTRE_LEFT,
        /* 9 */ TOP_LEFT, CENTRE_TOP, CENTRE_BOTTOM, BOTTOM_LEFT,
        /* 10 */ TOP_LEFT, CENTRE_TOP, CENTRE_RIGHT, BOTTOM_RIGHT, CENTRE_BOTTOM, CENTRE_LEFT,
        /* 11 */ TOP_LEFT, CENTRE_TOP, CENTRE_RIGHT, BOTTOM_RIGHT, BOTTOM_LEFT,
        /* 12 */ TOP_LEFT, TOP_RIGHT, CENTRE_RIGHT, CENTRE_LEFT,
        /* 13 */ TOP_LEFT, TOP_RIGHT, CENTRE_RIGHT, CENTRE_BOTTOM, BOTTOM_LEFT,
        /* 14 */ TOP_LEFT, TOP_RIGHT, BOTTOM_RIGHT, CENTRE_BOTTOM, CENTRE_LEFT,
        /* 15 */ TOP_LEFT, TOP_RIGHT, BOTTOM_RIGHT, BOTTOM_LEFT,
    ];

    // Grid point and node kind of each point, relative to the square's bottom-left grid point.
    private static ReadOnlySpan<byte> CodeDx => [0, 1, 1, 0, 0, 1, 0, 0];

    private static ReadOnlySpan<byte> CodeDy => [1, 1, 0, 0, 1, 0, 0, 0];

    private static ReadOnlySpan<byte> CodeKind => [KIND_CONTROL, KIND_CONTROL, KIND_CONTROL, KIND_CONTROL, KIND_RIGHT, KIND_ABOVE, KIND_RIGHT, KIND_ABOVE];

    // Where each configuration's list starts in PointCodes; entry 16 is the end of the table.
    private static ReadOnlySpan<byte> PointStart => [0, 0, 3, 6, 10, 13, 19, 23, 28, 31, 35, 41, 46, 50, 55, 60, 64];
}
