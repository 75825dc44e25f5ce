using BenchmarkDotNet.Attributes;
using Lattice.QR;
using ZXing;
using ZXing.QrCode;
using ZXing.QrCode.Internal;

namespace Grainfall.Bench.QR;

/// <summary>
/// A 100-character address at level L: our encoder against ZXing.Net's, symbol only and rendered at
/// 20 pixels per module (ZXing renders to its own RGBA pixel buffer of the same side).
/// </summary>
[MemoryDiagnoser]
public class QREncodeBenchmarks
{
    // 100 characters, lower case and '?', '=', '&': byte mode, version 5 (37 + 8 modules, 900 pixels).
    private const string Address =
        "https://promo.example.com/download/grainfall?channel=tv&device=3f2a9c71&campaign=spring-sale&ref=q12";

    private readonly QRCodeGenerator _generator = new();
    private BarcodeWriterPixelData _peerWriter = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (Address.Length != 100)
            throw new InvalidOperationException($"address has {Address.Length} characters");
        var side = _generator.CreateQrCode(Address, ECCLevel.L).ModuleMatrix.Count * QRGenerator.PIXELS_PER_MODULE;
        _peerWriter = new BarcodeWriterPixelData
        {
            Format = BarcodeFormat.QR_CODE,
            Options = new QrCodeEncodingOptions { ErrorCorrection = ErrorCorrectionLevel.L, Width = side, Height = side, Margin = 4 },
        };
    }

    [Benchmark]
    public object Ours_Encode() => _generator.CreateQrCode(Address, ECCLevel.L);

    [Benchmark]
    public object ZXing_Encode() => Encoder.encode(Address, ErrorCorrectionLevel.L);

    [Benchmark(Baseline = true)]
    public object Ours_EncodeAndRender() => QRGenerator.EncodeString(Address);

    [Benchmark]
    public object ZXing_EncodeAndRender() => _peerWriter.Write(Address);
}
