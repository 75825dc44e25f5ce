using System.Text.Json;
using Engine.Runtime;
using Engine.Storage;

namespace Engine.Scenes;

/// <summary>
/// The scenes of the game in build order, read from "BuildList.json" in the scenes folder. A damaged list is
/// logged and read as empty (or without its empty names), so the game still starts and loads scenes by name.
/// </summary>
internal static class BuildList
{
    public const string FileName = "BuildList.json";

    /// <summary>The list as the current run read it (once per run: a patch or a test's assets may change it between runs).</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            var scenes = SceneSystem.Current;
            return scenes.BuildNames ??= Read();
        }
    }

    public static int IndexOf(string name) => Array.IndexOf((string[])Names, name);

    private static string[] Read()
    {
        string path;
        try
        {
            path = Path.Combine(EnginePaths.ScenesPath, FileName);
        }
        catch (DirectoryNotFoundException)
        {
            return [];
        }

        if (!File.Exists(path))
            return [];
        string?[] names;
        try
        {
            names = JsonSerializer.Deserialize(File.ReadAllText(path), BuildListJson.Default.StringArray) ?? [];
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // Scenes still load by name from the scenes folder; only build positions are lost.
            Log.Error($"{path}: the build list must be an array of scene names ({ex.Message}); scenes load by name only.");
            return [];
        }

        if (Array.Exists(names, string.IsNullOrWhiteSpace))
        {
            Log.Error($"{path}: empty or null scene names left out of the build list.");
            names = Array.FindAll(names, n => !string.IsNullOrWhiteSpace(n));
        }

        return names!;
    }
}
