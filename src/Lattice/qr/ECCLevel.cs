namespace Lattice.QR;

/// <summary>Error-correction level: L recovers about 7 % of codewords, M 15 %, Q 25 %, H 30 %.</summary>
public enum ECCLevel
{
    L = 0,
    M = 1,
    Q = 2,
    H = 3,
}
