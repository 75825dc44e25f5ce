using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using GameClient;

/// <summary>
/// The shop's coins tab, added to the ball shop while a client runs: the products of the game service's shop,
/// each bought through the platform's payment; the coins of the goods it returns go into the wallet. Main thread.
/// </summary>
public class CoinShop : Behaviour
{
    private static readonly Color Tab = new(0.42f, 0.35f, 0.55f, 1f);
    private static readonly Color TabOn = new(0.95f, 0.72f, 0.2f, 1f);
    private static readonly Color Row = new(0.2f, 0.24f, 0.33f, 1f);

    private RectTransform? _balls;
    private RectTransform _coins = null!;
    private RectTransform _list = null!;
    private Text _status = null!;
    private Image _ballsTab = null!;
    private Image _coinsTab = null!;
    private Text _ballsLabel = null!;
    private Text _coinsLabel = null!;
    private bool _buying;

    /// <summary>Adds the tabs over <paramref name="ballContent"/> (the ball grid) inside its parent box.</summary>
    public static CoinShop Attach(RectTransform ballContent)
    {
        var box = ballContent.Transform.Parent!;
        var shop = box.GameObject.AddComponent<CoinShop>();
        shop.Build(ballContent);
        return shop;
    }

    /// <summary>Shows the ball grid.</summary>
    public void ShowBalls() => Select(coins: false);

    /// <summary>Shows the coin products, fetching the list anew.</summary>
    public void ShowCoins()
    {
        Select(coins: true);
        if (Client.Ins is not { } client || !client)
            return;
        _status.Value = LocalizedUtil.T("Game_Shop_Coins_Loading");
        client.IAP.UpdateProducts(() =>
        {
            if (this)
                Fill(client);
        });
    }

    /// <summary>Buys <paramref name="product"/>; the coins arrive when the payment and the service confirm it.</summary>
    public void Buy(IAPProduct product)
    {
        if (_buying)
            return;
        _buying = true;

        // The payment screen names the product as this row does.
        product.ShownName = ShownName(product);
        product.Consumable(goods =>
        {
            _buying = false;

            // The coins were credited by the purchase module's receiver (Credit) before this answer.
            var coins = CoinGoods.Coins(goods);
            if (goods != null && coins > 0)
                UI.CommonTip.Show(LocalizedUtil.T("Game_Shop_Coins_Bought", coins));
        }, isOnline: false);
    }

    /// <summary>
    /// The purchase module's receiver: puts the coins of one paid order's goods into the wallet (the level's, or
    /// the stored one when no level runs); the module saves them together with the order's id.
    /// </summary>
    public static void Credit(Lattice.Data.Json.JArray goods)
    {
        var coins = CoinGoods.Coins(goods);
        if (coins == 0)
            return;
        if (GameManager.Instance is { } manager)
        {
            manager.wallet.Add(coins);
            return;
        }

        var wallet = new CoinWallet();
        wallet.Initialize();
        wallet.Add(coins);
        wallet.Save();
    }

    private void Build(RectTransform ballContent)
    {
        _balls = ballContent;

        // Make room for the tab row above the grid.
        ballContent.OffsetMax = new Vector2(ballContent.OffsetMax.X, ballContent.OffsetMax.Y - 110);
        var box = Transform;
        (_ballsTab, _ballsLabel) = TabButton(box, "Balls tab", new Vector2(0.05f, 0.79f), new Vector2(0.49f, 0.855f), ShowBalls);
        (_coinsTab, _coinsLabel) = TabButton(box, "Coins tab", new Vector2(0.51f, 0.79f), new Vector2(0.95f, 0.855f), ShowCoins);
        ShowTabTexts();
        LocalizedDict.OnReloaded += ShowTabTexts;

        _coins = Rect(box, "Coins", Vector2.Zero, Vector2.One);
        _coins.OffsetMin = ballContent.OffsetMin;
        _coins.OffsetMax = ballContent.OffsetMax;
        // A line clear of the tab row above it ("Loading…", "No offers right now").
        _status = Label(_coins, "Status", "", 48, new Vector2(0, 0.8f), new Vector2(1, 0.9f));
        _list = Rect(_coins.Transform, "List", Vector2.Zero, new Vector2(1, 0.9f));
        Select(coins: false);
    }

