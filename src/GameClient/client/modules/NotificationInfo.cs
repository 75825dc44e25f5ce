/*
 * Holds the data NotificationModule schedules; its duplicate check compares references, not
 * contents.
 */
namespace GameClient;

/// <summary>One local notification.</summary>
public sealed class NotificationInfo
{
    public string Title = "";
    public string Message = "";
    public NotificationTime Time = new();
}
