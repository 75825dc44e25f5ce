/*
 * Parses the text and options, encodes the text, draws the symbol into a texture and prints one
 * line of figures about it. Create only describes the command; the work happens in Run once
 * parsing has succeeded. The PNG is written before the figures are printed, so the printed line
 * follows a finished file.
 */
using System.CommandLine;
using Engine;
using Lattice.QR;

namespace Grainfall.Cli.Commands;

/// <summary>qr TEXT [--ecc L|M|Q|H] [--out FILE.png]: encodes and renders TEXT as the game does.</summary>
internal sealed class QRCommand : ICliCommand
{
    public Command Create()
    {
        var text = CliSymbols.Word("TEXT", "The text to encode.");
        var ecc = new Option<ECCLevel>("--ecc")
        {
            HelpName = "L|M|Q|H",
            Description = "Error correction level.",
            DefaultValueFactory = _ => ECCLevel.L,
            CustomParser = r =>
            {
                var value = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // The position in the string becomes the enum's numeric value, so the string has
                // to keep the order of ECCLevel's values: "q" is raised to 'Q', found at index 2
                // and cast to (ECCLevel)2. An empty or longer value gives -1.
                var index = value.Length == 1 ? "LMQH".IndexOf(char.ToUpperInvariant(value[0])) : -1;
                if (index < 0)
                    r.AddError($"--ecc takes L, M, Q or H, not '{value}'.");
                // The parser has to return something even after an error; Math.Max turns -1 into
                // 0, and the error added above is what rejects the input.
                return (ECCLevel)Math.Max(index, 0);
            },
        };
        ecc.CompletionSources.Add("L", "M", "Q", "H");
        var output = CliSymbols.Text("--out", "FILE.png", "Write the picture (20 px per module) to this PNG file.");
        var command = new Command("qr", "Encode TEXT as a QR code as the game draws it; print version, modules, pixels and mode.") { text, ecc, output };
        command.SetAction(r => Run(r, r.GetRequiredValue(text), r.GetValue(ecc), r.GetValue(output)));
        return command;
    }

    private static int Run(ParseResult r, string text, ECCLevel level, string? output)
    {
        QRCode code;
        try
        {
            code = new QRCodeGenerator().CreateQrCode(text, level, false);
        }
        catch (ArgumentException ex)
        {
            return r.Fail(ex.Message);
        }
        // Drawn the way QRGenerator.EncodeString draws it, kept apart only to report the symbol's figures.
        var texture = code.GetGraphic(QRGenerator.PIXELS_PER_MODULE, Color.Black, Color.White);
        // The picture is drawn even without --out, because its width is one of the printed
        // figures.
        if (output != null)
            File.WriteAllBytes(output, texture.EncodeToPNG());
        r.Out().WriteLine($"version={code.Version} modules={code.ModuleMatrix.Count} pixels={texture.Width} mode={ModeName(code.Mode)}");
        return 0;
    }

    private static string ModeName(EncodingMode mode) => mode switch
    {
        EncodingMode.Numeric => "numeric",
        EncodingMode.Alphanumeric => "alphanumeric",
        _ => "byte",
    };
}
