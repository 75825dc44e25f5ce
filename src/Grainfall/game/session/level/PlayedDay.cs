using Engine;

/// <summary>
/// Tells the game service which days the game was really played: the first level started on a day (UTC, the
/// service's day) in a run with a started client marks that day valid; further levels that day mark nothing.
/// Main thread only.
/// </summary>
public static class PlayedDay
{
    private const long SECONDS_PER_DAY = 86400;

    private static long _markedDay = -1;

    static PlayedDay() => EngineReset.Register("PlayedDay", static () => _markedDay = -1);

    /// <summary>Marks today valid unless this run already did; nothing without a started client.</summary>
    public static void Mark()
    {
        if (!GameClient.Client.IsInited)
            return;
        var day = Lattice.OrbitCenter.OrbitCenter.nowTime / SECONDS_PER_DAY;
        if (day == _markedDay)
            return;
        _markedDay = day;
        GameClient.Client.Ins!.Analytcs.SetValid();
    }
}
