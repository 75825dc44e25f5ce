namespace GameClient;

/// <summary>
/// Local notifications through the native plug-in: one-off ones at once, daily ones only while the game is in
/// the background (scheduled on pause, all cancelled on resume). Main thread only.
/// </summary>
public sealed class NotificationModule : BaseModule
{
    public readonly List<NotificationInfo> RepeatDayMessage = [];

    public void Init(Action cb)
    {
        Clean();
        cb?.Invoke();
    }

    public void Ready()
    {
    }

    public void Destroy()
    {
    }

    public void Send(NotificationInfo info) => Schedule(info.Title, info.Message, info.Time, false);

    public void AddRepeat(NotificationInfo info)
    {
        if (!RepeatDayMessage.Contains(info))
            RepeatDayMessage.Add(info);
    }

    /// <summary>Schedules every registered daily notification, in order.</summary>
    public void Register()
    {
        foreach (var info in RepeatDayMessage)
            Schedule(info.Title, info.Message, info.Time, true);
    }

    public void Clean() => Client.Ins!.Native.CleanNotification();

    public void Schedule(string title, string message, NotificationTime time, bool isRepeatDay) =>
        Client.Ins!.Native.LocalNotification(title, message, time.ToTimeMillis(), isRepeatDay);
}
