namespace Engine.Rendering;

public sealed partial class Texture2D
{
    /// <summary>File extensions of pictures, in the order a resource path tries them.</summary>
    public static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    /// <summary>A texture decoded from the bytes of a PNG or JPEG file (for example a downloaded picture).</summary>
    /// <exception cref="FormatException">The bytes are not a PNG or JPEG picture, are damaged, or describe a picture over 8192 × 8192 pixels.</exception>
    public static Texture2D LoadImage(byte[] data) => PictureDecoder.Decode(data, "picture");

    /// <summary>A texture from a file's bytes, named <paramref name="name"/> (resource bundles).</summary>
    /// <exception cref="FormatException">See <see cref="LoadImage"/>.</exception>
    internal static Texture2D FromBytes(string name, byte[] bytes)
    {
        var texture = PictureDecoder.Decode(bytes, name);
        texture.Name = name;
        return texture;
    }

    /// <summary>The shipped picture at a resource path ("UI/Logo" for "UI/Logo.png"), or null when there is none.</summary>
    /// <exception cref="FormatException">The file exists but is not a readable picture.</exception>
    internal static Texture2D? LoadResource(string path)
    {
        if (Resources.Find(path, Extensions) is not { } file)
            return null;
        var texture = PictureDecoder.Decode(File.ReadAllBytes(file), file);
        texture.Name = Path.GetFileName(path);
        return texture;
    }
}
