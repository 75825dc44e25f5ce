using System.Text.Json.Nodes;

namespace Grainfall.Cli.Levels;

/// <summary>
/// The menu scene's two screen stacks, which run first and outlive it: "ModMenu" (the framework's screens, screen
/// fitting and the patch download bar) and "ModTip" (the floating tip above everything). Like every canvas of the
/// game they fit the whole 1080 × 1920 design (expand); the screen fitting's shape limits (1 : 8 to 8 : 1) are
/// wider than any window the game supports, so its edge bars never cover the level.
/// </summary>
internal static class MenuStacks
{
    /// <summary>The stacks' objects, read from "menu-stacks.json" (tools/levels, built into the command line).</summary>
    public static JsonNode[] Build()
    {
        using var stream = typeof(MenuStacks).Assembly.GetManifestResourceStream(RESOURCE)
            ?? throw new InvalidOperationException(RESOURCE + " is not built into the command line");
        return [.. JsonNode.Parse(stream)!.AsArray().Select(n => n!.DeepClone())];
    }

    private const string RESOURCE = "menu-stacks.json";
}
