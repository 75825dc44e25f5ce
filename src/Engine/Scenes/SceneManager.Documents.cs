using Engine.Core;
using Engine.Documents;

namespace Engine.Scenes;

public static partial class SceneManager
{
    /// <summary>
    /// Reads and builds a scene document detached (so a bad document changes nothing); the returned step puts
    /// every object into the new scene first and only then runs "created" and "enabled", so those calls
    /// already find every object of the scene.
    /// </summary>
    private static Action<SceneState> PrepareDocument(string label, string text)
    {
        var roots = DocumentReader.ReadScene(label, text);
        return scene =>
        {
            foreach (var root in roots)
                root.AttachQuietly(scene, asRoot: true);
            foreach (var root in roots)
                root.AwakenTree();
        };
    }
}
