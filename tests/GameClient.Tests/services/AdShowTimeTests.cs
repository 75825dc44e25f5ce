using Lattice.Data.Json;

namespace GameClient.Tests.Services;

public sealed class AdShowTimeTests
{
    // 2026-12-21 is a Monday.
    private static DateTime At(DayOfWeek day, int hour, int minute = 0) =>
        new DateTime(2026, 12, 20, hour, minute, 0, DateTimeKind.Local).AddDays((int)day);

    [Theory]
    [InlineData("[[1,5],[9,18]]", DayOfWeek.Wednesday, 10, 30, false)]
    [InlineData("[[1,5],[9,18]]", DayOfWeek.Wednesday, 18, 0, true)] // the end hour is not part of the window
    [InlineData("[[1,5],[9,18]]", DayOfWeek.Wednesday, 9, 0, false)] // the start hour is
    [InlineData("[[1,5],[9,18]]", DayOfWeek.Wednesday, 8, 59, true)]
    [InlineData("[[1,5],[9,18]]", DayOfWeek.Saturday, 10, 30, true)]
    [InlineData("[[5,1],[0,24]]", DayOfWeek.Sunday, 3, 0, false)]
    [InlineData("[[5,1],[0,24]]", DayOfWeek.Sunday, 23, 0, false)]
    [InlineData("[[5,1],[0,24]]", DayOfWeek.Wednesday, 12, 0, true)]
    [InlineData("[[1,5],[18,9]]", DayOfWeek.Monday, 20, 0, true)] // an end not after the start never hides
    [InlineData("[[7,3],[0,24]]", DayOfWeek.Monday, 12, 0, true)] // no such start day: nothing hidden
    public void The_hide_window_covers_its_days_from_the_start_hour_to_before_the_end_hour(string schedule, DayOfWeek day, int hour, int minute, bool show)
    {
        var time = new AdShowTime(JToken.Parse(schedule)!);
        Assert.Equal(show, time.IsShow(At(day, hour, minute)));
    }

    [Theory]
    [InlineData(1, 5, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(5, 1, new[] { 1, 5, 6, 0 })]
    [InlineData(0, 3, new[] { 1, 2, 3, 0 })]
    [InlineData(3, 3, new[] { 3 })]
    [InlineData(1, 0, new[] { 1, 2, 3, 4, 5, 6, 0 })]
    [InlineData(3, 9, new[] { 3, 4, 5, 6, 0 })] // an end that is no weekday: from the start to the end of the week
    [InlineData(9, 3, new int[0])]
    public void Weekday_ranges_run_monday_first_and_wrap(int start, int end, int[] days)
    {
        var time = new AdShowTime(JToken.Parse("[[1,1],[0,0]]")!);
        Assert.Equal(days, time.GetWeekDays(start, end));
    }

    [Theory]
    [InlineData("[[1],[9,18]]")]
    [InlineData("[\"x\",[9,18]]")]
    [InlineData("{}")]
    public void A_malformed_schedule_raises_a_json_model_error(string schedule) =>
        Assert.ThrowsAny<JsonException>(() => new AdShowTime(JToken.Parse(schedule)!));
}
