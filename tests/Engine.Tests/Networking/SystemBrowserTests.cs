/*
 * Checks which addresses SystemBrowser.Open accepts. In a headless run an accepted address goes
 * into the Opened list and no browser starts.
 */
using Engine.Networking;
using Testing;

namespace Engine.Tests.Networking;

public sealed class SystemBrowserTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Headless_runs_record_web_addresses_in_order_instead_of_opening_them()
    {
        Assert.True(SystemBrowser.Open("https://example.org/a?b=c d"));
        Assert.True(SystemBrowser.Open("http://127.0.0.1:8080/user/my.html?data={\"a\":1}"));

        Assert.Equal(2, SystemBrowser.Opened.Count);
        Assert.Equal("https://example.org/a?b=c%20d", SystemBrowser.Opened[0]);
        // Only the part before the JSON is compared, which leaves open how its quotes and braces
        // are escaped.
        Assert.StartsWith("http://127.0.0.1:8080/user/my.html?data=", SystemBrowser.Opened[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    public void Anything_but_a_web_page_is_refused(string url)
    {
        // A refused address returns false without throwing and leaves no entry in Opened.
        Assert.False(SystemBrowser.Open(url));
        Assert.Empty(SystemBrowser.Opened);
    }
}
