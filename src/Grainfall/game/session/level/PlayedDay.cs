using Engine;

/// <summary>
/// Tells the game service which days the game was really played: the first level started on a day (UTC, the
/// service's day) in a run with a started client marks that day valid; further levels that day mark nothing.
/// Main thread only.
/// </summary>
public static class PlayedDay
{
    private const long SECONDS_PER_DAY = 86400;

    // The day this run marked (a new run marks again).
    private static readonly RunLocal<long> MarkedDay = new(static () => -1);

    /// <summary>Marks today valid unless this run already did; nothing without a started client.</summary>
    public static void Mark()
    {
        if (!GameClient.Client.IsInited)
            return;
        var day = Lattice.OrbitCenter.OrbitCenter.nowTime / SECONDS_PER_DAY;
        if (day == MarkedDay.Value)
            return;
        MarkedDay.Value = day;
        GameClient.Client.Ins!.Analytcs.SetValid();
    }
}
