/*
 * Checks the shop's decisions apart from its screen. ShopRules.Press is tested as a function of
 * ownership, balance and price, and SkinStore through the preference keys it reads and writes.
 */
using Engine;
using Testing;

namespace Grainfall.Tests.Session.Shop;

public sealed class ShopRulesTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// An unlocked skin is selected even with a balance of 0, so price matters only while it is
    /// locked. A balance equal to the price is enough: 500 buys, 499 does not.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 500, ShopPress.Select)]
    [InlineData(false, 499, 500, ShopPress.Refuse)]
    [InlineData(false, 500, 500, ShopPress.BuyAndSelect)]
    [InlineData(false, 5000, 500, ShopPress.BuyAndSelect)]
    public void Press_decides_select_buy_or_refuse(bool unlocked, int balance, int price, ShopPress expected) =>
        Assert.Equal(expected, ShopRules.Press(unlocked, balance, price));

    [Fact]
    public void Unlock_key_is_the_skin_name_plus_IsUnlocked()
    {
        Assert.Equal("RedIsUnlocked", SkinStore.UnlockKey("Red"));
        Assert.False(SkinStore.IsUnlocked("Red", isPreunklocked: false));
        SkinStore.Unlock("Red");
        Assert.Equal(1, PlayerPrefs.GetInt("RedIsUnlocked"));
        Assert.True(SkinStore.IsUnlocked("Red", isPreunklocked: false));
    }

    [Fact]
    public void Only_the_value_one_unlocks()
    {
        // Any non-zero number might pass for true; 2 shows that the comparison is with exactly 1.
        PlayerPrefs.SetInt("BlueIsUnlocked", 2);
        Assert.False(SkinStore.IsUnlocked("Blue", isPreunklocked: false));
    }

    [Fact]
    public void Preunlocked_skin_needs_no_key()
    {
        Assert.True(SkinStore.IsUnlocked("default", isPreunklocked: true));
        // Asking about a preunlocked skin must not leave a key behind as a side effect.
        Assert.False(PlayerPrefs.HasKey("defaultIsUnlocked"));
    }

    [Fact]
    public void Selection_defaults_to_default_and_is_stored()
    {
        Assert.Equal("default", SkinStore.Selected);
        SkinStore.Selected = "Red";
        Assert.Equal("Red", PlayerPrefs.GetString("Selected"));
    }
}
