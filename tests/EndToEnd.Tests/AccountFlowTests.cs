/*
 * Runs the game's login calls against a running service node and compares the open ids they answer
 * with the accounts in the node's store. A Device keeps its data folder between launches, so
 * quitting and launching again shows what a player's machine remembers. Await steps the game until
 * a callback has answered, and a null answer means the login failed. The app id is set again after
 * each launch, before the first login call. The last flow goes through the account entry on screen
 * instead, with a plug-in that refuses logins.
 */
using System.Net.Http;
using Engine.UI;
using GameClient;
using Lattice.Data.Json;
using Publisher.Seed;

namespace EndToEnd.Tests;

/// <summary>Register, login, failed login, visitor and the user centre's address, against the account service.</summary>
public class AccountFlowTests : FlowTests
{

    [SkippableFact]
    public void Register_then_log_in_with_the_name_the_wrong_password_fails_and_the_user_centre_opens_for_the_account()
    {
        using var device = new Device();
        var run = device.Launch(Node);
        CirrusLogin.SetAppID(SeedData.PARTNER_APP_ID);

        var registered = run.Await<JObject?>(cb => CirrusLogin.Register("dune_runner", "grains_of_sand7", cb), "the registration");
        Assert.True(registered != null, run.LastLines());
        var openId = registered["openid"].AsString();
        // Looks the account up by name in the store, to show that the id the client got is the one
        // the service saved.
        Assert.Equal(openId, Flows.Sync(() => Node.Store.FindAccountAsync(SeedData.PARTNER_APP_ID, "dune_runner"))!.OpenId);

        Assert.Null(run.Await<JObject?>(cb => CirrusLogin.Login("dune_runner", "not_the_password", cb), "the wrong password"));
        var login = run.Await<JObject?>(cb => CirrusLogin.Login("dune_runner", "grains_of_sand7", cb), "the login");
        Assert.Equal(openId, login!["openid"].AsString());

        // The user centre opens on the services' own page for this account, which answers.
        CirrusLogin.OpenUserCenter();
        var page = Assert.Single(run.Opened);
        Assert.StartsWith(Node.BaseUrl + "/user/my.html?data=", page, StringComparison.Ordinal);
        // A plain client without the game's session: the address alone must be enough to show the
        // account.
        using var http = new HttpClient();
        var html = Flows.Sync(() => http.GetStringAsync(page));
        Assert.Contains("dune_runner", html, StringComparison.Ordinal);

        // Remembered: the next start signs in by itself.
        device.Quit();
        run = device.Launch(Node);
        CirrusLogin.SetAppID(SeedData.PARTNER_APP_ID);
        // No name or password is passed, so the sign-in can rest only on what the first run left
        // in the device's data folder.
        Assert.Equal(openId, run.Await<JObject?>(CirrusLogin.AutoLogin, "the automatic login")!["openid"].AsString());
        device.Quit();
    }

    [SkippableFact]
    public void A_visitor_gets_one_account_per_device_across_starts()
    {
        using var device = new Device();
        var run = device.Launch(Node);
        CirrusLogin.SetAppID(SeedData.PARTNER_APP_ID);
        var first = run.Await<JObject?>(CirrusLogin.QuickLogin, "the visitor login")!["openid"].AsString();
        device.Quit();

        run = device.Launch(Node);
        CirrusLogin.SetAppID(SeedData.PARTNER_APP_ID);
        // The same open id must come back after a restart; a new one would cost a visitor the
        // account at each start.
        var again = run.Await<JObject?>(CirrusLogin.QuickLogin, "the visitor login again")!["openid"].AsString();
        Assert.Equal(first, again);
        Assert.True(Flows.Sync(() => Node.Store.GetAccountAsync(first))!.IsVisitor);
        device.Quit();
    }

    private static AccountEntry AccountEntryOnScreen()
    {
        var go = new GameObject("Account entry");
        go.AddComponent<RectTransform>();
        var entry = go.AddComponent<AccountEntry>();
        entry.label = go.AddComponent<Text>();
        // Refresh runs once the label is assigned, so the label already holds the signed-out text
        // the test compares with.
        entry.Refresh();
        return entry;
    }

    [SkippableFact]
    public void A_failed_platform_login_leaves_the_account_entry_signed_out_and_says_so()
    {
        using var device = new Device();
        // The flag makes the plug-in refuse the login, so the failure comes from the platform side
        // and not from the account service.
        var run = device.Launch(Node, loginFails: true);
        var entry = AccountEntryOnScreen();
        var signIn = entry.label!.Value;

        entry.OnClick();
        // The tip counts whether it was logged or is on the tip object, as either may be where it
        // shows up.
        run.StepUntil(() => run.Logs.Any(l => l.Message == "Tip: Sign-in failed") || UI.CommonTip.Ins?.Content?.Value == "Sign-in failed", "the failed login's tip");

        Assert.Null(LoginModule.LoginData);
        Assert.Equal(signIn, entry.label!.Value);
        Assert.Contains(run.Logs, l => l.Message == "[Native] login: unavailable (the settings refuse it)");
        device.Quit();
    }
}

/// <summary>The same flows over PostgreSQL.</summary>
public sealed class AccountFlowTestsOnPostgres : AccountFlowTests
{
    /// <summary>
    /// Nothing else differs: the inherited tests run again with this switched on.
    /// </summary>
    protected override bool OnPostgres => true;
}
