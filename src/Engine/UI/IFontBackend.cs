namespace Engine.UI;

/// <summary>Makes font faces for the current platform.</summary>
internal interface IFontBackend
{
    IFontFace Open(Font font);
}
