/*
 * Compares WebTransfer.GetNow with WebTransfer.Get on the same address. For a file the blocking
 * call must be complete on return, with the same bytes or error that the background read ends
 * with. Other schemes take the background route and have to be waited for. No test steps a frame:
 * WaitUntilDone alone makes the background result readable.
 */
using Engine.Networking;
using Testing;

namespace Engine.Tests.Networking;

/// <summary>A blocking GET of a local file is read where it is asked for and ends as the background read would.</summary>
public sealed class WebTransferNowTests : IDisposable
{
    private readonly HeadlessScene _scene = new();
    private readonly TempDataFolder _folder = new();

    [Theory]
    [InlineData("")]
    [InlineData("héllo 你好\n")]
    public void A_local_file_is_done_on_return_with_the_bytes_a_background_read_gives(string text)
    {
        var path = Path.Combine(_folder.Path, "a file.txt");
        File.WriteAllText(path, text);
        var url = "file://" + path;

        using var now = WebTransfer.GetNow(url);
        using var later = WebTransfer.Get(url);
        // Checked before anything is waited for, so only the call itself can have finished the
        // transfer.
        Assert.True(now.IsDone);
        Assert.True(later.WaitUntilDone(TimeSpan.FromSeconds(10)));
        Assert.Null(now.Error);
        Assert.Equal(later.Bytes, now.Bytes);
        Assert.Equal(text, now.Text);
        Assert.Equal(1f, now.Progress);
    }

    [Fact]
    public void A_missing_file_ends_with_the_error_a_background_read_gives()
    {
        var url = "file://" + Path.Combine(_folder.Path, "missing.txt");
        using var now = WebTransfer.GetNow(url);
        using var later = WebTransfer.Get(url);
        Assert.True(later.WaitUntilDone(TimeSpan.FromSeconds(10)));
        Assert.True(now.IsDone);
        Assert.NotNull(now.Error);
        // Comparing the two errors keeps the test free of the system's wording for a missing file.
        Assert.Equal(later.Error, now.Error);
    }

    [Fact]
    public void Any_other_address_starts_in_the_background_as_a_get_does()
    {
        // Not a file, so the error is there only after the wait.
        using var transfer = WebTransfer.GetNow("ftp://example.invalid/x");
        Assert.True(transfer.WaitUntilDone(TimeSpan.FromSeconds(10)));
        Assert.Contains("Unsupported address scheme", transfer.Error);
    }

    public void Dispose()
    {
        _scene.Dispose();
        _folder.Dispose();
    }
}
