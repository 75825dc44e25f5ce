using System.Diagnostics;
using Engine.Runtime;

namespace Engine.Networking;

/// <summary>
/// Opens web pages in the user's browser through the platform. A platform without a browser (headless runs:
/// tests, bots, the command line) and <see cref="RecordOnly"/> only record the address in <see cref="Opened"/>. Main thread.
/// </summary>
public static class SystemBrowser
{
    private static Record S => RunContext.Current.Get<Record>();

    /// <summary>Record instead of opening even in a window (tests of windowed runs); each run starts opening.</summary>
    public static bool RecordOnly
    {
        get => S.RecordOnly;
        internal set => S.RecordOnly = value;
    }

    /// <summary>Every address asked for in the current run, in order.</summary>
    public static IReadOnlyList<string> Opened => S.Opened;

    /// <summary>
    /// Opens <paramref name="url"/>; only http and https addresses are handed to the system. The log names the
    /// page without its query, which may carry an account's token.
    /// </summary>
    /// <returns>False when the address was refused or the browser could not be started (logged).</returns>
    public static bool Open(string url)
    {
        ArgumentNullException.ThrowIfNull(url);

        // Only web pages: an address from a service must never make the system open a local file or program.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("Not opened in the browser (only http and https addresses)");
            return false;
        }

        S.Opened.Add(uri.AbsoluteUri);
        if (RecordOnly || NetworkPlatform.OpenBrowser is not { } open)
        {
            Log.Info("Browser (recorded, not opened): " + uri.GetLeftPart(UriPartial.Path));
            return true;
        }

        try
        {
            open(uri.AbsoluteUri);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"The browser could not be started for {uri.GetLeftPart(UriPartial.Path)}: {ex.Message}");
            return false;
        }
    }

    // One run's record of the pages it asked for.
    private sealed class Record
    {
        public readonly List<string> Opened = [];
        public bool RecordOnly;
    }

    /// <summary>The desktop's browser: xdg-open on Linux, open on macOS, the shell elsewhere.</summary>
    internal static void Launch(string url)
    {
        using var process = Process.Start(StartInfo(url));
    }

    private static ProcessStartInfo StartInfo(string url)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(url) { UseShellExecute = true };

        // The address goes as one argument, never through a shell.
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
