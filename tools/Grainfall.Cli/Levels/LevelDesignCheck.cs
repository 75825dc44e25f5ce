namespace Grainfall.Cli.Levels;

/// <summary>
/// What a design must hold before any scene is written: a scene name that is a plain file name (so the document
/// lands in the output folder), a level number, at least one region, sound pockets, chambers and sinks, and a
/// solution stroke of at least two points.
/// </summary>
internal static class LevelDesignCheck
{
    /// <summary>Balls in one pocket; the shipped levels use at most 30, and a few hundred already stall the physics.</summary>
    public const int MAX_POCKET_BALLS = 400;

    /// <summary>Scene names the menu or another design already use.</summary>
    public const string MENU_SCENE = "Menu";

    /// <summary>The first thing wrong with <paramref name="design"/>, or null.</summary>
    public static string? Problem(LevelDesign design)
    {
        if (!IsPlainName(design.Scene))
            return $"scene name '{design.Scene}' must be a plain file name (not empty, no folders, not '.' or '..')";
        if (design.Scene == MENU_SCENE)
            return $"scene name '{MENU_SCENE}' is the menu's";
        if (design.Level < 1)
            return $"level must be 1 or more, not {design.Level}";
        if (design.Regions.Count == 0)
            return "needs at least one region";
        if (design.Regions.Any(r => !float.IsFinite(r.Y)))
            return "a region's y is not a finite number";
        foreach (var p in design.Pockets)
        {
            if (!Finite(p.X, p.Y) || !(p.Radius > 0) || !float.IsFinite(p.Radius))
                return $"a pocket needs a finite position and a radius above 0 (radius {p.Radius})";
            if (p.Cols < 1 || p.Rows < 1 || (long)p.Cols * p.Rows > MAX_POCKET_BALLS)
                return $"a pocket of {p.Cols} × {p.Rows} balls is outside 1 to {MAX_POCKET_BALLS} balls";
        }

        foreach (var c in design.Chambers)
        {
            if (!Finite(c.X, c.Y, c.Bar, c.Speed) || !(c.Radius > 0) || !float.IsFinite(c.Radius))
                return $"a chamber needs finite numbers and a radius above 0 (radius {c.Radius})";
        }

        foreach (var s in design.Sinks)
        {
            if (!Finite(s.X, s.Y) || !(s.Radius > 0) || !float.IsFinite(s.Radius))
                return $"a sink needs a finite position and a radius above 0 (radius {s.Radius})";
        }

        if (design.Solution.Count < 2)
            return "the solution stroke needs at least two points";
        if (design.Solution.Any(p => p is not { Length: 2 } || !Finite(p[0], p[1])))
            return "every solution point is two finite numbers [x, y]";
        return null;
    }

    /// <summary>A name that, with ".scene.json" added, is a file directly inside the output folder.</summary>
    public static bool IsPlainName(string name) =>
        !string.IsNullOrWhiteSpace(name)
        && name is not ("." or "..")
        && name.IndexOfAny(['/', '\\']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !name.Any(char.IsControl);

    private static bool Finite(params float[] values) => values.All(float.IsFinite);
}
