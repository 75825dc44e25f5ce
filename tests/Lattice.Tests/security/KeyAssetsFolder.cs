using Engine;
using Testing;

namespace Lattice.Tests.Security;

/// <summary>
/// Points the engine's assets folder at a temporary one holding the given key assets (or none), and back at
/// the repository's shipped assets afterwards.
/// </summary>
internal sealed class KeyAssetsFolder : IDisposable
{
    private readonly string _root;

    public KeyAssetsFolder(string? aesKey = null, string? aesIv = null)
    {
        _root = Path.Combine(Path.GetTempPath(), "grainfall-keys-" + Guid.NewGuid().ToString("N"));
        var resources = Path.Combine(_root, "Resources");
        Directory.CreateDirectory(resources);
        if (aesKey != null)
        {
            File.WriteAllText(Path.Combine(resources, "AESKey.asset"),
                System.Text.Json.JsonSerializer.Serialize(new { key = aesKey, iv = aesIv }));
        }
        EnginePaths.AssetsPath = _root;
    }

    public void Dispose()
    {
        EnginePaths.AssetsPath = RepoPaths.Assets;
        Directory.Delete(_root, recursive: true);
    }
}
