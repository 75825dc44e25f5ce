/*
 * Talks to the console over plain HTTP, the way a browser would but without hiding redirects, so
 * tests can assert the exact status. Every form post needs a token found in a page's HTML:
 * SignInAsync takes it from the sign-in page, SubmitAsync from whichever page the caller names.
 * The cookie container shared by all requests carries the session from one call to the next, so
 * SignInAsync has to come before pages that need an operator.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Publisher.Tests.OperatorConsole;

/// <summary>A browser-like client of the console: keeps cookies, follows no redirect by itself, fills in the forms' tokens.</summary>
public sealed partial class ConsoleClient : IDisposable
{
    public const string PASSWORD = "operator-pass-1";

    private readonly HttpClient _http;

    public ConsoleClient(string baseUrl)
    {
        // The container must exist before the handler is built, as the handler takes it over;
        // tests can then inspect the same cookies the requests use.
        Cookies = new CookieContainer();
        _http = new HttpClient(new HttpClientHandler { CookieContainer = Cookies, AllowAutoRedirect = false }) { BaseAddress = new Uri(baseUrl) };
    }

    public CookieContainer Cookies { get; }

    /// <summary>
    /// Relies on the value attribute following name directly and on lowercase hex digits; a change
    /// to that markup makes TokenOf throw.
    /// </summary>
    [GeneratedRegex("name=\"(?:form_token|login_token)\" value=\"([0-9a-f]+)\"")]
    private static partial Regex TokenField();

    /// <summary>The form token on a page (the session's, or the sign-in form's).</summary>
    public static string TokenOf(string html) => TokenField().Match(html) is { Success: true } m ? m.Groups[1].Value : throw new InvalidOperationException("no form token on the page");

    /// <summary>
    /// Returns the raw answer without judging it, so a test can also try a wrong password. The
    /// caller owns the response.
    /// </summary>
    public async Task<HttpResponseMessage> SignInAsync(string password = PASSWORD)
    {
        var login = await GetTextAsync("/console/login");
        return await PostAsync("/console/login", ("login_token", TokenOf(login)), ("password", password));
    }

    public async Task<(HttpStatusCode Status, string Html)> GetAsync(string path)
    {
        using var answer = await _http.GetAsync(path);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    public async Task<string> GetTextAsync(string path)
    {
        // A redirect, such as one to the sign-in page, fails here too, since only 200 is accepted.
        var (status, html) = await GetAsync(path);
        Assert.True(status == HttpStatusCode.OK, $"GET {path} answered {status}");
        return html;
    }

    public Task<HttpResponseMessage> PostAsync(string path, params (string Key, string Value)[] fields) =>
        _http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))));

    public Task<HttpResponseMessage> PostAsync(string path, HttpContent content) => _http.PostAsync(path, content);

    /// <summary>Posts a console form with the session's token, read from <paramref name="pagePath"/>.</summary>
    public async Task<(HttpStatusCode Status, string Html)> SubmitAsync(string pagePath, string action, params (string Key, string Value)[] fields)
    {
        // The token is fetched anew for each submit, so pagePath must answer 200 and contain a
        // form even when the action itself is expected to be refused.
        var token = TokenOf(await GetTextAsync(pagePath));
        using var answer = await PostAsync(action, [("form_token", token), .. fields]);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    public void Dispose() => _http.Dispose();
}
