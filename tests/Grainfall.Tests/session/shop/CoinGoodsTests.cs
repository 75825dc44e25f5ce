/*
 * Checks that CoinGoods.Coins adds up both goods formats, "coins" and "type" with "count", and
 * gives 0 for null.
 */
using Lattice.Data.Json;

namespace Grainfall.Tests.Session.Shop;

public sealed class CoinGoodsTests
{
    /// <summary>
    /// Two entries of 2000000000 make 4000000000, above int.MaxValue (2147483647), so the sum stops
    /// there instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData("""[{"coins":500}]""", 500)]
    [InlineData("""[{"coins":500},{"coins":500},{"coins":500}]""", 1500)]
    [InlineData("""[{"type":"coin","count":550}]""", 550)]
    [InlineData("""[{"skin":"gold"},{"coins":-5},{"coins":"9"},3,null]""", 0)]
    [InlineData("""[{"coins":2000000000},{"coins":2000000000}]""", int.MaxValue)]
    [InlineData("""[]""", 0)]
    public void The_coins_of_goods_are_summed_and_anything_else_is_ignored(string goods, int coins) =>
        Assert.Equal(coins, CoinGoods.Coins(JArray.OptParse(goods)));

    [Fact]
    public void No_goods_grant_nothing() => Assert.Equal(0, CoinGoods.Coins(null));
}
