using System.Globalization;

namespace UI;

/// <summary>Unix time stamps in whole seconds, and their text.</summary>
public static class TimeUtil
{
    /// <summary>The clock behind <see cref="Timestamp"/>; tests replace it with one they control.</summary>
    public static TimeProvider Clock
    {
        get => s_clock.Value;
        set => s_clock.Value = value;
    }

    private static readonly RunSetting<TimeProvider> s_clock = new(TimeProvider.System);

    /// <summary>The current time in whole seconds since 1970-01-01 UTC.</summary>
    public static long Timestamp => Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary><paramref name="timestamp"/> (seconds since 1970) at UTC offset 0, with <paramref name="format"/> or "yyyy-MM-dd HH:mm:ss".</summary>
    public static string FormatTime(long timestamp, string? format) =>
        DateTimeOffset.FromUnixTimeSeconds(timestamp).ToString(format ?? "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
