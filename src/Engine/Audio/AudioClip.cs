using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A sound loaded from a file (WAV, OGG, MP3 or FLAC). Load shipped clips with
/// <c>Resources.Load&lt;AudioClip&gt;("Audio/Name")</c>; the sound device decodes the file on first play.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>File extensions tried, in order, when loading a clip by resource path.</summary>
    public static readonly string[] Extensions = [".wav", ".ogg", ".mp3", ".flac"];

    internal AudioClip(string name, string filePath, float length)
    {
        Name = name;
        FilePath = filePath;
        Length = length;
    }

    /// <summary>The file the clip plays.</summary>
    public string FilePath { get; }

    /// <summary>Duration in seconds (0 when the file's header does not say).</summary>
    public float Length { get; }

    /// <summary>What the device made of the file (a loaded sound), or null before the first play.</summary>
    internal object? DeviceData { get; set; }

    /// <summary>Loads a clip from a file; the length is read from a WAV header, other formats report 0.</summary>
    /// <exception cref="FileNotFoundException">The file does not exist.</exception>
    public static AudioClip FromFile(string filePath)
    {
        if (!File.Exists(filePath))
            throw new FileNotFoundException("No such sound file.", filePath);
        return new AudioClip(Path.GetFileNameWithoutExtension(filePath), filePath, WavHeader.ReadLength(filePath));
    }

    /// <summary>The resource loader: a clip file under the resources folder, or null when there is none.</summary>
    internal static AudioClip? LoadResource(string path) => Resources.Find(path, Extensions) is { } file ? FromFile(file) : null;

    internal override void DestroyNow()
    {
        AudioSystem.Unload(this);
        MarkDestroyed();
    }
}
