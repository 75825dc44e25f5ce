namespace Engine.Storage;

/// <summary>No assets folder was found in any of the places a program looks (see <see cref="EnginePaths.AssetsPath"/>).</summary>
public sealed class AssetsNotFoundException : DirectoryNotFoundException
{
    public AssetsNotFoundException(string message)
        : base(message)
    {
    }
}
