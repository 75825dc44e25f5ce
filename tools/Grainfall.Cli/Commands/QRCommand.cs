using Engine;
using Lattice.QR;

namespace Grainfall.Cli.Commands;

/// <summary>qr TEXT [--ecc L|M|Q|H] [--out FILE.png]: encodes and renders TEXT as the game does.</summary>
internal sealed class QRCommand : ICliCommand
{
    public string Name => "qr";

    public string Usage => "  qr TEXT [--ecc L|M|Q|H] [--out FILE.png]      QR code at 20 px per module (default level L); prints version, modules, pixels, mode";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        string? text = null, output = null;
        var level = ECCLevel.L;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--ecc" when i + 1 < args.Count:
                    var index = "LMQH".IndexOf(args[++i].ToUpperInvariant(), StringComparison.Ordinal);
                    if (args[i].Length != 1 || index < 0)
                        return Fail(stderr, $"--ecc takes L, M, Q or H, not '{args[i]}'");
                    level = (ECCLevel)index;
                    break;
                case "--out" when i + 1 < args.Count:
                    output = args[++i];
                    break;
                default:
                    if (text != null || args[i] is "--ecc" or "--out")
                        return Fail(stderr, $"unexpected argument '{args[i]}'");
                    text = args[i];
                    break;
            }
        }
        if (text == null)
            return Fail(stderr, "usage:" + Usage);

        QRCode code;
        try
        {
            code = new QRCodeGenerator().CreateQrCode(text, level, false);
        }
        catch (ArgumentException ex)
        {
            return Fail(stderr, ex.Message);
        }
        // Drawn the way QRGenerator.EncodeString draws it, kept apart only to report the symbol's figures.
        var texture = code.GetGraphic(QRGenerator.PIXELS_PER_MODULE, Color.Black, Color.White);
        if (output != null)
            File.WriteAllBytes(output, texture.EncodeToPNG());
        stdout.WriteLine($"version={code.Version} modules={code.ModuleMatrix.Count} pixels={texture.Width} mode={ModeName(code.Mode)}");
        return 0;
    }

    private static string ModeName(EncodingMode mode) => mode switch
    {
        EncodingMode.Numeric => "numeric",
        EncodingMode.Alphanumeric => "alphanumeric",
        _ => "byte",
    };

    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine("error: " + message);
        return 1;
    }
}
