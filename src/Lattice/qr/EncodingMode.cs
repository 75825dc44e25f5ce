namespace Lattice.QR;

/// <summary>Data modes; the values are the standard's 4-bit mode indicators. Only the first three are chosen.</summary>
public enum EncodingMode
{
    Numeric = 1,
    Alphanumeric = 2,
    Byte = 4,
    Kanji = 8,
    ECI = 7,
}
