namespace GameClient;

/// <summary>
/// The base addresses (scheme, host, port; no trailing slash) of the four publisher services a game talks to,
/// and the address players' other devices reach them by (<see cref="PublicAddress"/>, for QR codes).
/// </summary>
public sealed record ServiceAddresses(string GameService, string PromotionService, string AccountService, string AccountPages)
{
    /// <summary>Where other devices reach the services (a balancer or the machine's LAN address); empty: <see cref="PromotionService"/>.</summary>
    public string PublicAddress { get; init; } = "";

    /// <summary>One service host for all four (the reference services serve every path).</summary>
    public static ServiceAddresses All(string baseUrl)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        var url = baseUrl.TrimEnd('/');
        return new(url, url, url, url);
    }

    /// <summary>All four empty: nothing is configured.</summary>
    public static ServiceAddresses None { get; } = new("", "", "", "");

    public bool AnyEmpty => GameService.Length == 0 || PromotionService.Length == 0 || AccountService.Length == 0 || AccountPages.Length == 0;

    /// <summary>The public address, else the promotion service's.</summary>
    public string PublicOrPromotion => PublicAddress.Length > 0 ? PublicAddress : PromotionService;

    /// <summary>Fills every empty address with <paramref name="baseUrl"/>.</summary>
    public ServiceAddresses OrElse(string baseUrl) => this with
    {
        GameService = GameService.Length > 0 ? GameService : baseUrl,
        PromotionService = PromotionService.Length > 0 ? PromotionService : baseUrl,
        AccountService = AccountService.Length > 0 ? AccountService : baseUrl,
        AccountPages = AccountPages.Length > 0 ? AccountPages : baseUrl,
    };

    /// <summary>The four without trailing slashes.</summary>
    public ServiceAddresses Trimmed() => this with
    {
        GameService = GameService.TrimEnd('/'), PromotionService = PromotionService.TrimEnd('/'),
        AccountService = AccountService.TrimEnd('/'), AccountPages = AccountPages.TrimEnd('/'), PublicAddress = PublicAddress.TrimEnd('/'),
    };
}
