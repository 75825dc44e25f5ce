namespace Lattice.QR;

/// <summary>Constants of QR Code model 2 as published in ISO/IEC 18004 (2015 edition numbering).</summary>
internal static class QRTables
{
    public const int MinVersion = 1;
    public const int MaxVersion = 40;

    /// <summary>Light modules around the symbol (6.3.8: quiet zone 4X wide).</summary>
    public const int QuietZone = 4;

    /// <summary>Pad codewords appended alternately after the terminator (7.4.10).</summary>
    public const byte PadCodeword1 = 0b1110_1100;
    public const byte PadCodeword2 = 0b0001_0001;

    /// <summary>GF(2^8) arithmetic uses the primitive polynomial x^8 + x^4 + x^3 + x^2 + 1 (7.5.2).</summary>
    public const int GaloisPrimitive = 0x11D;

    /// <summary>BCH(15,5) generator x^10 + x^8 + x^5 + x^4 + x^2 + x + 1 of the format information (7.9.1).</summary>
    public const int FormatGenerator = 0x537;

    /// <summary>Mask 101010000010010 XORed onto the format information so it is never all zero (7.9.1).</summary>
    public const int FormatMask = 0x5412;

    /// <summary>BCH(18,6) generator x^12 + x^11 + x^10 + x^9 + x^8 + x^5 + x^2 + 1 of the version information (7.10).</summary>
    public const int VersionGenerator = 0x1F25;

    /// <summary>Penalty weights N1 to N4 of the data-mask evaluation (Table 11).</summary>
    public const int PenaltyN1 = 3, PenaltyN2 = 3, PenaltyN3 = 40, PenaltyN4 = 10;

    /// <summary>Symbol side in modules, without the quiet zone (6.3.1: 21 × 21 for version 1, +4 per version).</summary>
    public static int SymbolSize(int version) => 17 + 4 * version;

    /// <summary>Error correction level indicators of the format information, by <see cref="ECCLevel"/> (Table 12).</summary>
    public static ReadOnlySpan<byte> LevelIndicator => [0b01, 0b00, 0b11, 0b10];

    /// <summary>
    /// Bits of the character count indicator (Table 3), by version range 1-9, 10-26, 27-40, for
    /// numeric, alphanumeric and byte mode.
    /// </summary>
    public static int CountBits(int version, EncodingMode mode)
    {
        var range = version <= 9 ? 0 : version <= 26 ? 1 : 2;
        return mode switch
        {
            EncodingMode.Numeric => range switch { 0 => 10, 1 => 12, _ => 14 },
            EncodingMode.Alphanumeric => range switch { 0 => 9, 1 => 11, _ => 13 },
            EncodingMode.Byte => range switch { 0 => 8, _ => 16 },
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Mode not supported."),
        };
    }

    /// <summary>
    /// Value of each alphanumeric-mode character (Table 5): '0'-'9' = 0-9, 'A'-'Z' = 10-35, then
    /// space $ % * + - . / : = 36-44. Indexed by character code below 128; -1 for the rest.
    /// </summary>
    public static ReadOnlySpan<sbyte> AlphanumericValue =>
    [
        -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1,
        -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1,
        36, -1, -1, -1, 37, 38, -1, -1, -1, -1, 39, 40, -1, 41, 42, 43, // space $ % * + - . /
        0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 44, -1, -1, -1, -1, -1, // 0-9 :
        -1, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, // A-O
        25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, -1, -1, -1, -1, -1, // P-Z
        -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1,
        -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1,
    ];

