using Engine;
using Engine.UI;

/// <summary>
/// The ball shop: one tile per skin; pressing an owned skin selects it, pressing a locked one buys it
/// when the balance allows. The selected skin's mesh goes on every ball of the scene at once.
/// </summary>
public class ShopManager : Grainfall.Singleton<ShopManager>
{
    public BallDATA[] skins = [];
    public Template? ballHolderTemplate;
    public RectTransform? contentParent;
    public List<BallHolder> ballHolders = [];

    /// <summary>The screen shown by <see cref="Open"/>; the manager itself stays active so the selection applies at level start.</summary>
    public GameObject? panel;

    /// <summary>Tiles per row.</summary>
    public int columns = 2;

    protected override void Awake()
    {
        base.Awake();
        GenerateHolders();
        SetSelectedBall();
        LocalizedDict.OnReloaded += RefreshHolders;
    }

    protected override void OnDestroy()
    {
        LocalizedDict.OnReloaded -= RefreshHolders;
        base.OnDestroy();
    }

    /// <summary>Shows every tile again (names in the current language).</summary>
    public void RefreshHolders()
    {
        foreach (var holder in ballHolders)
            holder.UpdateHolder();
    }

    public void GenerateHolders()
    {
        if (ballHolderTemplate == null || contentParent == null)
            return;
        var rows = Math.Max(1, (skins.Length + columns - 1) / columns);
        for (var i = 0; i < skins.Length; i++)
        {
            var tile = ballHolderTemplate.Instantiate(contentParent.Transform);
            if (tile.GetComponent<RectTransform>() is { } rect)
            {
                // Lay the tiles out in a grid of equal cells.
                var col = i % columns;
                var row = i / columns;
                const float gap = 0.02f;
                rect.AnchorMin = new(((float)col / columns) + gap, 1f - ((float)(row + 1) / rows) + gap);
                rect.AnchorMax = new(((float)(col + 1) / columns) - gap, 1f - ((float)row / rows) - gap);
                rect.SizeDelta = default;
                rect.AnchoredPosition = default;
            }

            var holder = tile.GetComponent<BallHolder>() ?? throw new InvalidOperationException("The tile template has no BallHolder.");
            holder.data = skins[i];
            if (skins[i].price > 0)
                holder.price = skins[i].price;
            holder.UpdateHolder();
            ballHolders.Add(holder);
        }
    }

    /// <summary>Restores the stored selection ("Selected", default "default"); an unknown name marks nothing.</summary>
    public void SetSelectedBall()
    {
        var selected = SkinStore.Selected;
        BallDATA? match = null;
        foreach (var holder in ballHolders)
        {
            if (holder.data != null && holder.data.Name == selected)
                match = holder.data;
        }

        // SelectBall marks every tile itself; the last matching tile wins, as a repeated name always did.
        if (match != null)
        {
            SelectBall(match);
            return;
        }

        foreach (var holder in ballHolders)
            holder.Selected(false);
    }

    public void SelectBall(BallDATA data)
    {
        SkinStore.Selected = data.Name;
        foreach (var holder in ballHolders)
            holder.Selected(holder.data == data);
        var mesh = data.Mesh;
        foreach (var ball in GameObject.FindGameObjectsWithTag(GameManager.BALL_TAG))
        {
            if (ball.GetComponent<MeshFilter>() is { } filter)
                filter.SharedMesh = mesh;
        }
    }

    /// <summary>The coins tab, present while a client runs.</summary>
    public CoinShop? coinShop;

    public void Open()
    {
        panel?.SetActive(true);
        if (coinShop == null && contentParent != null && GameClient.Client.Ins is { } client && client)
            coinShop = CoinShop.Attach(contentParent);
    }

    /// <summary>Closes the shop; a tip it raised ("Not enough coins") goes with it.</summary>
    public void Close()
    {
        panel?.SetActive(false);
        UI.CommonTip.Hide();
    }
}
