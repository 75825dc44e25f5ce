using Engine;

/// <summary>
/// The coin balance and its place in the preference store. Every change is written to the store at
/// once (so a crash or a kill after a purchase cannot keep the skin and lose the price), and
/// <see cref="Save"/> writes it again on orderly shutdown.
/// </summary>
public class CoinWallet
{
    public int money;

    private readonly Action<int>? _changed;

    /// <param name="changed">Called with the new balance after every change (on the main thread).</param>
    public CoinWallet(Action<int>? changed = null)
    {
        _changed = changed;
    }

    /// <summary>The balance; setting it stores the value, persists it and reports the change.</summary>
    public int Money
    {
        get => money;
        set
        {
            money = value;
            Save();
            _changed?.Invoke(value);
        }
    }

    /// <summary>Reads the stored balance ("Money", default 0) and reports it; a negative one (only an overflow makes it) reads as 0.</summary>
    public void Initialize()
    {
        money = PlayerPrefs.GetInt(PrefKeys.Money, 0);
        if (money < 0)
        {
            Log.Warning($"Stored {PrefKeys.Money} {money} is negative; the balance starts at 0.");
            money = 0;
        }

        _changed?.Invoke(money);
    }

    /// <summary>Stores the balance under "Money"; the engine writes the store to disk at the end of the frame.</summary>
    public void Save() => PlayerPrefs.SetInt(PrefKeys.Money, money);

    /// <summary>Adds <paramref name="coins"/>, holding the balance at <see cref="int.MaxValue"/> instead of wrapping.</summary>
    public void Add(int coins) => Money = (int)Math.Clamp((long)money + coins, 0, int.MaxValue);

    /// <summary>Pays <paramref name="price"/> when the balance allows; false and no change otherwise.</summary>
    public bool CanBuy(int price)
    {
        if (money < price)
            return false;
        Money = money - price;
        return true;
    }
}
