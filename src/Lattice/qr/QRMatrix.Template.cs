namespace Lattice.QR;

internal static partial class QRMatrix
{
    /// <summary>What every symbol of one version shares: function patterns and the path of the data bits.</summary>
    private sealed class Template
    {
        public Template(int version)
        {
            Size = QRTables.SymbolSize(version);
            Modules = new byte[Size * Size];
            var function = new bool[Size * Size];

            DrawFinder(function, 0, 0);
            DrawFinder(function, 0, Size - 7);
            DrawFinder(function, Size - 7, 0);
            // Alignment patterns before timing: the only centres to skip are those on finder patterns.
            DrawAlignment(function, QRTables.AlignmentPositions[version - 1]);
            DrawTiming(function);
            ReserveFormat(function);
            if (version >= 7)
                DrawVersion(function, VersionBits(version));
            DataPath = TracePath(function);
            MaskPatterns = new byte[8][];
            for (var m = 0; m < 8; m++)
            {
                var pattern = MaskPatterns[m] = new byte[Size * Size];
                foreach (var p in DataPath)
                {
                    var (i, j) = Math.DivRem(p, Size);
                    if (MaskFlips(m, i, j))
                        pattern[p] = 1;
                }
            }
        }

        public int Size { get; }

        /// <summary>Function patterns drawn, everything else light.</summary>
        public byte[] Modules { get; }

        /// <summary>Per data mask, 1 where it flips a module: only data modules are masked.</summary>
        public byte[][] MaskPatterns { get; }

        /// <summary>Indices of the data modules in placement order (7.7.3).</summary>
        public int[] DataPath { get; }

        private void Set(bool[] function, int row, int col, bool dark)
        {
            Modules[row * Size + col] = dark ? (byte)1 : (byte)0;
            function[row * Size + col] = true;
        }

        /// <summary>Finder pattern (7 × 7 rings dark, light, dark 3 × 3) with its light separator (6.3.3, 6.3.4).</summary>
        private void DrawFinder(bool[] function, int top, int left)
        {
            for (var dr = -1; dr <= 7; dr++)
            {
                for (var dc = -1; dc <= 7; dc++)
                {
                    int r = top + dr, c = left + dc;
                    if (r < 0 || r >= Size || c < 0 || c >= Size)
                        continue;
                    var ring = Math.Max(Math.Abs(dr - 3), Math.Abs(dc - 3));
                    Set(function, r, c, ring is 0 or 1 or 3);
                }
            }
        }

        /// <summary>Timing patterns along row 6 and column 6, dark on even positions (6.3.5).</summary>
        private void DrawTiming(bool[] function)
        {
            for (var i = 8; i < Size - 8; i++)
            {
                Set(function, 6, i, i % 2 == 0);
                Set(function, i, 6, i % 2 == 0);
            }
        }

        /// <summary>Alignment patterns (6.3.6) at every pair of centre coordinates not on a finder pattern.</summary>
        private void DrawAlignment(bool[] function, byte[] positions)
        {
            foreach (var row in positions)
            {
                foreach (var col in positions)
                {
                    if (function[row * Size + col])
                        continue;
                    for (var dr = -2; dr <= 2; dr++)
                    {
                        for (var dc = -2; dc <= 2; dc++)
                            Set(function, row + dr, col + dc, Math.Max(Math.Abs(dr), Math.Abs(dc)) != 1);
                    }
                }
            }
        }

        /// <summary>Format information areas (7.9.1) and the dark module beside the bottom-left finder.</summary>
        private void ReserveFormat(bool[] function)
        {
            for (var i = 0; i <= 8; i++)
            {
                function[8 * Size + i] = true;
                function[i * Size + 8] = true;
            }
            for (var i = 0; i < 8; i++)
            {
                function[8 * Size + Size - 1 - i] = true;
                function[(Size - 1 - i) * Size + 8] = true;
            }
            Set(function, Size - 8, 8, dark: true);
        }

        /// <summary>Version information (7.10): 6 × 3 blocks above the bottom-left and left of the top-right finder.</summary>
        private void DrawVersion(bool[] function, int bits)
        {
            for (var i = 0; i < 18; i++)
            {
                var dark = ((bits >> i) & 1) != 0;
                int a = i / 3, b = Size - 11 + i % 3;
                Set(function, a, b, dark);
                Set(function, b, a, dark);
            }
        }

        /// <summary>
        /// Two-module-wide columns from the right edge, upwards then downwards in turn, right module first,
        /// skipping the vertical timing column and every function module.
        /// </summary>
        private int[] TracePath(bool[] function)
        {
            var path = new List<int>(Size * Size);
            var upward = true;
            for (var right = Size - 1; right >= 1; right -= 2)
            {
                if (right == 6)
                    right = 5;
                for (var step = 0; step < Size; step++)
                {
                    var row = upward ? Size - 1 - step : step;
                    for (var j = 0; j < 2; j++)
                    {
                        var index = row * Size + right - j;
                        if (!function[index])
                            path.Add(index);
                    }
                }
                upward = !upward;
            }
            return [.. path];
        }
    }
}
