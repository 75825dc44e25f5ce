namespace Engine;

public static partial class SceneManager
{
    /// <summary>Reads and builds a scene document, detached; attaching it to the scene runs the life cycle.</summary>
    private static Action<SceneState> PrepareDocument(string path) =>
        throw new NotSupportedException($"{path}: scene documents are not supported yet.");
}
