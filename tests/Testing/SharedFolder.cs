using Xunit;

namespace Testing;

/// <summary>
/// Data that lives beside the checkout in <c>../shared</c> (test corpora), which only CI is sure to have. A test
/// that needs it is skipped, with the reason, where the folder is missing, and fails where it is missing under CI
/// (<c>CI=true</c>), so a newcomer's bare clone stays green while CI can never skip such a test silently.
/// </summary>
public static class SharedFolder
{
    /// <summary>The shared folder beside the repository (it may not exist).</summary>
    public static string Root => Path.GetFullPath(Path.Combine(RepoPaths.Root, "..", "shared"));

    /// <summary>True when the environment says this is a CI run (<c>CI</c> is "true" or "1", as CI services set it).</summary>
    public static bool IsCi => Environment.GetEnvironmentVariable("CI") is { } ci
        && (ci.Equals("true", StringComparison.OrdinalIgnoreCase) || ci == "1");

    /// <summary>The folder <paramref name="relative"/> under the shared folder, or the test is skipped or failed as above.</summary>
    public static string Require(params string[] relative) => Require(Path.Combine([Root, .. relative]), IsCi);

    /// <summary>The decision itself, for a given folder and CI flag.</summary>
    public static string Require(string folder, bool ci)
    {
        if (Directory.Exists(folder))
            return folder;
        var reason = $"{folder} is missing: it lies in ../shared beside the checkout, which only CI is sure to have";
        if (ci)
            Assert.Fail(reason + " (CI=true, so this is a failure, not a skip)");
        // Only the real shared folder's absence is worth a line after the run (tests of this helper pass others).
        if (folder.StartsWith(Root, StringComparison.Ordinal))
            SkipReport.Skip(reason);
        Skip.If(true, reason);
        return folder;
    }
}
