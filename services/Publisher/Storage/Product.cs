namespace Publisher.Storage;

/// <summary>A purchasable order of an app's shop. Payload and info are JSON texts (an array and an object).</summary>
public sealed record Product(
    string AppId,
    int Id,
    string Name,
    string PayloadJson,
    string InfoJson,
    double UsPrice,
    double CnPrice,
    int OrderIndex,
    string AppStoreId = "",
    string GooglePlayId = "");
