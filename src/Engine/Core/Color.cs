/*
 * Holds a colour as four floats and converts it to and from packed 32-bit values and hex text.
 * Text parsing ends in FromRgba32 and ToHex starts from ToRgba32, so those two methods must agree
 * on the channel order. The constructor does not clamp: channels outside 0 to 1 are kept until
 * ToRgba32 limits them.
 */
using System.Globalization;

namespace Engine.Core;

/// <summary>An RGBA colour with float channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1);

    public static Color Black => new(0, 0, 0);

    public static Color Clear => new(0, 0, 0, 0);

    public static Color Red => new(1, 0, 0);

    public static Color Green => new(0, 1, 0);

    public static Color Blue => new(0, 0, 1);

    public static Color Yellow => new(1, 0.92f, 0.016f);

    public static Color Cyan => new(0, 1, 1);

    public static Color Magenta => new(1, 0, 1);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>Interpolates channel by channel; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>A colour from 0xRRGGBBAA.</summary>
    public static Color FromRgba32(uint rgba) => new(
        ((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the '#' is optional).</summary>
    /// <exception cref="FormatException">Not six or eight hexadecimal digits.</exception>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (!TryParseHex(hex, out var color))
            throw new FormatException($"'{hex}' is not a colour of the form #rrggbb or #rrggbbaa.");
        return color;
    }

    public static bool TryParseHex(string hex, out Color color)
    {
        // On failure the caller gets all channels zero, alpha included.
        color = default;
        var digits = hex.StartsWith('#') ? hex[1..] : hex;
        // Length is counted without the '#'. AllowHexSpecifier accepts no sign, white space or 0x
        // prefix, so such text fails here too.
        if (digits.Length is not (6 or 8)
            || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return false;
        // Six digits carry no alpha, so they move up one byte and get full alpha: ff8000 becomes
        // 0xff8000ff.
        color = FromRgba32(digits.Length == 6 ? (value << 8) | 0xFF : value);
        return true;
    }

    /// <summary>0xRRGGBBAA with channels rounded to bytes.</summary>
    public uint ToRgba32() => (Byte(R) << 24) | (Byte(G) << 16) | (Byte(B) << 8) | Byte(A);

    /// <summary>"#rrggbbaa".</summary>
    public string ToHex() => "#" + ToRgba32().ToString("x8", CultureInfo.InvariantCulture);

    /// <summary>
    /// Limits after scaling, so the shifted bytes cannot spill into each other: 0.5 gives 127.5 and
    /// rounds to 128, while 1.2 gives 306 and is cut to 255.
    /// </summary>
    private static uint Byte(float channel) => (uint)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
