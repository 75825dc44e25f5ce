using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A TrueType or OpenType font loaded at run time (<c>Resources.Load&lt;Font&gt;("Fonts/Name")</c>). The
/// platform rasterises glyphs on demand at the sizes they are drawn, so one font covers Latin and Chinese text
/// at any size. <see cref="Default"/> is the font texts use when none is set.
/// </summary>
public sealed class Font : EngineObject
{
    /// <summary>Resource path of the engine's default UI font.</summary>
    public const string DefaultPath = "Fonts/Default";

    public static readonly string[] Extensions = ResourcePaths.FontExtensions;

    private IFontFace? _face;

    internal Font(string name, string? filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    /// <summary>The font file, or null for the built-in fallback (Latin only in a window), also when the file is damaged.</summary>
    public string? FilePath { get; }

    /// <summary>The default UI font: the resource <see cref="DefaultPath"/>, else a built-in fallback.</summary>
    public static Font Default
    {
        get
        {
            var font = UISystem.DefaultFont;
            if (font is null || !font)
                UISystem.DefaultFont = font = Resources.Load<Font>(DefaultPath) ?? new Font("Fallback", null);
            return font;
        }
    }

    /// <summary>Forgets the current run's default font, so the next use loads it again (tests).</summary>
    internal static void ResetDefault() => UISystem.DefaultFont = null;

    /// <summary>The metrics of this font on the current platform.</summary>
    public IFontFace Face => _face ??= UISystem.FontBackend.Open(this);

    /// <summary>The font in <paramref name="filePath"/>; one that is damaged draws with the built-in font (logged once).</summary>
    public static Font FromFile(string filePath)
    {
        if (!File.Exists(filePath))
            throw new FileNotFoundException("No such font file.", filePath);
        return new Font(Path.GetFileNameWithoutExtension(filePath), FontFileCheck.IsUsable(filePath) ? filePath : null);
    }

    /// <summary>The resource loader: a font file under the resources folder, or null when there is none.</summary>
    internal static Font? LoadResource(string path) => Resources.Find(path, Extensions) is { } file ? FromFile(file) : null;

    /// <summary>Platform data the renderer keeps for this font (atlases).</summary>
    internal object? PlatformData { get; set; }

    /// <summary>The platform changed (a window opened): faces are made again on next use.</summary>
    internal void ForgetFace()
    {
        _face = null;
        PlatformData = null;
    }


    internal override void DestroyNow()
    {
        ForgetFace();
        MarkDestroyed();
    }
}
