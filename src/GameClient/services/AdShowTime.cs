using Lattice.Data.Json;

namespace GameClient;

/// <summary>
/// The promotion ads' weekly hide schedule from "AdHideTime": [[StartDay, EndDay], [StartHour, EndHour]], weekdays
/// numbered 0 Sunday to 6 Saturday, hours local, the window from the start hour inclusive to the end hour exclusive.
/// </summary>
public sealed class AdShowTime
{
    public int StartDay;
    public int EndDay;
    public int StartHour;
    public int EndHour;

    /// <summary>The weekdays of the hide period, rebuilt at each query.</summary>
    public readonly List<int> weekDays = [];

    /// <summary>The week from Monday to Sunday.</summary>
    public readonly List<int> allWeekDays = [1, 2, 3, 4, 5, 6, 0];

    /// <exception cref="JsonException">The list is not two arrays of two integers.</exception>
    public AdShowTime(JToken adHideTime)
    {
        StartDay = adHideTime[0][0].AsInt();
        EndDay = adHideTime[0][1].AsInt();
        StartHour = adHideTime[1][0].AsInt();
        EndHour = adHideTime[1][1].AsInt();
    }

    /// <summary>The weekdays from <paramref name="startDay"/> to <paramref name="endDay"/> through the Monday-first week, wrapping at its end.</summary>
    public List<int> GetWeekDays(int startDay, int endDay)
    {
        weekDays.Clear();
        var s = allWeekDays.IndexOf(startDay);
        var e = allWeekDays.IndexOf(endDay);
        if (s == -1)
            return weekDays;
        if (e < s)
        {
            for (var i = 0; i <= e; i++)
                weekDays.Add(allWeekDays[i]);
            for (var i = s; i < allWeekDays.Count; i++)
                weekDays.Add(allWeekDays[i]);
        }
        else
        {
            for (var i = s; i <= e; i++)
                weekDays.Add(allWeekDays[i]);
        }

        return weekDays;
    }

    /// <summary>True (show) unless <paramref name="localNow"/> falls on a hide day inside the hide window.</summary>
    public bool IsShow(DateTime localNow)
    {
        GetWeekDays(StartDay, EndDay);
        if (!weekDays.Contains((int)localNow.DayOfWeek))
            return true;
        return localNow.Hour < StartHour || localNow.Hour >= EndHour;
    }
}
