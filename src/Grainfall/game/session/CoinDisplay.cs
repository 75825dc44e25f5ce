/*
 * Writes the wallet's balance into a text: Awake takes a first reading, then the static
 * GameManager.OnMoneyChange event passes in each new balance while the component is enabled.
 */
using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>The coin counter: the balance followed by "$", kept current while enabled.</summary>
public class CoinDisplay : Behaviour
{
    public Text? moneyText;

    protected override void Awake()
    {
        base.Awake();
        // Without a manager the label starts at "0$" until the event brings a balance.
        UpdateMoney(GameManager.Instance is { } manager ? manager.wallet.money : 0);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameManager.OnMoneyChange += UpdateMoney;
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
