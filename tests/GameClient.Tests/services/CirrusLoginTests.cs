/*
 * Checks the account login against a recording server that answers for the account service. Start
 * builds a world, points the static CirrusLogin.BaseURL at its server and collects tips in a list;
 * Await turns a callback request into a return value by stepping the world. CirrusLogin and
 * ClientUI hold static state that outlives a test, so tests that replace the waiting indicator or
 * OpenURL put them back in a finally block. Several tests also search the log for secrets that
 * must not appear there.
 */
using Lattice.Data.Json;
using Lattice.Security;
using Testing.Net;

namespace GameClient.Tests;

public sealed class CirrusLoginTests
{
    /// <summary>
    /// Distinctive texts, so finding one in a log line or file can only mean that the secret itself
    /// was written there.
    /// </summary>
    private const string SECRET_PWD = "pw-Secret-77";
    private const string SECRET_TOKEN = "tok-Secret-99";

    /// <summary>
    /// The caller must dispose the returned world. The client is not started yet, which lets a test
    /// store a remembered account first.
    /// </summary>
    private static (ClientWorld World, List<string> Tips) Start(string answer, int status = 200, string config = """{"Log":true}""")
    {
        var world = new ClientWorld(config: config);
        // Only the account service's paths get the test's answer and status; the client's own
        // start-up requests still succeed.
        world.Server!.Handler = r => r.Path.StartsWith("/ucenter/", StringComparison.Ordinal) ? (status, answer) : (200, "{}");
        CirrusLogin.BaseURL = world.Server.BaseUrl;
        var tips = new List<string>();
        ClientUI.ShowTip = tips.Add;
        return (world, tips);
    }

    /// <summary>
    /// The result may rightly be null, so a separate flag tells when the answer has come.
    /// </summary>
    private static JObject? Await(ClientWorld world, Action<Action<JObject?>> call)
    {
        var done = false;
        JObject? result = null;
        call(r =>
        {
            result = r;
            done = true;
        });
        world.StepUntil(() => done, "the account service's answer");
        return result;
    }

