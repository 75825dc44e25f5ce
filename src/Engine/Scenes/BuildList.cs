using System.Text.Json;

namespace Engine;

/// <summary>The scenes of the game in build order, read from "BuildList.json" in the scenes folder.</summary>
internal static class BuildList
{
    public const string FileName = "BuildList.json";

    private static string[]? _names;

    public static IReadOnlyList<string> Names => _names ??= Read();

    public static int IndexOf(string name) => Array.IndexOf((string[])Names, name);

    public static void Reset() => _names = null;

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
        try
        {
            return JsonSerializer.Deserialize<string[]>(File.ReadAllText(path)) ?? [];
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{path}: the build list must be an array of scene names ({ex.Message}).", ex);
        }
    }
}
