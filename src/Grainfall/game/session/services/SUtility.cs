/// <summary>Time stamps: whole seconds since 1970-01-01 00:00:00 UTC, in local date-times.</summary>
public static class SUtility
{
    public const long ONE_DAY_SECONDS = 86400;

    /// <summary>
    /// The Unix epoch as local wall-clock time, which both conversions share as their zero point;
    /// at UTC+2 it is 02:00.
    /// </summary>
    private static DateTime LocalEpoch =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, TimeZoneInfo.Local);

    /// <summary>
    /// Subtracts wall-clock readings and ignores the argument's Kind; the cast drops fractions, so
    /// 1.9 s gives 1.
    /// </summary>
    public static long Stamp_TimeToStamp(DateTime dateTime) =>
        (long)(DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified) - DateTime.SpecifyKind(LocalEpoch, DateTimeKind.Unspecified)).TotalSeconds;

    public static DateTime Stamp_StampToTime(long timeStamp) => LocalEpoch.AddSeconds(timeStamp);

    public static long Stamp_NowDateTime => Stamp_TimeToStamp(DateTime.Now);

    public static long Stamp_Today_00_00_00 => Stamp_Date_00_00_00(DateTime.Now);

    public static long Stamp_Today_23_59_59 => Stamp_Date_23_59_59(DateTime.Now);

    public static long Stamp_Date_00_00_00(DateTime now) => Stamp_TimeToStamp(now.Date);

    /// <summary>
    /// Wall-clock arithmetic makes this the same date's 00:00:00 stamp plus 86399, one second short
    /// of ONE_DAY_SECONDS.
    /// </summary>
    public static long Stamp_Date_23_59_59(DateTime now) => Stamp_TimeToStamp(now.Date.AddHours(23).AddMinutes(59).AddSeconds(59));
}
