using System.Diagnostics;

namespace Lattice.Tests.Security;

/// <summary>The openssl command line as an independent cipher oracle; tests using it skip when it is absent.</summary>
internal static class OpenSsl
{
    public static bool Available { get; } = Probe();

    /// <summary>Runs "openssl enc" on <paramref name="input"/> and returns its standard output.</summary>
    public static byte[] Enc(string arguments, byte[] input)
    {
        var info = new ProcessStartInfo("openssl", "enc " + arguments)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(info)!;
        process.StandardInput.BaseStream.Write(input);
        process.StandardInput.Close();
        using var output = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(output);
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"openssl enc {arguments}: {error}");
        return output.ToArray();
    }

    public static string Hex(string text) => Convert.ToHexStringLower(System.Text.Encoding.UTF8.GetBytes(text));

    private static bool Probe()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("openssl", "version")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            process!.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
