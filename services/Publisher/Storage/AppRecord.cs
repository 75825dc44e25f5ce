namespace Publisher.Storage;

/// <summary>
/// One game at the service: its id at the game service, the configuration object handed to its clients with
/// every report answer, and the ids under which its promotion ads and player accounts are kept.
/// </summary>
/// <param name="ConfigJson">JSON object text; "{base}" inside a string value becomes the answering node's address.</param>
/// <param name="MainVersion">Version code of the newest full package; 0 when none is offered.</param>
public sealed record AppRecord(
    string AppId,
    string Name,
    string ConfigJson,
    int HeartbeatSeconds,
    string PromotionAppId,
    string AccountAppId,
    int MainVersion = 0,
    string MainUrl = "",
    string MainInfo = "");