    protected override void OnDestroy()
    {
        LocalizedDict.OnReloaded -= ShowTabTexts;
        base.OnDestroy();
    }

    /// <summary>The tab labels in the current language (again after a switch in the in-level menu).</summary>
    private void ShowTabTexts()
    {
        _ballsLabel.Value = LocalizedUtil.T("Game_Shop_Tab_Balls");
        _coinsLabel.Value = LocalizedUtil.T("Game_Shop_Tab_Coins");

        // The product rows name their products in the new language too.
        if (_coins != null && _coins.GameObject.ActiveSelf && Client.Ins is { } client && client)
            Fill(client);
    }

    /// <summary>
    /// A product's name in the current language: the service's name in that language, else (older data with one
    /// name) the game's own "{0} coins" for a coins product, else its one name.
    /// </summary>
    public static string ShownName(IAPProduct product)
    {
        var language = Lattice.Localization.Localization.Language.ToString();
        if (product.Names[language].OptString(null) is { Length: > 0 } named)
            return named;
        var coins = CoinGoods.Coins(product.Goods);
        if (coins > 0)
            return LocalizedUtil.T("Game_Shop_Coins_Product", coins);
        return product.Name;
    }

    private void Select(bool coins)
    {
        _balls?.GameObject.SetActive(!coins);
        _coins.GameObject.SetActive(coins);
        _ballsTab.Color = coins ? Tab : TabOn;
        _coinsTab.Color = coins ? TabOn : Tab;
    }

    private void Fill(Client client)
    {
        for (var i = _list.Transform.ChildCount - 1; i >= 0; i--)
            Destroy(_list.Transform.GetChild(i).GameObject);
        var products = client.IAP.GetProductList();
        _status.Value = products.Count == 0 ? LocalizedUtil.T("Game_Shop_Coins_Empty") : "";
        const float rowHeight = 0.14f;
        for (var i = 0; i < products.Count && i < 6; i++)
        {
            var product = products[i];
            var top = 1f - (i * (rowHeight + 0.02f));
            var row = Rect(_list.Transform, "Product " + product.ID, new Vector2(0, top - rowHeight), new Vector2(1, top));
            var image = row.GameObject.AddComponent<Image>();
            image.Color = Row;
            row.GameObject.AddComponent<Button>().OnClick.AddListener(() => Buy(product));
            var name = ShownName(product);
            Label(row, "Name", name, 52, new Vector2(0.05f, 0), new Vector2(0.6f, 1), TextAnchor.MiddleLeft);
            var price = string.Create(CultureInfo.InvariantCulture, $"¥{product.CNPrice:0.##} · ${product.USPrice:0.##}");
            Label(row, "Price", price, 44, new Vector2(0.6f, 0), new Vector2(0.95f, 1), TextAnchor.MiddleRight);
        }
    }

    private static (Image Tab, Text Label) TabButton(Transform parent, string name, Vector2 min, Vector2 max, Action onClick)
    {
        var rect = Rect(parent, name, min, max);
        var image = rect.GameObject.AddComponent<Image>();
        rect.GameObject.AddComponent<Button>().OnClick.AddListener(onClick);
        return (image, Label(rect, "Label", "", 52, Vector2.Zero, Vector2.One));
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 min, Vector2 max)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }

    private static Text Label(Component parent, string name, string text, int size, Vector2 min, Vector2 max, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rect = Rect(parent.Transform, name, min, max);
        var label = rect.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = align;
        label.RaycastTarget = false;
        return label;
    }
}
