using Xunit;

namespace Testing;

/// <summary>
/// Skips a test and notes why in "skip-reasons.txt" beside the test assembly, which the build prints after
/// <c>dotnet test</c> (see Directory.Build.targets): the test runner's normal output shows only that a test was
/// skipped, not the reason, and a newcomer should read at once what a skipped test needs.
/// </summary>
public static class SkipReport
{
    public const string FILE = "skip-reasons.txt";

    private static readonly Lock Gate = new();

    /// <summary>Notes <paramref name="reason"/> and skips the calling test.</summary>
    public static void Skip(string reason)
    {
        try
        {
            lock (Gate)
                File.AppendAllText(Path.Combine(AppContext.BaseDirectory, FILE), reason.ReplaceLineEndings(" ") + Environment.NewLine);
        }
        catch (IOException)
        {
            // The note is a courtesy: the skip itself still carries the reason.
        }

        Xunit.Skip.If(true, reason);
    }
}