    /// <summary>
    /// Error correction characteristics (Table 9), five numbers per version and level (L, M, Q, H in turn):
    /// error-correction codewords per block, then the number of blocks and data codewords per block of the
    /// first group, then of the second group (whose blocks hold one data codeword more; 0 blocks when absent).
    /// </summary>
    public static ReadOnlySpan<short> ErrorCorrection =>
    [
        // version 1
        7, 1, 19, 0, 0,     10, 1, 16, 0, 0,    13, 1, 13, 0, 0,    17, 1, 9, 0, 0,
        // version 2
        10, 1, 34, 0, 0,    16, 1, 28, 0, 0,    22, 1, 22, 0, 0,    28, 1, 16, 0, 0,
        // version 3
        15, 1, 55, 0, 0,    26, 1, 44, 0, 0,    18, 2, 17, 0, 0,    22, 2, 13, 0, 0,
        // version 4
        20, 1, 80, 0, 0,    18, 2, 32, 0, 0,    26, 2, 24, 0, 0,    16, 4, 9, 0, 0,
        // version 5
        26, 1, 108, 0, 0,   24, 2, 43, 0, 0,    18, 2, 15, 2, 16,   22, 2, 11, 2, 12,
        // version 6
        18, 2, 68, 0, 0,    16, 4, 27, 0, 0,    24, 4, 19, 0, 0,    28, 4, 15, 0, 0,
        // version 7
        20, 2, 78, 0, 0,    18, 4, 31, 0, 0,    18, 2, 14, 4, 15,   26, 4, 13, 1, 14,
        // version 8
        24, 2, 97, 0, 0,    22, 2, 38, 2, 39,   22, 4, 18, 2, 19,   26, 4, 14, 2, 15,
        // version 9
        30, 2, 116, 0, 0,   22, 3, 36, 2, 37,   20, 4, 16, 4, 17,   24, 4, 12, 4, 13,
        // version 10
        18, 2, 68, 2, 69,   26, 4, 43, 1, 44,   24, 6, 19, 2, 20,   28, 6, 15, 2, 16,
        // version 11
        20, 4, 81, 0, 0,    30, 1, 50, 4, 51,   28, 4, 22, 4, 23,   24, 3, 12, 8, 13,
        // version 12
        24, 2, 92, 2, 93,   22, 6, 36, 2, 37,   26, 4, 20, 6, 21,   28, 7, 14, 4, 15,
        // version 13
        26, 4, 107, 0, 0,   22, 8, 37, 1, 38,   24, 8, 20, 4, 21,   22, 12, 11, 4, 12,
        // version 14
        30, 3, 115, 1, 116, 24, 4, 40, 5, 41,   20, 11, 16, 5, 17,  24, 11, 12, 5, 13,
        // version 15
        22, 5, 87, 1, 88,   24, 5, 41, 5, 42,   30, 5, 24, 7, 25,   24, 11, 12, 7, 13,
        // version 16
        24, 5, 98, 1, 99,   28, 7, 45, 3, 46,   24, 15, 19, 2, 20,  30, 3, 15, 13, 16,
        // version 17
        28, 1, 107, 5, 108, 28, 10, 46, 1, 47,  28, 1, 22, 15, 23,  28, 2, 14, 17, 15,
        // version 18
        30, 5, 120, 1, 121, 26, 9, 43, 4, 44,   28, 17, 22, 1, 23,  28, 2, 14, 19, 15,
        // version 19
        28, 3, 113, 4, 114, 26, 3, 44, 11, 45,  26, 17, 21, 4, 22,  26, 9, 13, 16, 14,
        // version 20
        28, 3, 107, 5, 108, 26, 3, 41, 13, 42,  30, 15, 24, 5, 25,  28, 15, 15, 10, 16,
        // version 21
        28, 4, 116, 4, 117, 26, 17, 42, 0, 0,   28, 17, 22, 6, 23,  30, 19, 16, 6, 17,
        // version 22
        28, 2, 111, 7, 112, 28, 17, 46, 0, 0,   30, 7, 24, 16, 25,  24, 34, 13, 0, 0,
        // version 23
        30, 4, 121, 5, 122, 28, 4, 47, 14, 48,  30, 11, 24, 14, 25, 30, 16, 15, 14, 16,
        // version 24
        30, 6, 117, 4, 118, 28, 6, 45, 14, 46,  30, 11, 24, 16, 25, 30, 30, 16, 2, 17,
        // version 25
        26, 8, 106, 4, 107, 28, 8, 47, 13, 48,  30, 7, 24, 22, 25,  30, 22, 15, 13, 16,
        // version 26
        28, 10, 114, 2, 115, 28, 19, 46, 4, 47, 28, 28, 22, 6, 23,  30, 33, 16, 4, 17,
        // version 27
        30, 8, 122, 4, 123, 28, 22, 45, 3, 46,  30, 8, 23, 26, 24,  30, 12, 15, 28, 16,
        // version 28
        30, 3, 117, 10, 118, 28, 3, 45, 23, 46, 30, 4, 24, 31, 25,  30, 11, 15, 31, 16,
        // version 29
        30, 7, 116, 7, 117, 28, 21, 45, 7, 46,  30, 1, 23, 37, 24,  30, 19, 15, 26, 16,
        // version 30
        30, 5, 115, 10, 116, 28, 19, 47, 10, 48, 30, 15, 24, 25, 25, 30, 23, 15, 25, 16,
        // version 31
        30, 13, 115, 3, 116, 28, 2, 46, 29, 47, 30, 42, 24, 1, 25, 30, 23, 15, 28, 16,
        // version 32
        30, 17, 115, 0, 0,  28, 10, 46, 23, 47, 30, 10, 24, 35, 25, 30, 19, 15, 35, 16,
        // version 33
        30, 17, 115, 1, 116, 28, 14, 46, 21, 47, 30, 29, 24, 19, 25, 30, 11, 15, 46, 16,
        // version 34
        30, 13, 115, 6, 116, 28, 14, 46, 23, 47, 30, 44, 24, 7, 25, 30, 59, 16, 1, 17,
        // version 35
        30, 12, 121, 7, 122, 28, 12, 47, 26, 48, 30, 39, 24, 14, 25, 30, 22, 15, 41, 16,
        // version 36
        30, 6, 121, 14, 122, 28, 6, 47, 34, 48, 30, 46, 24, 10, 25, 30, 2, 15, 64, 16,
        // version 37
        30, 17, 122, 4, 123, 28, 29, 46, 14, 47, 30, 49, 24, 10, 25, 30, 24, 15, 46, 16,
        // version 38
        30, 4, 122, 18, 123, 28, 13, 46, 32, 47, 30, 48, 24, 14, 25, 30, 42, 15, 32, 16,
        // version 39
        30, 20, 117, 4, 118, 28, 40, 47, 7, 48, 30, 43, 24, 22, 25, 30, 10, 15, 67, 16,
        // version 40
        30, 19, 118, 6, 119, 28, 18, 47, 31, 48, 30, 34, 24, 34, 25, 30, 20, 15, 61, 16,
    ];

