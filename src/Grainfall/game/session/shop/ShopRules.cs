/// <summary>What pressing a shop tile does.</summary>
public enum ShopPress
{
    /// <summary>The skin is owned: it is selected.</summary>
    Select,

    /// <summary>The skin is locked and affordable: it is bought, then selected.</summary>
    BuyAndSelect,

    /// <summary>The skin is locked and too dear: nothing is bought or selected; the tile says why.</summary>
    Refuse,
}

/// <summary>The shop's decision for one press of a tile.</summary>
public static class ShopRules
{
    public static ShopPress Press(bool unlocked, int balance, int price)
    {
        if (unlocked)
            return ShopPress.Select;
        return balance >= price ? ShopPress.BuyAndSelect : ShopPress.Refuse;
    }
}
