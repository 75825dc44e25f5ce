using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// The coin counter: the balance followed by "$", kept current while enabled and read again from the wallet each
/// time it is enabled, so a counter on a panel that was closed (the shop's header) never shows an old balance.
/// </summary>
public class CoinDisplay : Behaviour
{
    public Text? moneyText;

    protected override void Awake()
    {
        base.Awake();
        UpdateMoney(GameManager.Instance is { } manager ? manager.wallet.money : 0);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameManager.OnMoneyChange += UpdateMoney;
        if (GameManager.Instance is { } manager && manager)
            UpdateMoney(manager.wallet.money);
    }

    protected override void OnDisable()
    {
        GameManager.OnMoneyChange -= UpdateMoney;
        base.OnDisable();
    }

    public void UpdateMoney(int money)
    {
        if (moneyText != null)
            moneyText.Value = money.ToString(CultureInfo.InvariantCulture) + "$";
    }
}
