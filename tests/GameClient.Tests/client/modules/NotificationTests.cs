/*
 * Checks how NotificationTime turns its fields into a moment and how the notification module
 * schedules its entries. NotificationTime.Clock is static, so the constructor puts in a fixed
 * clock with its own time zone before each test, and Dispose gives the system clock back.
 */
using Testing;

namespace GameClient.Tests;

[Collection(RecordingPlugin.Collection)]
public sealed class NotificationTests : IDisposable
{
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("UTC+2", TimeSpan.FromHours(2), "UTC+2", "UTC+2");
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 12, 24, 14, 35, 10, TimeSpan.FromHours(2)), Zone);

    public NotificationTests() => NotificationTime.Clock = _clock;

    public void Dispose() => NotificationTime.Clock = TimeProvider.System;

    [Fact]
    public void An_unset_time_fires_today_at_the_current_hour_and_keeps_that_hour()
    {
        var time = new NotificationTime();
        // Only the hour is taken from the clock; minute and second stay zero, so 14:35:10 gives
        // 14:00:00, which has already passed.
        Assert.Equal(new DateTime(2026, 12, 24, 14, 0, 0), time.ToDateTime());
        Assert.Equal(14, time.Hour);
        // The zone is two hours ahead of UTC, so 14:00 local is 12:00 UTC.
        Assert.Equal(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), time.ToTimeMillis());
    }

    [Fact]
    public void AddSecond_counts_from_now_whatever_the_other_fields_hold()
    {
        var time = new NotificationTime { Hour = 3, Minute = 4, AddSecond = 60 };
        // Hour 3 and minute 4 are ignored: 14:35:10 plus 60 seconds is 14:36:10.
        Assert.Equal(_clock.Now.AddSeconds(60).ToUnixTimeMilliseconds(), time.ToTimeMillis());
    }

    [Fact]
    public void A_field_out_of_range_fails_and_the_entries_before_it_stay_scheduled()
    {
        using var world = new ClientWorld();
        using var _ = RecordingPlugin.Use();
        var client = world.StartClient();
        client.Notification.AddRepeat(new NotificationInfo { Title = "ok", Time = new NotificationTime { Hour = 9 } });
        client.Notification.AddRepeat(new NotificationInfo { Title = "bad", Time = new NotificationTime { Hour = 24 } });
        var same = client.Notification.RepeatDayMessage[0];
        // Adding the same instance again does not lengthen the list.
        client.Notification.AddRepeat(same);
        Assert.Equal(2, client.Notification.RepeatDayMessage.Count);
        // Hour 24 is accepted by AddRepeat and fails only here. Entries are sent in list order, so
        // "ok" has already gone out and is not taken back.
        Assert.Throws<ArgumentOutOfRangeException>(client.Notification.Register);
        Assert.Single(RecordingPlugin.Calls, c => c.StartsWith("localNotification ok ", StringComparison.Ordinal) && c.EndsWith(" True", StringComparison.Ordinal));
        Assert.DoesNotContain(RecordingPlugin.Calls, c => c.StartsWith("localNotification bad", StringComparison.Ordinal));
    }
}