    /// <summary>
    /// Row/column coordinates of the centre modules of alignment patterns (Annex E, Table E.1), by version;
    /// every pair of them is a centre unless it falls on a finder pattern.
    /// </summary>
    public static readonly byte[][] AlignmentPositions =
    [
        [],
        [6, 18],
        [6, 22],
        [6, 26],
        [6, 30],
        [6, 34],
        [6, 22, 38],
        [6, 24, 42],
        [6, 26, 46],
        [6, 28, 50],
        [6, 30, 54],
        [6, 32, 58],
        [6, 34, 62],
        [6, 26, 46, 66],
        [6, 26, 48, 70],
        [6, 26, 50, 74],
        [6, 30, 54, 78],
        [6, 30, 56, 82],
        [6, 30, 58, 86],
        [6, 34, 62, 90],
        [6, 28, 50, 72, 94],
        [6, 26, 50, 74, 98],
        [6, 30, 54, 78, 102],
        [6, 28, 54, 80, 106],
        [6, 32, 58, 84, 110],
        [6, 30, 58, 86, 114],
        [6, 34, 62, 90, 118],
        [6, 26, 50, 74, 98, 122],
        [6, 30, 54, 78, 102, 126],
        [6, 26, 52, 78, 104, 130],
        [6, 30, 56, 82, 108, 134],
        [6, 34, 60, 86, 112, 138],
        [6, 30, 58, 86, 114, 142],
        [6, 34, 62, 90, 118, 146],
        [6, 30, 54, 78, 102, 126, 150],
        [6, 24, 50, 76, 102, 128, 154],
        [6, 28, 54, 80, 106, 132, 158],
        [6, 32, 58, 84, 110, 136, 162],
        [6, 26, 54, 82, 110, 138, 166],
        [6, 30, 58, 86, 114, 142, 170],
    ];
}
