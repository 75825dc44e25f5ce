/*
 * Builds a temporary assets folder and points EnginePaths.AssetsPath at it until Dispose puts the
 * old path back. The build list, the loader scene and two resource folders are copied from the
 * real assets; levels 1 to 11 and an empty Menu scene are written as JSON. Since the path is
 * shared by the whole process, create this object before the runner that should load from it and
 * dispose it after that runner.
 */
using System.Text.Json.Nodes;
using Engine;

namespace Grainfall.Tests.Session.Level;

/// <summary>
/// A throw-away assets folder holding the real build list and small level scene documents (a game
/// manager, a "Logo" object and a given number of plain "Ball" objects), so that level loading runs
/// through documents exactly as the game does.
/// </summary>
internal sealed class TestLevels : IDisposable
{
    private readonly string _previous;
    private readonly Testing.TempDataFolder _root = Testing.TempDataFolder.Scratch();

    public TestLevels(Func<int, JsonArray>? extraObjects = null)
    {
        _previous = EnginePaths.AssetsPath;
        Root = _root.Path;
        var scenes = Path.Combine(Root, "Scenes");
        Directory.CreateDirectory(scenes);
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        foreach (var folder in new[] { "Skins", "UI" })
            CopyFolder(Path.Combine(Testing.RepoPaths.Assets, "Resources", folder), Path.Combine(Root, "Resources", folder));
        File.Copy(Path.Combine(Testing.RepoPaths.Assets, "Scenes", "BuildList.json"), Path.Combine(scenes, "BuildList.json"));
        File.Copy(Path.Combine(Testing.RepoPaths.Assets, "Scenes", "Loader.scene.json"), Path.Combine(scenes, "Loader.scene.json"));
        for (var level = 1; level <= 11; level++)
        {
            var objects = new JsonArray
            {
                new JsonObject
                {
                    ["name"] = "Game Manager",
                    ["components"] = new JsonArray(new JsonObject { ["type"] = "GameManager", ["fields"] = new JsonObject { ["level"] = level } }),
                },
                new JsonObject { ["name"] = "Logo", ["tag"] = "Logo" },
            };
            // A JSON node can have only one parent, and each extra already belongs to the
            // callback's array, so a clone is added. Without a callback the level holds just the
            // manager and the logo.
            foreach (var extra in extraObjects?.Invoke(level) ?? [])
                objects.Add(extra!.DeepClone());
            var doc = new JsonObject { ["name"] = $"Level {level}", ["objects"] = objects };
            File.WriteAllText(Path.Combine(scenes, $"Level {level}.scene.json"), doc.ToJsonString());
        }

        File.WriteAllText(Path.Combine(scenes, "Menu.scene.json"), """{"objects":[]}""");
        // Switched last, when the folder is complete.
        EnginePaths.AssetsPath = Root;
    }

    public string Root { get; }

    /// <summary>
    /// Copies only the files directly in the folder; subfolders are left out.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        EnginePaths.AssetsPath = _previous;
        _root.Dispose();
    }
}
