/*
 * Exercises the asset lookup on real folders built under a scratch root. The constructor names the
 * game and makes the shared folders, and each test adds the asset folders its case needs.
 * LocateAssets and AssetsMissingMessage take the program folder and the variable's value as
 * arguments, so no environment variable is set here. UseGame has to come first, because the
 * variable's name in the message is built from the game's name.
 */
using Engine;
using Testing;

namespace Engine.Tests.Storage;

/// <summary>Where a program finds its assets: next to it, then above it, then the variable; and what it says when nowhere.</summary>
public sealed class EnginePathsTests : IDisposable
{
    private readonly TempDataFolder _root = TempDataFolder.Scratch();

    public EnginePathsTests()
    {
        // The variable is named after the game the executable names.
        EnginePaths.UseGame("Grainfall");
        // The program folder lies three levels deep to give the upward search something to climb.
        // "elsewhere" sits beside "install", not above the program, so it can be found through the
        // variable alone.
        Directory.CreateDirectory(Path.Combine(_root.Path, "install", "bin", "app"));
        Directory.CreateDirectory(Path.Combine(_root.Path, "elsewhere"));
    }

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// In the third case install/bin/app has no assets, but install/assets holds Resources, so it
    /// is picked before the variable's folder. In the fifth the variable names a folder that was
    /// never made, which gives null. In the last, "assets-old" is not accepted for "assets".
    /// </summary>
    [Theory]
    // folders holding an assets/Resources tree; the variable's folder; the expected pick (null: none)
    [InlineData("install/bin/app/assets", "elsewhere/assets", "install/bin/app/assets")]
    [InlineData("install/bin/app/assets install/assets", null, "install/bin/app/assets")]
    [InlineData("install/assets", "elsewhere/assets", "install/assets")]
    [InlineData("elsewhere/assets", "elsewhere/assets", "elsewhere/assets")]
    [InlineData("", "elsewhere/assets", null)]
    [InlineData("", null, null)]
    [InlineData("install/bin/app/assets-old", null, null)]
    public void The_program_folder_wins_then_the_folders_above_then_the_variable(string present, string? variable, string? expected)
    {
        // Resources is created inside each listed folder because that is what makes a folder
        // count. An empty list creates nothing.
        foreach (var folder in present.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Directory.CreateDirectory(Path.Combine(_root.Path, folder, "Resources"));
        var program = Path.Combine(_root.Path, "install", "bin", "app");

        var found = EnginePaths.LocateAssets(program, variable == null ? null : Path.Combine(_root.Path, variable));

        Assert.Equal(expected == null ? null : Path.Combine(_root.Path, expected), found);
    }

    [Fact]
    public void A_folder_without_Resources_does_not_count()
    {
        // The assets folder exists in the right place but holds just Scenes, so the lookup must
        // pass it over.
        Directory.CreateDirectory(Path.Combine(_root.Path, "install", "bin", "app", "assets", "Scenes"));

        Assert.Null(EnginePaths.LocateAssets(Path.Combine(_root.Path, "install", "bin", "app"), null));
    }

    [Theory]
    [InlineData(null, "GRAINFALL_ASSETS_DIR is not set")]
    [InlineData("/no/such/folder", "GRAINFALL_ASSETS_DIR names '/no/such/folder', which holds no Resources folder")]
    public void The_message_names_where_it_looked_and_the_variable(string? variable, string setting)
    {
        var program = Path.Combine(_root.Path, "install", "bin", "app");

        var message = EnginePaths.AssetsMissingMessage(program, variable);

        Assert.Contains(Path.Combine(program, "assets"), message, StringComparison.Ordinal);
        // An unset variable and one that names a useless folder are worded differently, so the
        // reader can tell which of the two happened.
        Assert.Contains(setting, message, StringComparison.Ordinal);
        Assert.EndsWith("Set GRAINFALL_ASSETS_DIR to the game's assets folder (the one holding Resources and Scenes).", message, StringComparison.Ordinal);
    }
}
