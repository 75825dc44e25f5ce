namespace Engine.Audio;

/// <summary>Registers the resource loader of <see cref="AudioClip"/> (path without extension, e.g. "Audio/btndown").</summary>
internal static class AudioClipLoader
{
    public static void Register() => Resources.RegisterLoader<AudioClip>(static path =>
    {
        var file = Resources.Find(path, AudioClip.Extensions);
        return file == null ? null : AudioClip.FromFile(file);
    });
}
