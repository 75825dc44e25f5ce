/*
 * Checks that CoinWallet keeps three things in step: its balance in memory, the "Money" preference
 * and the callback that reports changes. Tests store a balance first, then build the wallet with
 * NewWallet and call Initialize to load it.
 */
using Engine;
using Testing;

namespace Grainfall.Tests.Session.Shop;

public sealed class CoinWalletTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    /// <summary>
    /// Receives each reported balance in order, so tests can check both the values and how many
    /// reports were made.
    /// </summary>
    private readonly List<int> _reported = [];

    public void Dispose() => _data.Dispose();

    private CoinWallet NewWallet() => new(_reported.Add);

    [Fact]
    public void Initialize_reads_stored_balance_and_reports_it()
    {
        PlayerPrefs.SetInt("Money", 120);
        var wallet = NewWallet();
        wallet.Initialize();
        Assert.Equal(120, wallet.Money);
        Assert.Equal([120], _reported);
    }

    [Fact]
    public void Initialize_without_stored_balance_starts_at_zero()
    {
        var wallet = NewWallet();
        wallet.Initialize();
        Assert.Equal(0, wallet.Money);
        Assert.Equal([0], _reported);
    }

    [Fact]
    public void Every_change_reaches_the_store_at_once_and_survives_a_reload()
    {
        var wallet = NewWallet();
        wallet.Initialize();
        wallet.Money = 250;
        Assert.Equal(250, PlayerPrefs.GetInt("Money"));

        // A process killed after this frame's flush must come back with the new balance.
        PlayerPrefs.SaveIfDirty();
        // Drops the values in memory and reads the saved ones, so the next check sees what was
        // flushed.
        PlayerPrefs.Reload();
        Assert.Equal(250, PlayerPrefs.GetInt("Money"));
    }

    [Theory]
    [InlineData(499, 500, false, 499)]
    [InlineData(500, 500, true, 0)]
    [InlineData(900, 500, true, 400)]
    public void CanBuy_pays_only_when_the_balance_allows(int balance, int price, bool expected, int after)
    {
        PlayerPrefs.SetInt("Money", balance);
        var wallet = NewWallet();
        wallet.Initialize();
        // Initialize has already reported the opening balance; clearing leaves only what CanBuy
        // reports, which is one entry for a purchase and none for a refusal.
        _reported.Clear();

        Assert.Equal(expected, wallet.CanBuy(price));
        Assert.Equal(after, wallet.Money);
        Assert.Equal(after, PlayerPrefs.GetInt("Money"));
        Assert.Equal(expected ? [after] : [], _reported);
    }

    [Fact]
    public void Save_writes_the_in_memory_balance()
    {
        var wallet = NewWallet();
        // Sets money and not Money, so that Save is what has to put 77 into the store.
        wallet.money = 77;
        wallet.Save();
        Assert.Equal(77, PlayerPrefs.GetInt("Money"));
    }
}
