namespace Grainfall.Cli.Levels;

/// <summary>Sizes every level shares, in world units.</summary>
internal static class LevelGeometry
{
    /// <summary>Grid points per region side; 64 × 0.1 gives a 6.3-unit square region.</summary>
    public const int REGION_CELLS = 64;

    public const float CELL = 0.1f;

    /// <summary>Half the lattice span: (64 − 1) · 0.1 / 2.</summary>
    public const float REGION_HALF = (REGION_CELLS - 1) * CELL / 2;

    /// <summary>Grid spacing of the balls in a pocket: just over the largest ball (scale 0.2 of a unit sphere).</summary>

    /// <summary>Inner faces of the level's side walls.</summary>
    public const float SIDE = 3.2f;

    /// <summary>Half the inner width of the cup.</summary>
    public const float CUP_HALF = 1.6f;

    /// <summary>Width of the level's background: the view's width at 16 : 9 landscape and more.</summary>
    public const float BACKDROP_WIDTH = 60f;

    /// <summary>Vertical field of view: about 6.5 units across at 540 × 960 on the sand plane.</summary>
    public const float FIELD_OF_VIEW = 60f;

    /// <summary>Depth of the sand's side walls: thick enough that cut edges away from the screen's centre show a slab.</summary>
    public const float WALL_DEPTH = 0.8f;

    /// <summary>Width kept in view on narrow screens: the sand's 6.3 units and a sliver of each side wall.</summary>
    public const float VIEW_WIDTH = 6.45f;

    /// <summary>Camera height at the start, below the top region's centre so its pockets and the top bar both show.</summary>
    public const float CAMERA_START_Y = -1.5f;

    /// <summary>Keeps the lowest ball above the screen's centre while following, to show the way ahead.</summary>
    public const float CAMERA_OFFSET = -2f;
}
