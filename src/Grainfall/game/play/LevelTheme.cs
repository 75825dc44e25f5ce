using Engine;

/// <summary>
/// A random colour scheme for every start of a level: wall, sand (surface and side walls alike) and background
/// colours are drawn from their lists onto the shared materials whenever the theme is enabled.
/// </summary>
public class LevelTheme : Behaviour
{
    public Color[] sandColors = [];
    public Color[] wallColors = [];
    public Color[] bgColors = [];
    public Material? wall;
    public Material? sand;
    public Material? sandWall;
    public Material? bg;

    protected override void OnEnable()
    {
        base.OnEnable();
        // An empty list leaves its material as it is rather than failing the level start.
        if (TryDraw(wallColors, out var wallColor) && wall != null)
            wall.Color = wallColor;
        if (TryDraw(sandColors, out var sandColor))
        {
            if (sandWall != null)
                sandWall.Color = sandColor;
            if (sand != null)
                sand.Color = sandColor;
        }

        if (TryDraw(bgColors, out var bgColor) && bg != null)
            bg.Color = bgColor;
    }

    private static bool TryDraw(Color[]? colors, out Color color)
    {
        if (colors == null || colors.Length == 0)
        {
            color = default;
            return false;
        }

        color = colors[Rand.Range(0, colors.Length)];
        return true;
    }
}
