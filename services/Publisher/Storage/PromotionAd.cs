namespace Publisher.Storage;

/// <summary>A promotion ad of one promotion app: its link, its kind (1 install, 2 view) and its picture.</summary>
public sealed record PromotionAd(int Id, string PromotionAppId, int Type, string Url, string ImageContentType, byte[] Image, int SortIndex);
