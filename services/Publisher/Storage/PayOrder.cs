namespace Publisher.Storage;

/// <summary>
/// One purchase: created by the client, settled by the payment notice (paid or cancelled), delivered once
/// by the pay-result query.
/// </summary>
public sealed record PayOrder(
    string OrderId,
    string AppId,
    string Udid,
    string? Uid,
    int ProductId,
    int Count,
    double UsPrice,
    double CnPrice,
    string PayType,
    string PayloadJson,
    string Status,
    long CreatedAt,
    long? SettledAt = null,
    long? DeliveredAt = null)
{
    public const string CREATED = "created";
    public const string PAID = "paid";
    public const string CANCELLED = "cancelled";
}
