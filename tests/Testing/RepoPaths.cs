namespace Testing;

/// <summary>Locations in the source tree that tests read (shipped assets, corpora beside the checkout).</summary>
public static class RepoPaths
{
    /// <summary>The repository root: the nearest folder above the test binary holding Grainfall.sln.</summary>
    public static string Root { get; } = FindRoot();

    public static string Assets => Path.Combine(Root, "assets");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Grainfall.sln")))
                return dir.FullName;
        }

        throw new DirectoryNotFoundException("Grainfall.sln not found above " + AppContext.BaseDirectory);
    }
}
