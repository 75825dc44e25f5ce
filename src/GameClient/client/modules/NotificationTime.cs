namespace GameClient;

/// <summary>When a local notification fires: a time of day today (−1: the current hour, or 0), or seconds from now.</summary>
public sealed class NotificationTime
{
    public int Hour = -1;
    public int Minute = -1;
    public int Second = -1;

    /// <summary>When not 0, the notification fires this many seconds from now and the other fields are ignored.</summary>
    public int AddSecond;

    /// <summary>The clock of the firing times (tests set their own).</summary>
    public static TimeProvider Clock
    {
        get => s_clock.Value;
        set => s_clock.Value = value;
    }

    private static readonly RunSetting<TimeProvider> s_clock = new(TimeProvider.System);

    /// <summary>The firing time as a local date and time; an unset hour becomes (and stays) the current hour.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A field out of range (an hour of 24, say).</exception>
    public DateTime ToDateTime()
    {
        var now = Clock.GetLocalNow().DateTime;
        if (AddSecond != 0)
            return now.AddSeconds(AddSecond);
        if (Hour == -1)
            Hour = now.Hour;
        if (Minute == -1)
            Minute = 0;
        if (Second == -1)
            Second = 0;
        return new DateTime(now.Year, now.Month, now.Day, Hour, Minute, Second, DateTimeKind.Local);
    }

    /// <summary>The firing time in milliseconds since 1970-01-01 00:00 UTC, converted with the clock's time zone.</summary>
    public long ToTimeMillis()
    {
        var local = ToDateTime();
        var offset = Clock.LocalTimeZone.GetUtcOffset(local);
        return new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), offset).ToUnixTimeMilliseconds();
    }
}
