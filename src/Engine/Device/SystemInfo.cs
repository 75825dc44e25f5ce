using System.Security.Cryptography;
using System.Text;
using Engine.Runtime;

namespace Engine.Device;

/// <summary>What the engine knows of the device it runs on.</summary>
public static class SystemInfo
{
    private static readonly RunSetting<string?> Override = new();
    private static string? _computed;

    /// <summary>
    /// An identifier stable for this user on this machine: a digest of the machine id and the user name (never
    /// the raw machine id), as 32 lower-case hex digits. Overridable for tests.
    /// </summary>
    // Settable: a test stands in for the machine (for its own context and the runs made in it); null: the machine's.
    public static string DeviceUniqueIdentifier
    {
        get => Override.Value ?? (_computed ??= Compute());
        set => Override.Value = value;
    }

    /// <summary>The operating system and its version, for example "Unix 6.8.0".</summary>
    public static string OperatingSystem => Environment.OSVersion.ToString();

    private static string Compute()
    {
        var machine = "";
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path))
                {
                    machine = File.ReadAllText(path).Trim();
                    break;
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        if (machine.Length == 0)
            machine = Environment.MachineName;
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes($"grainfall-device|{machine}|{Environment.UserName}"));
        return Convert.ToHexStringLower(digest, 0, 16);
    }
}
