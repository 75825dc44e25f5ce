namespace Grainfall.Desktop;

/// <summary>The base addresses (scheme, host, port; no trailing slash) of the four publisher services the game talks to.</summary>
internal sealed record ServiceAddresses(string GameService, string PromotionService, string AccountService, string AccountPages)
{
    public static ServiceAddresses All(string baseUrl) => new(baseUrl, baseUrl, baseUrl, baseUrl);

    public bool AnyEmpty => GameService.Length == 0 || PromotionService.Length == 0 || AccountService.Length == 0 || AccountPages.Length == 0;

    /// <summary>Fills every empty address with <paramref name="baseUrl"/>.</summary>
    public ServiceAddresses OrElse(string baseUrl) => new(
        GameService.Length > 0 ? GameService : baseUrl,
        PromotionService.Length > 0 ? PromotionService : baseUrl,
        AccountService.Length > 0 ? AccountService : baseUrl,
        AccountPages.Length > 0 ? AccountPages : baseUrl);
}
