/*
 * Checks how DeploymentSettings turns JSON text or a file into an app id and service addresses.
 * Parse trims trailing slashes and refuses unusable text with a ClientStartException, while Read
 * treats a missing file as empty settings, not as an error.
 */
using Testing;

namespace GameClient.Tests;

public sealed class DeploymentSettingsTests
{
    [Fact]
    public void The_file_gives_the_app_id_and_the_addresses_without_trailing_slashes()
    {
        var d = DeploymentSettings.Parse("""
            {"ORBIT_CENTER_APPID":"ABC","GameService":"http://a.test/","PromotionService":"http://b.test","AccountService":"",
             "AccountPages":"http://d.test","PublicAddress":"http://games.example/","Native":{"TypeName":"desktop"}}
            """);

        Assert.Equal("ABC", d.AppId);
        Assert.Equal(new ServiceAddresses("http://a.test", "http://b.test", "", "http://d.test") { PublicAddress = "http://games.example" }, d.Addresses);
        // An empty service address is no parse error; it only shows in AnyEmpty.
        Assert.True(d.Addresses.AnyEmpty);
        Assert.Equal("desktop", (string?)d.Document["Native"]!["TypeName"]);
    }

    /// <summary>
    /// One row for each kind of refusal: a member of the wrong type, a root that is no object, and
    /// text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"GameService":5}""", "\"GameService\" must be a string")]
    [InlineData("[1]", "one JSON object")]
    [InlineData("{broken", "not JSON")]
    public void A_file_that_cannot_be_used_is_refused_with_the_reason(string json, string reason)
    {
        var ex = Assert.Throws<ClientStartException>(() => DeploymentSettings.Parse(json));

        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_means_nothing_is_configured()
    {
        using var folder = TempDataFolder.Scratch();
        // The folder is missing as well as the file, and neither may throw.
        var d = DeploymentSettings.Read(folder.Combine("no-such", DeploymentSettings.FILE_NAME));

        Assert.Equal(("", ServiceAddresses.None), (d.AppId, d.Addresses));
    }
}