    [Fact]
    public void A_visitor_login_sends_its_form_remembers_the_account_and_answers_the_login_result()
    {
        // With three dollar signs only triple braces insert a value, so the closing double braces
        // of the JSON stay plain text.
        var (world, tips) = Start($$$"""{"code":0,"data":{"username":"visitor_1","password":"{{{SECRET_PWD}}}","open_id":"o1","token":"{{{SECRET_TOKEN}}}"}}""");
        using (world)
        {
            world.StartClient();
            CirrusLogin.SetAppID("app-9");
            var result = Await(world, CirrusLogin.QuickLogin);
            // The service's open_id becomes openid, and the app id set above is added. The visitor
            // flag is false even though this was a visitor login.
            Assert.Equal($$"""{"type":"kestrel","appid":"app-9","openid":"o1","token":"{{SECRET_TOKEN}}","visitor":false}""", result!.ToString());
            var sent = Assert.Single(world.Server!.Calls("/ucenter/user/login_with_visitor"));
            Assert.Equal(["appid", "device", "version"], sent.FieldNames);
            Assert.Equal(("app-9", "1000000"), (sent.Form["appid"], sent.Form["version"]));
            // The name and password come from the service's answer, since the visitor typed
            // neither.
            Assert.Equal(("visitor_1", SECRET_PWD), (CirrusLogin.Username, CirrusLogin.Password));
            Assert.Empty(tips);

            // Remembered in the encrypted store only.
            Assert.DoesNotContain(SECRET_PWD, File.ReadAllText(Path.Combine(world.DataPath, Engine.Storage.PlayerPrefs.FileName)), StringComparison.Ordinal);
            Assert.DoesNotContain(world.Logs, l => l.Message.Contains(SECRET_PWD, StringComparison.Ordinal) || l.Message.Contains(SECRET_TOKEN, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// A null tip marks success: code 0 without data still logs in, with empty fields. Any other
    /// code shows msg if it is text, otherwise a general text. An HTTP failure has its own text and
    /// wins over a body that says code 0.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0}""", 200, null)]
    [InlineData("""<html>""", 200, "GAMECLIENT_CIRRUSLOGIN_REQUESTCALLBACK")]
    [InlineData("""{"code":3,"msg":"wrong password"}""", 200, "wrong password")]
    [InlineData("""{"code":3,"msg":5}""", 200, "GAMECLIENT_CIRRUSLOGIN_REQUESTCALLBACK")]
    [InlineData("""{"code":0}""", 500, "GAMECLIENT_CIRRUSLOGIN_REQUESTCALLBACK_1")]
    public void Answers_without_data_failures_and_broken_bodies_reach_the_caller_and_the_tip(string answer, int status, string? tip)
    {
        var (world, tips) = Start(answer, status);
        using (world)
        {
            world.StartClient();
            // Set beforehand, so the check at the end shows that none of these answers clears or
            // replaces the remembered account.
            CirrusLogin.Username = "kept_user";
            CirrusLogin.Password = "kept-pass";
            var result = Await(world, cb => CirrusLogin.Login("kept_user", "kept-pass", cb));
            if (tip == null)
            {
                Assert.Equal("""{"type":"kestrel","appid":"","openid":"","token":"","visitor":false}""", result!.ToString());
                Assert.Empty(tips);
            }
            else
            {
                // The tip is the text of its key (the lookup starts localization with the shipped texts); the
                // service's own message is shown as it came.
                Assert.Null(result);
                Assert.Equal([global::LocalizedUtil.T(tip)], tips);
            }

            Assert.Equal(("kept_user", "kept-pass"), (CirrusLogin.Username, CirrusLogin.Password));
            var sent = Assert.Single(world.Server!.Calls("/ucenter/user/login_with_username"));
            Assert.Equal(["username", "pwd", "appid", "device", "version"], sent.FieldNames);
            // Neither the password nor the raw answer may be logged, even when the answer could
            // not be read.
            Assert.DoesNotContain(world.Logs, l => l.Message.Contains("kept-pass", StringComparison.Ordinal) || l.Message.Contains(answer, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("visitor", true)]
    [InlineData("register", true)]
    [InlineData("login", false)] // a login shows no indicator, so its answer leaves another one showing
    public void Only_the_requests_that_show_the_waiting_indicator_hide_it(string request, bool waits)
    {
        var (world, _) = Start("""{"code":0}""");
        using (world)
        {
            // The client starts before the two hooks are replaced, so an indicator shown during
            // start-up is not recorded.
            world.StartClient();
            (CirrusLogin.Username, CirrusLogin.Password) = ("player_1", "secret1");
            var seen = new List<string>();
            ClientUI.ShowWait = () => seen.Add("show");
            ClientUI.HideWait = () => seen.Add("hide");
            try
            {
                Await(world, cb =>
                {
                    if (request == "visitor")
                        CirrusLogin.QuickLogin(cb);
                    else if (request == "register")
                        CirrusLogin.Register("player_1", "secret1", cb);
                    else
                        CirrusLogin.AutoLogin(cb);
                });
            }
            finally
            {
                // The hooks are static, so the real indicator has to be put back even when the
                // wait fails.
                ClientUI.ShowWait = global::UI.WaitTip.Show;
                ClientUI.HideWait = global::UI.WaitTip.Hide;
            }

            Assert.Equal(waits ? ["show", "hide"] : [], seen);
        }
    }

    [Fact]
    public void AutoLogin_without_a_remembered_password_answers_null_without_asking_the_service()
    {
        var (world, _) = Start("""{"code":0}""");
        using (world)
        {
            world.StartClient();
            CirrusLogin.Username = "someone";
            // Starts as an object, so the null seen next proves that the callback ran, and that it
            // ran before AutoLogin returned.
            JObject? result = new();
            CirrusLogin.AutoLogin(r => result = r);
            Assert.Null(result);
            // Leaves three frames for a wrongly sent request to arrive before the server's calls
            // are checked.
            world.Step(3);
            Assert.Empty(world.Server!.Calls("/ucenter/user/login_with_username"));
        }
    }

    [Fact]
    public void A_remembered_account_switches_the_login_module_to_the_account_service_and_signs_in_at_start()
    {
        // The config is empty here, so UseKestrel can only have been turned on by the remembered
        // account.
        var (world, _) = Start($$$"""{"code":0,"data":{"open_id":"o2","token":"{{{SECRET_TOKEN}}}"}}""", config: "{}");
        using (world)
        {
            // Has to be stored before the client starts, because the start decides from it whether
            // to sign in.
            SecurePrefs.SetString(CirrusLogin.CIRRUS_USERNAME, "player_7");
            SecurePrefs.SetString(CirrusLogin.CIRRUS_PASSWORD, SECRET_PWD);
            var client = world.StartClient();
            Assert.True(client.Config.UseKestrel);
            // No stepping is needed here: the sign-in has been answered by the time StartClient
            // returns.
            Assert.Equal("o2", LoginModule.LoginData!["openid"].AsString());
            var sent = Assert.Single(world.Server!.Calls("/ucenter/user/login_with_username"));
            Assert.Equal(("player_7", SECRET_PWD), (sent.Form["username"], sent.Form["pwd"]));
        }
    }

    [Fact]
    public void The_user_centre_opens_with_its_data_unescaped_and_the_log_names_the_page_only()
    {
        var (world, _) = Start($$$"""{"code":0,"data":{"open_id":"o3","token":"{{{SECRET_TOKEN}}}"}}""");
        using (world)
        {
            world.StartClient();
            CirrusLogin.PagesURL = "http://pages.test";
            Assert.NotNull(Await(world, CirrusLogin.QuickLogin));
            var opened = new List<string>();
            // Catches the address in a list so that no browser opens; the finally block puts the
            // real opener back.
            CirrusLogin.OpenURL = opened.Add;
            try
            {
                CirrusLogin.OpenUserCenter();
            }
            finally
            {
                CirrusLogin.OpenURL = url => Engine.Networking.SystemBrowser.Open(url);
            }

            var device = GameClient.Client.Ins!.Native.GetDeviceID();
            Assert.Equal($$"""http://pages.test/user/my.html?data={"appid":"","device":"{{device}}","openid":"o3","token":"{{SECRET_TOKEN}}","username":"","redirect":false}""", Assert.Single(opened));
            // The log line stops before "?data=", which carries the token.
            Assert.Contains(world.Logs, l => l.Message == "[Cirrus] OpenUserCenter: Url=http://pages.test/user/my.html");
            Assert.DoesNotContain(world.Logs, l => l.Message.Contains(SECRET_TOKEN, StringComparison.Ordinal));
        }
    }
}
