using Lattice.Data.Json;

/// <summary>
/// The game's goods format in an order's "payload": an array of objects, each granting what its members name,
/// for now only coins, e.g. <c>[{"coins": 500}]</c>; the reference shop's <c>{"type": "coin", "count": 500}</c> is read
/// the same. Unknown members and malformed items are ignored.
/// </summary>
public static class CoinGoods
{
    /// <summary>The coins <paramref name="goods"/> grant (0 for null), without overflowing.</summary>
    public static int Coins(JArray? goods)
    {
        long total = 0;
        foreach (var item in goods ?? [])
        {
            if (item is not JObject o)
                continue;
            var coins = Number(o["coins"]);
            if (coins <= 0 && o["type"].OptString(null) == "coin")
                coins = Number(o["count"]);
            if (coins > 0)
                total = Math.Min(int.MaxValue, total + coins);
        }

        return (int)total;
    }

    private static long Number(JToken token) => token.IsNumber ? token.OptLong(0) : 0;
}
