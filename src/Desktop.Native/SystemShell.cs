using System.Diagnostics;
using Engine;

namespace Desktop.Native;

/// <summary>The desktop's own programs the plug-in hands things to: the browser and the notification daemon.</summary>
internal static class SystemShell
{
    public static void OpenBrowser(string url) => Engine.Networking.SystemBrowser.Open(url);

    public static void Notify(string title, string message)
    {
        if (!Run("notify-send", title, message))
            Log.Info($"[Native] Notification: {title} - {message}");
    }

    /// <summary>Starts <paramref name="program"/> with arguments passed as they are (no shell); false when it is not installed.</summary>
    private static bool Run(string program, params string[] args)
    {
        var path = Environment.GetEnvironmentVariable("PATH")?.Split(':')
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
        if (path == null)
            return false;
        try
        {
            var info = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args)
                info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            return p != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
