using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Text shown in the world at its object's position, centred, facing the camera, <see cref="FontSize"/> world
/// units tall (so it shrinks with distance like the meshes around it). Latin and Chinese alike, with the
/// shipped font.
/// </summary>
public sealed class TextLabel : Behaviour
{
    /// <summary>Resource path (no extension) of the font every label uses unless told otherwise.</summary>
    public const string DefaultFont = "Fonts/Default";


    private string? _fontFileOf;
    private string? _fontFile;

    [SerializeField]
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units.</summary>
    [SerializeField]
    public float FontSize { get; set; } = 0.5f;

    [SerializeField]
    public Color Color { get; set; } = Color.White;

    /// <summary>Resource path of the font, without extension.</summary>
    [SerializeField]
    public string Font { get; set; } = DefaultFont;

    /// <summary>The font file for <see cref="Font"/>, or null when none ships (the platform's built-in font is used).</summary>
    internal string? FontFile
    {
        get
        {
            if (_fontFileOf == Font)
                return _fontFile;
            _fontFileOf = Font;

            // Found like every resource: a font path from a document never leaves the resources folder.
            _fontFile = Resources.Find(Font, ResourcePaths.FontExtensions);
            return _fontFile;
        }
    }

    internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        RenderSystem.Add(this);
    }

    internal override void OnEngineDisable()
    {
        RenderSystem.Remove(this);
        base.OnEngineDisable();
    }

    internal int Draw(IRenderBackend backend, Camera camera)
    {
        if (string.IsNullOrEmpty(Text))
            return 0;
        var screen = camera.WorldToScreenPoint(Transform.Position);
        if (screen.Z <= camera.NearClipPlane)
            return 0;
        var pixels = FontSize * Transform.LossyScale.Y / camera.UnitsPerPixel(screen.Z);
        if (pixels < 1f)
            return 0;
        backend.DrawText(Text, new Vector2(screen.X, screen.Y), pixels, Color, FontFile);
        return 1;
    }
}
