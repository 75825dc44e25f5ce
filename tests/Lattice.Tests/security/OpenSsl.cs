using Testing;

namespace Lattice.Tests.Security;

/// <summary>
/// The openssl command line as an independent cipher oracle. Tests using it call <see cref="Require"/> (or
/// <see cref="RequireDes"/>) first and are reported skipped, with the reason, where it cannot run.
/// </summary>
internal static class OpenSsl
{
    // DES lives in OpenSSL 3's legacy provider, which some installations leave out.
    private const string DesArguments = "-des-cbc -provider legacy -provider default";

    private static readonly Lazy<string?> Missing = new(() => Probe("version") ? null : "openssl is not installed or does not run (apt-get install openssl)");

    private static readonly Lazy<string?> MissingDes = new(() =>
        Missing.Value ?? (Probe($"enc {DesArguments} -K 0000000000000000 -iv 0000000000000000") ? null : "openssl has no DES (its legacy provider is not installed)"));

    /// <summary>Skips the calling test when openssl cannot be run.</summary>
    public static void Require() => Skip.If(Missing.Value != null, Missing.Value);

    /// <summary>Skips the calling test when openssl cannot run DES-CBC.</summary>
    public static void RequireDes() => Skip.If(MissingDes.Value != null, MissingDes.Value);

    /// <summary>"openssl enc" with DES-CBC under <paramref name="keyHex"/> and <paramref name="ivHex"/>.</summary>
    public static byte[] EncDes(string keyHex, string ivHex, byte[] input) => Enc($"{DesArguments} -K {keyHex} -iv {ivHex}", input);

    /// <summary>Runs "openssl enc" on <paramref name="input"/> and returns its standard output.</summary>
    public static byte[] Enc(string arguments, byte[] input)
    {
        var run = ChildProcess.Run("openssl", ["enc", .. Split(arguments)], TimeSpan.FromMinutes(1), input: input);
        Assert.True(run.ExitCode == 0, $"openssl enc {arguments}: {run.Error}");
        return run.OutputBytes;
    }

    public static string Hex(string text) => Convert.ToHexStringLower(System.Text.Encoding.UTF8.GetBytes(text));

    private static bool Probe(string arguments)
    {
        try
        {
            return ChildProcess.Run("openssl", Split(arguments), TimeSpan.FromMinutes(1), input: []).ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static string[] Split(string arguments) => arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
