using System.Diagnostics;

namespace Lattice.QR;

/// <summary>Writes a bit stream most significant bit first into a buffer of data codewords.</summary>
internal ref struct BitWriter
{
    private readonly Span<byte> _buffer;
    private int _bitLength;

    public BitWriter(Span<byte> buffer)
    {
        _buffer = buffer;
        _buffer.Clear();
    }

    public readonly int BitLength => _bitLength;

    public void Write(int value, int bitCount)
    {
        Debug.Assert(bitCount is >= 0 and <= 24 && value >> bitCount == 0);
        Debug.Assert(_bitLength + bitCount <= _buffer.Length * 8);
        for (var i = bitCount - 1; i >= 0; i--)
        {
            if (((value >> i) & 1) != 0)
                _buffer[_bitLength >> 3] |= (byte)(0x80 >> (_bitLength & 7));
            _bitLength++;
        }
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        if ((_bitLength & 7) == 0)
        {
            bytes.CopyTo(_buffer[(_bitLength >> 3)..]);
            _bitLength += bytes.Length * 8;
            return;
        }
        foreach (var b in bytes)
            Write(b, 8);
    }

    /// <summary>
    /// Terminator (up to four 0 bits), 0 bits to the next codeword boundary, then the alternating pad
    /// codewords to fill the capacity (7.4.9, 7.4.10). The buffer starts zeroed, so zeros need no writing.
    /// </summary>
    public void Finish()
    {
        var capacity = _buffer.Length * 8;
        _bitLength = Math.Min(_bitLength + 4, capacity);
        var next = (_bitLength + 7) >> 3;
        for (var i = next; i < _buffer.Length; i++)
            _buffer[i] = (i - next) % 2 == 0 ? QRTables.PadCodeword1 : QRTables.PadCodeword2;
        _bitLength = capacity;
    }
}
