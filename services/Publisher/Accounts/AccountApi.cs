/*
 * Handles four form posts and answers each with JSON whose code tells success from refusal.
 * Visitor login, user name login and registration first pass ReadAsync, which checks the common
 * fields, takes a limiter permit and confirms the app. They then find or create an Account in
 * IPublisherStore and end in SucceedAsync, which turns away disabled accounts, stores the digest
 * of a new token and builds the answer. Logout takes its own shorter path and needs just a token.
 * The class keeps no state: limits, wrong-password streaks and accounts live in services taken
 * from the request.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Publisher.Hosting;
using Publisher.Monitoring;
using Publisher.Pages;
using Publisher.Storage;

namespace Publisher.Accounts;

/// <summary>
/// The account service: visitor login (one visitor account per device and app), login and registration with
/// a user name. Answers {"code": 0, "data": {"username", "password", "open_id", "token"}} or a failure
/// code with "msg" in the player's language. Passwords, tokens and answers never reach the log.
/// </summary>
internal static partial class AccountApi
{
    public const int CODE_OK = 0;
    public const int CODE_BAD_REQUEST = 1001;
    public const int CODE_UNKNOWN_APP = 1002;
    public const int CODE_WRONG_PASSWORD = 1003;
    public const int CODE_NAME_TAKEN = 1004;
    public const int CODE_BAD_NAME = 1005;
    public const int CODE_BAD_PASSWORD = 1006;
    public const int CODE_DISABLED = 1007;
    /// <summary>
    /// Answered from two places: the attempt limiter in ReadAsync and the per-account delay in
    /// LoginAsync.
    /// </summary>
    public const int CODE_TOO_MANY = 429;

    // The same rules the login dialog checks before it sends anything.
    [GeneratedRegex("^[a-zA-Z0-9_]{6,16}$")]
    private static partial Regex UsernameRule();


    /// <summary>
    /// 57 characters: I, O, l, 0 and 1 are left out because they are easily mistaken for one
    /// another.
    /// </summary>
    private const string ALPHANUMERIC = "ABCDEFGHJKLMNPQRSTUVWXYZabcdefghijkmnopqrstuvwxyz23456789";

    public static void Map(WebApplication app)
    {
        // The casts matter: a method taking HttpContext and returning Task<IResult> also fits
        // RequestDelegate, and that overload would drop the result and send an empty answer.
        app.MapPost("/ucenter/user/login_with_visitor", (Func<HttpContext, Task<IResult>>)VisitorAsync);
        app.MapPost("/ucenter/user/login_with_username", (Func<HttpContext, Task<IResult>>)LoginAsync);
        app.MapPost("/ucenter/user/register_with_username", (Func<HttpContext, Task<IResult>>)RegisterAsync);
        app.MapPost(LOGOUT_PATH, (Func<HttpContext, Task<IResult>>)LogoutAsync);
    }

    /// <summary>Sign-out: form field "token"; the token stops working at once. Answered code 0 whether or not it still lived.</summary>
    public const string LOGOUT_PATH = "/ucenter/user/logout";

    private sealed record Request(IFormCollection Form, string AppId, string Device, PageLanguage Lang);

    /// <summary>
    /// Returns a pair with exactly one side set, so a caller that finds Request null can return the
    /// refusal as it stands. The steps run from cheap to costly: form fields, then the limiter,
    /// then the store.
    /// </summary>
    private static async Task<(Request? Request, IResult? Refusal)> ReadAsync(HttpContext ctx, bool limited)
    {
        var form = await ctx.Request.TryReadFormAsync().ConfigureAwait(false);
        var lang = PageLanguage.Of(ctx, form);
        var appId = form?.Field("appid");
        var device = form?.Field("device");
        // A missing form leaves both fields null and ends here too. A device id of 128 characters
        // passes, one of 129 is refused.
        if (form == null || string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(device) || device.Length > 128)
            return (null, Fail(CODE_BAD_REQUEST, lang.T("The request is incomplete.", "请求不完整。")));
        if (limited)
        {
            var limiter = ctx.RequestServices.GetRequiredService<LoginLimiter>();
            // The device bucket includes the app id, so one device has separate counts for two
            // games, while the address bucket is shared by them. Each attempt counts, whether or
            // not the login later succeeds.
            if (!limiter.TryAcquire(appId + "|" + device, LoginLimiter.AddressKey(ctx.Connection.RemoteIpAddress)))
            {
                ctx.RequestServices.GetRequiredService<PublisherMetrics>().LoginRefused("player", "limited");
                return (null, Fail(CODE_TOO_MANY, lang.T("Too many attempts. Please wait a minute and try again.", "尝试次数过多，请稍等一分钟再试。")));
            }
        }

        var store = ctx.RequestServices.GetRequiredService<IPublisherStore>();
        // Asked after the limiter, so a refused attempt costs no store query.
        if (await store.GetAppByAccountAppIdAsync(appId).ConfigureAwait(false) == null)
            return (null, Fail(CODE_UNKNOWN_APP, lang.T("This game is not known to the account service.", "账号服务不认识这个游戏。")));
        return (new Request(form, appId, device, lang), null);
    }

    /// <summary>
    /// Finds the visitor account by app and device, or creates it on first use. Either way the
    /// plain password exists just in this call and in the answer.
    /// </summary>
    private static async Task<IResult> VisitorAsync(HttpContext ctx)
    {
        var (req, refusal) = await ReadAsync(ctx, limited: true).ConfigureAwait(false);
        if (req == null)
            return refusal!;
        var store = ctx.RequestServices.GetRequiredService<IPublisherStore>();
        var options = ctx.RequestServices.GetRequiredService<PublisherOptions>();

        // The visitor's password is made anew at each visitor login: only its hash is kept, and the device keeps the new one.
        var password = RandomText(12);
        var hash = PasswordHasher.Hash(password, options.PasswordIterations);
        var account = await store.FindVisitorAsync(req.AppId, req.Device).ConfigureAwait(false);
        if (account != null)
        {
            await store.UpdatePasswordAsync(account.OpenId, hash).ConfigureAwait(false);
        }
        else
        {
            // CreateAccountAsync returns false when the candidate can't be stored, and the next
            // round draws a new open id and name. Attempts count from 0 and the throw needs
            // attempt > 5, so the seventh failure ends the loop.
            for (var attempt = 0; account == null; attempt++)
            {
                // "guest_" plus 8 characters makes 14, which fits the 6 to 16 of UsernameRule. The
                // hash is reused between rounds, since hashing is the slow part and the password
                // hasn't changed.
                var candidate = new Account(NewOpenId(), req.AppId, "guest_" + RandomText(8).ToLowerInvariant(), hash, true, req.Device, options.Now());
                if (await store.CreateAccountAsync(candidate).ConfigureAwait(false))
                    account = candidate;
                else if (attempt > 5)
                    throw new InvalidOperationException("No free visitor name was found.");
            }

            Log(ctx).LogInformation("Visitor account {OpenId} created", account.OpenId);
        }

        return await SucceedAsync(store, options, account, password, req.Lang).ConfigureAwait(false);
    }

    /// <summary>
    /// Checks the account's delay before the password, so an attempt made during the delay is
    /// turned away without hashing and doesn't lengthen the streak.
    /// </summary>
    private static async Task<IResult> LoginAsync(HttpContext ctx)
    {
        var (req, refusal) = await ReadAsync(ctx, limited: true).ConfigureAwait(false);
        if (req == null)
            return refusal!;
        var store = ctx.RequestServices.GetRequiredService<IPublisherStore>();
        var options = ctx.RequestServices.GetRequiredService<PublisherOptions>();
        var username = req.Form.Field("username");
        var password = req.Form.Field("pwd");
        if (string.IsNullOrEmpty(username) || string.IsNullOrEmpty(password) || username.Length > 64 || password.Length > 64)
            return Fail(CODE_BAD_REQUEST, req.Lang.T("Enter your user name and password.", "请输入用户名和密码。"));

        var account = await store.FindAccountAsync(req.AppId, username).ConfigureAwait(false);
        var throttle = ctx.RequestServices.GetRequiredService<AccountThrottle>();
        // Zero for an unknown name and for the device stored on the account. For others
        // AccountThrottle sets the wait: the first failure past LoginFailuresBeforeDelay gives 1
        // s, then 2, 4, 8, up to LoginMaxDelay.
        var wait = account == null ? TimeSpan.Zero : throttle.WaitFor(account.OpenId, account.Device == req.Device);
        if (wait > TimeSpan.Zero)
        {
            // Rounded up, so a remaining 0.4 s reads as 1 and not as 0.
            var seconds = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Fail(CODE_TOO_MANY, req.Lang.T($"Too many wrong passwords for this account. Please try again in {seconds} s.",
                $"该账号密码错误次数过多，请 {seconds} 秒后再试。"));
        }

        // An unknown name also spends hashing work, and below it gets the same code and text as a
        // wrong password, so this answer doesn't tell which names exist.
        if (account == null)
            PasswordHasher.Waste(password, options.PasswordIterations);
        if (account == null || !PasswordHasher.Verify(password, account.PasswordHash))
        {
            // Failures count from the account's own device as well, though that device isn't
            // delayed by them. Unknown names start no streak.
            if (account != null)
                throttle.Failed(account.OpenId);
            ctx.RequestServices.GetRequiredService<PublisherMetrics>().LoginRefused("player", "password");
            return Fail(CODE_WRONG_PASSWORD, req.Lang.T("Wrong user name or password.", "用户名或密码错误。"));
        }

        // The account's own device passes the delay, so its successes do not end a streak others are guessing.
        if (account.Device != req.Device)
            throttle.Succeeded(account.OpenId);
        return await SucceedAsync(store, options, account, password, req.Lang).ConfigureAwait(false);
    }

    /// <summary>
    /// Checks both rules before hashing, so a malformed request stays cheap.
    /// </summary>
    private static async Task<IResult> RegisterAsync(HttpContext ctx)
    {
        var (req, refusal) = await ReadAsync(ctx, limited: true).ConfigureAwait(false);
        if (req == null)
            return refusal!;
        var store = ctx.RequestServices.GetRequiredService<IPublisherStore>();
        var options = ctx.RequestServices.GetRequiredService<PublisherOptions>();
        // A missing field becomes an empty string, so a missing name is answered with
        // CODE_BAD_NAME and not CODE_BAD_REQUEST.
        var username = req.Form.Field("username") ?? "";
        var password = req.Form.Field("pwd") ?? "";
        if (!UsernameRule().IsMatch(username))
            return Fail(CODE_BAD_NAME, req.Lang.T("A user name is 6 to 16 letters, digits or underscores.", "用户名为6到16位字母、数字或下划线。"));
        if (!PasswordRule.IsMatch(password))
            return Fail(CODE_BAD_PASSWORD, PasswordRule.Explain(req.Lang));

        // The registering device is stored with the account, and LoginAsync later lets that device
        // past the delay.
        var account = new Account(NewOpenId(), req.AppId, username, PasswordHasher.Hash(password, options.PasswordIterations), false, req.Device, options.Now());
        // No lookup goes before this: the store's false is what reports a taken name.
        if (!await store.CreateAccountAsync(account).ConfigureAwait(false))
            return Fail(CODE_NAME_TAKEN, req.Lang.T("This user name is taken.", "该用户名已被使用。"));
        Log(ctx).LogInformation("Account {OpenId} registered", account.OpenId);
        return await SucceedAsync(store, options, account, password, req.Lang).ConfigureAwait(false);
    }

    /// <summary>
    /// Doesn't use ReadAsync, so signing out needs no app id or device and takes no limiter permit.
    /// </summary>
    private static async Task<IResult> LogoutAsync(HttpContext ctx)
    {
        var form = await ctx.Request.TryReadFormAsync().ConfigureAwait(false);
        var lang = PageLanguage.Of(ctx, form);
        var token = form?.Field("token");
        if (string.IsNullOrEmpty(token) || token.Length > 128)
            return Fail(CODE_BAD_REQUEST, lang.T("The request is incomplete.", "请求不完整。"));
        // The store knows tokens by digest, so the same Tokens.Digest must be used for storing,
        // finding and revoking.
        await ctx.RequestServices.GetRequiredService<IPublisherStore>().RevokeTokenAsync(Tokens.Digest(token)).ConfigureAwait(false);
        return HttpExtensions.JsonText(new JsonObject { ["code"] = CODE_OK, ["msg"] = "" }.ToJsonString());
    }

    /// <summary>
    /// Issues a fresh token and answers the account. The password goes back to the device that just sent or
    /// received it, because the client remembers the pair from the answer for its next automatic login.
    /// </summary>
    private static async Task<IResult> SucceedAsync(IPublisherStore store, PublisherOptions options, Account account, string password, PageLanguage lang)
    {
        // An account the operator disabled gets no token, whichever way it signs in.
        if (await store.IsAccountDisabledAsync(account.OpenId).ConfigureAwait(false))
            return Fail(CODE_DISABLED, lang.T("This account is disabled. Please contact support.", "该账号已停用，请联系客服。"));
        var token = Tokens.New();
        var now = options.Now();
        // Times are whole Unix seconds, and the cast drops a fraction of the lifetime: one day
        // gives now + 86400. The plain token leaves in the answer alone.
        await store.StoreTokenAsync(Tokens.Digest(token), account.OpenId, now, now + (long)options.TokenLifetime.TotalSeconds).ConfigureAwait(false);
        var data = new JsonObject
        {
            ["username"] = account.Username,
            ["password"] = password,
            ["open_id"] = account.OpenId,
            ["token"] = token,
            // So the game can show a visitor as a guest rather than by its made-up name.
            ["visitor"] = account.IsVisitor,
        };
        return HttpExtensions.JsonText(new JsonObject { ["code"] = CODE_OK, ["msg"] = "", ["data"] = data }.ToJsonString());
    }

    /// <summary>
    /// A refusal has no "data" member, so a client must look at "code" first.
    /// </summary>
    private static IResult Fail(int code, string msg) =>
        HttpExtensions.JsonText(new JsonObject { ["code"] = code, ["msg"] = msg }.ToJsonString());

    /// <summary>
    /// The category is given as text because a static class can't be the type argument of
    /// ILogger&lt;T&gt;.
    /// </summary>
    private static ILogger Log(HttpContext ctx) => ctx.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Publisher.Accounts");

    /// <summary>
    /// 16 random bytes give 32 lowercase hex digits.
    /// </summary>
    private static string NewOpenId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// Draws each character independently from the cryptographic generator. The upper bound is
    /// exclusive, so indexes run from 0 to 56, and the 12 characters of a visitor password carry
    /// about 70 bits.
    /// </summary>
    private static string RandomText(int length)
    {
        var sb = new StringBuilder(length);
        for (var i = 0; i < length; i++)
            sb.Append(ALPHANUMERIC[RandomNumberGenerator.GetInt32(ALPHANUMERIC.Length)]);
        return sb.ToString();
    }
}
