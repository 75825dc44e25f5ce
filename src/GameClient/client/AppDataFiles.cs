using Engine;
using Lattice.Update;

namespace GameClient;

/// <summary>Text files of the read-only app data, a copy delivered by a patch first.</summary>
internal static class AppDataFiles
{
    /// <summary>The file's text; null when it cannot be read (logged).</summary>
    public static string? ReadText(string name)
    {
        using var transfer = UResources.LoadAppData(name);
        if (string.IsNullOrEmpty(transfer.Error))
            return transfer.Text;
        Log.Error($"{name} could not be read: {transfer.Error}");
        return null;
    }
}
