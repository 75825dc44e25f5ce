/*
 * Checks what SharedFolder.Require does with a folder path and a CI flag. An existing folder comes
 * back as the same path whatever the flag says, while a missing one ends the test through an
 * exception whose type depends on the flag. The temporary folder supplies both the existing and
 * the missing path and is disposed after each test case.
 */
using Testing;
using Xunit.Sdk;

namespace Lattice.Tests.Json;

/// <summary>A corpus from ../shared: skipped with the reason in a bare clone, a failure under CI, used where present.</summary>
public sealed class SharedCorpusTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_present_folder_is_used_with_or_without_CI(bool ci)
    {
        Directory.CreateDirectory(_data.Path);

        Assert.Equal(_data.Path, SharedFolder.Require(_data.Path, ci));
    }

    [Fact]
    public void A_missing_folder_outside_CI_skips_the_test_and_says_why()
    {
        // Nothing here creates this path, so Require has to take its missing-folder branch.
        var missing = Path.Combine(_data.Path, "corpora", "JSONTestSuite");

        var skip = Assert.Throws<Xunit.SkipException>(() => SharedFolder.Require(missing, ci: false));

        Assert.Contains(missing, skip.Message, StringComparison.Ordinal);
        Assert.Contains("../shared", skip.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_folder_under_CI_fails_the_test()
    {
        var missing = Path.Combine(_data.Path, "corpora", "JSONTestSuite");

        var failure = Assert.Throws<FailException>(() => SharedFolder.Require(missing, ci: true));

        Assert.Contains("CI=true", failure.Message, StringComparison.Ordinal);
    }
}
