using System.Net;
using System.Text.Json.Nodes;
using Publisher.Game;
using Publisher.Storage;

namespace Publisher.Tests.OperatorConsole;

/// <summary>A test node that serves the console, and what its tests do to it from the game's side.</summary>
public static class ConsoleService
{
    /// <summary>A node with the console, its operator password <see cref="ConsoleClient.PASSWORD"/>.</summary>
    /// <param name="trustedProxies">Balancers whose forwarded headers the node believes.</param>
    public static Task<ServiceFixture> StartAsync(IPublisherStore? store = null, string[]? trustedProxies = null) => ServiceFixture.StartAsync(o => new()
    {
        Store = o.Store,
        Urls = o.Urls,
        Clock = o.Clock,
        LoggerProvider = o.LoggerProvider,
        PasswordIterations = o.PasswordIterations,
        PayNoticeKey = o.PayNoticeKey,
        OperatorPassword = ConsoleClient.PASSWORD,
        TrustedProxies = trustedProxies ?? [],
    }, store);

    /// <summary>A payment notice as the store sends it, signed with the node's key.</summary>
    public static Task<JsonObject> NoticeAsync(ServiceFixture svc, string orderId, string status) =>
        svc.PostFormAsync(PayNotice.PATH, ("orderId", orderId), ("status", status), ("sign", PayNotice.Sign(ServiceFixture.PAY_KEY, orderId, status)));

    /// <summary>A client signed in to the node's console.</summary>
    public static async Task<ConsoleClient> SignedInAsync(ServiceFixture svc)
    {
        var client = new ConsoleClient(svc.BaseUrl);
        using var answer = await client.SignInAsync();
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        return client;
    }
}
