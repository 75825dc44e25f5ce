/*
 * Runs the account dialog through closing, registering and logging in, with the account service
 * played by a loopback server. The constructor and Dispose surround each test case, resetting the
 * static templates and service address that would otherwise leak into the next one. Open shows the
 * dialog and collects its answers in _results; tests fill the input fields, call the button
 * handlers and step the world until the answer has been handled.
 */
using Lattice.Data.Json;
using LatticeUI;
using UI;

namespace GameClient.Tests.UI;

/// <summary>The account dialog on its shipped template against a loopback account service.</summary>
public sealed class CirrusUITests : IDisposable
{
    private readonly ClientWorld _world = new(config: """{"VersionCode":3,"Log":true}""");
    private readonly List<JObject?> _results = [];

    public CirrusUITests()
    {
        UITemplates.Clear();
        FrameworkScreens.Wire();
        // Templates are cleared and the screens wired before the client starts, so the dialog is
        // built from a known state.
        _world.StartClient();
        CirrusLogin.BaseURL = _world.Server!.BaseUrl;
    }

    public void Dispose()
    {
        CirrusLogin.BaseURL = "";
        _world.Dispose();
        UITemplates.Clear();
    }

    private CirrusUI Open()
    {
        CirrusUI.Show("acc-app", _results.Add);
        // Relies on the dialog just shown being the first entry of the top group.
        return ModMenu.Ins!.TopGroup![0].Instance.GetComponent<CirrusUI>()!;
    }

    private int AccountCalls => _world.Server!.Requests.Count(r => r.Path.StartsWith("/ucenter", StringComparison.Ordinal));

    private static string? Tip => CommonTip.Ins?.Content?.Value;

    [Fact]
    public void Closing_the_dialog_before_a_login_reports_null_once()
    {
        var dialog = Open();
        Assert.True(dialog.goLogin!.ActiveSelf);
        Assert.False(dialog.goRegister!.ActiveSelf);
        Assert.False(dialog.goFindPasswordButton!.ActiveSelf, "no QR support configured");

        dialog.OnCloseClick();
        // Going back after the close must not report a second null, which the single-entry
        // comparison below would catch.
        ModMenu.Ins!.Back();

        Assert.Equal([null], _results);
    }

    [Theory]
    [InlineData("abc", "secret1", "secret1", "UI_CIRRUSUI_DOREGISTER_1")]
    [InlineData("player1", "with-hyphen", "with-hyphen", "UI_CIRRUSUI_DOREGISTER_2")]
    [InlineData("player1", "secret1", "secret2", "UI_CIRRUSUI_DOREGISTER_3")]
    public void An_invalid_registration_shows_its_tip_and_sends_nothing(string user, string password, string check, string tip)
    {
        var dialog = Open();
        dialog.ShowRegister();
        dialog.inpRegisterUserName!.Text = user;
        dialog.inpRegisterPassword!.Text = password;
        dialog.inpRegisterCheck!.Text = check;

        dialog.DoRegister();
        // Frames in which a wrongly sent request would reach the server and be counted.
        _world.Step(5);

        // The tip is the key's text in the current language (the dictionaries load with the menu stack).
        Assert.Equal(global::LocalizedUtil.T(tip), Tip);
        // If the dictionary lacked the key and gave the key back, the comparison above would pass
        // without any text; this rules that out.
        Assert.NotEqual(tip, Tip);
        Assert.Equal(0, AccountCalls);
        Assert.True(dialog.goRegister!.ActiveSelf);
    }

    [Fact]
    public void A_successful_login_reports_the_result_closes_the_dialog_and_never_logs_the_password()
    {
        _world.Server!.Handler = r => r.Path == "/ucenter/user/login_with_username"
            ? (200, """{"code":0,"data":{"username":"player1","password":"s3cret!x","open_id":"o-1","token":"t-1"}}""")
            : (200, "{}");
        var dialog = Open();
        dialog.inpLoginUserName!.Text = "player1";
        dialog.inpLoginPassword!.Text = "s3cret!x";

        dialog.DoLogin();
        _world.StepUntil(() => _results.Count == 1, "the login answer");
        // The result is reported before the dialog has necessarily gone, so two more frames let
        // the closing finish.
        _world.Step(2);

        Assert.Equal("o-1", _results[0]!["openid"].AsString());
        Assert.Equal("kestrel", _results[0]!["type"].AsString());
        Assert.Null(ModMenu.Ins!.TopGroup);
        Assert.Equal("player1", CirrusLogin.Username);
        var login = _world.Server.Calls("/ucenter/user/login_with_username").Single();
        Assert.Equal("s3cret!x", login.Form["pwd"]);
        // The token from the answer is covered here too, not just the typed password.
        Assert.DoesNotContain(_world.Logs, l => l.Message.Contains("s3cret!x", StringComparison.Ordinal) || l.Message.Contains("t-1", StringComparison.Ordinal));
        Assert.False(WaitTip.IsShown);
    }

    [Theory]
    [InlineData("not json at all", "Login failed, please try again")]
    [InlineData("""{"code":3,"msg":"Wrong password"}""", "Wrong password")]
    public void A_refused_or_unreadable_answer_keeps_the_dialog_open_with_a_tip(string body, string tip)
    {
        _world.Server!.Handler = r => r.Path.StartsWith("/ucenter", StringComparison.Ordinal) ? (200, body) : (200, "{}");
        var dialog = Open();
        dialog.inpLoginUserName!.Text = "player1";
        dialog.inpLoginPassword!.Text = "secret1";

        dialog.DoLogin();
        // A refusal reports no result to wait for. The call count shows that the request went out,
        // and the empty queue that its answer is in; the queue alone would also be empty before
        // sending.
        _world.StepUntil(() => AccountCalls == 1 && Lattice.Http.HttpManager.ins.PendingCount == 0, "the answer");
        _world.Step(3);

        // A failed attempt is not an answer to the opener: the user may try again in the same
        // dialog instance.
        Assert.Empty(_results);
        Assert.Same(dialog, ModMenu.Ins!.TopGroup![0].Instance.GetComponent<CirrusUI>());
        Assert.Equal(tip, Tip);
        Assert.False(WaitTip.IsShown);
    }
}
