namespace Lattice.Update;

/// <summary>Names the update manager and its tools share.</summary>
public static class UpdateManagerConstants
{
    /// <summary>The local patch index's file name inside the download folder.</summary>
    public const string INDEX_FILE_NAME = ".patchIndex";

    /// <summary>Path of the download address pattern: {0} the file name, {1} the file version.</summary>
    public const string PATCH_DOWNLOAD_PATH = "/PatchDownload/{0}-{1}";

    /// <summary>Scheme and host of the two placeholder addresses of indexes created fresh (never used for a transfer).</summary>
    public const string PLACEHOLDER_HOST = "http://patch.invalid";
}
