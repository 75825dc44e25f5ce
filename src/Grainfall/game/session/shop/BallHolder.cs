using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>One shop tile: the skin, its price, and its locked, owned and selected looks.</summary>
public class BallHolder : Behaviour
{
    public BallDATA? data;
    public GameObject? unlocked;
    public GameObject? locked;
    public GameObject? selected;
    public RawImage? icon;
    public int price = 500;

    /// <summary>The skin's name on the tile.</summary>
    public Text? nameText;

    /// <summary>The price on the locked look.</summary>
    public Text? priceText;

    /// <summary>The colour the price flashes in when it cannot be paid.</summary>
    public static readonly Color TooDearColor = new(1f, 0.32f, 0.28f);

    private Sequence? _flash;
    private Color _priceColor;

    public void Set(BallDATA data)
    {
        this.data = data;
        UpdateHolder();
    }

    public void UpdateHolder()
    {
        if (data == null)
            return;
        // Without a picture of its own the tile shows the skin's shape, drawn from its mesh.
        if (icon != null)
            ShowIcon(icon, BallIcons.For(data));
        unlocked?.SetActive(data.IsUnlocked);
        locked?.SetActive(!data.IsUnlocked);
        if (nameText != null)
            nameText.Value = GameText.SkinName(data.Name);
        if (priceText != null)
            priceText.Value = price.ToString(CultureInfo.InvariantCulture) + "$";
    }

    public void Selected(bool value) => selected?.SetActive(value);

    /// <summary>Hands a picture to the tile's image; the UI takes rows from the top, pictures keep them from the bottom.</summary>
    private static void ShowIcon(RawImage image, Texture2D picture)
    {
        var pixels = new Color[picture.Width * picture.Height];
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
                pixels[((picture.Height - 1 - y) * picture.Width) + x] = picture.GetPixel(x, y);
        }

        image.SetPixels(picture.Width, picture.Height, pixels);
    }

    /// <summary>The tile's button: select an owned skin, or buy an affordable one and select it.</summary>
    public void HandlePressButton()
    {
        var shop = ShopManager.Instance;
        var manager = GameManager.Instance;
        if (data == null || shop == null)
            return;
        switch (ShopRules.Press(data.IsUnlocked, manager?.wallet.money ?? 0, price))
        {
            case ShopPress.Select:
                shop.SelectBall(data);
                break;
            case ShopPress.BuyAndSelect:
                Buy();
                shop.SelectBall(data);
                UpdateHolder();
                break;
            case ShopPress.Refuse:
                RefuseTooDear();
                break;
        }
    }

    /// <summary>Says that the skin costs more than the balance: the price flashes twice and the floating tip tells why.</summary>
    public void RefuseTooDear()
    {
        UI.CommonTip.Show(GameText.T(GameText.SHOP_TOO_DEAR));
        if (priceText == null)
            return;
        if (_flash is { IsActive: true })
            _flash.Kill();
        else
            _priceColor = priceText.Color;
        priceText.Color = _priceColor;
        _flash = Tweens.Sequence()
            .Append(priceText.ColorTo(TooDearColor, 0.08f)).Append(priceText.ColorTo(_priceColor, 0.12f))
            .Append(priceText.ColorTo(TooDearColor, 0.08f)).Append(priceText.ColorTo(_priceColor, 0.12f));
        _flash.SetTarget(this);
    }

    /// <summary>True while the price flashes after a refused press.</summary>
    public bool IsFlashingPrice => _flash is { IsActive: true };

    protected override void OnDestroy()
    {
        _flash?.Kill();
        base.OnDestroy();
    }

    public void Buy()
    {
        if (data == null || GameManager.Instance is not { } manager)
            return;
        manager.wallet.Money = manager.wallet.money - price;
        data.Unlock();
    }
}
