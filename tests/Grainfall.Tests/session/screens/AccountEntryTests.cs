/*
 * Checks the name that AccountEntry.SignedInName picks from a login answer and the remembered user
 * name. CirrusLogin.Username is static, so each row sets it before the call, even to an empty
 * string.
 */
using GameClient;
using Lattice.Data.Json;
using Testing;

namespace Grainfall.Tests.Session.Screens;

public sealed class AccountEntryTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// With the kestrel type the remembered name wins over the openid, while a desktop login
    /// ignores it and gives its own name or null. A visitor flag or an openid starting with
    /// "visitor-" turns into "Guest".
    /// </summary>
    [Theory]
    [InlineData(null, "", null)] // not signed in
    [InlineData("""{"type":"kestrel","openid":"o-1"}""", "player1", "player1")] // the account service's remembered name
    [InlineData("""{"type":"kestrel","openid":"o-1"}""", "", "o-1")]
    [InlineData("""{"type":"desktop","name":"Desk Player"}""", "player1", "Desk Player")] // the platform's own login
    [InlineData("""{"type":"desktop"}""", "", null)]
    [InlineData("""{"type":"kestrel","openid":"o-2","visitor":true}""", "guest_x1y2z3", "Guest")] // the account service's visitor
    [InlineData("""{"type":"desktop","openid":"visitor-a7f38743-38b7"}""", "", "Guest")] // the plug-in's visitor
    public void The_entry_shows_the_signed_in_name(string? login, string remembered, string? shown)
    {
        CirrusLogin.Username = remembered;
        var data = login == null ? null : JObject.Parse(login);
        Assert.Equal(shown, AccountEntry.SignedInName(data));
    }
}
