/*
 * Plays the shop from the press of a tile to its results: wallet balance, unlock key, stored
 * selection, tile markers and the meshes on the balls. Open writes the preferences, loads the
 * Loader scene and returns the shop; tests then press a tile found with Tile and read the outcome
 * from PlayerPrefs, GameManager and the scene. The Gem skin costs 300, so balances of 299 and 300
 * lie on either side of a purchase. Tests on the stored selection press nothing and check what
 * loading alone does.
 */
using System.Text.Json.Nodes;
using Engine;
using Grainfall.Tests.Session.Level;
using Testing;

namespace Grainfall.Tests.Session.Shop;

public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// More than one, so that a selection applied only to the first ball found would fail.
    /// </summary>
    private const int Balls = 5;

    private readonly TempDataFolder _data = new();
    private readonly TestLevels _levels = new(_ => Scene());
    private readonly HeadlessRunner _runner = new();

    public void Dispose()
    {
        _runner.Dispose();
        _levels.Dispose();
        _data.Dispose();
    }

    /// <summary>Five plain balls with meshes, then the shop with every skin (so it applies the selection to them).</summary>
    private static JsonArray Scene()
    {
        var objects = new JsonArray();
        for (var i = 0; i < Balls; i++)
        {
            objects.Add(new JsonObject
            {
                ["name"] = "Ball", ["tag"] = "Ball",
                ["components"] = new JsonArray(new JsonObject { ["type"] = "MeshFilter", ["fields"] = new JsonObject { ["SharedMesh"] = new JsonObject { ["resource"] = "Meshes/Sphere" } } }),
            });
        }

        var skins = new JsonArray();
        foreach (var s in new[] { "default", "Cube", "Gem", "Icosa", "Star", "Disc" })
            skins.Add(new JsonObject { ["resource"] = "Skins/" + s });
        // The id "content" on the child is what the contentParent reference resolves to; the two
        // strings must stay equal.
        objects.Add(new JsonObject
        {
            ["name"] = "Shop",
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "RectTransform" },
                new JsonObject
                {
                    ["type"] = "ShopManager",
                    ["fields"] = new JsonObject
                    {
                        ["skins"] = skins, ["ballHolderTemplate"] = new JsonObject { ["resource"] = "UI/BallHolder" },
                        ["contentParent"] = new JsonObject { ["ref"] = "content" },
                    },
                }),
            ["children"] = new JsonArray(new JsonObject
            {
                ["name"] = "Content",
                ["components"] = new JsonArray(new JsonObject { ["type"] = "RectTransform", ["id"] = "content" }),
            }),
        });
        return objects;
    }

    /// <summary>
    /// Preferences must be stored before the scene loads, since the wallet and the shop take them
    /// up during loading. A null selected leaves the key unwritten, which is how the first start is
    /// reproduced; an unknown name is passed through as it is.
    /// </summary>
    private ShopManager Open(int money = 0, string? selected = null)
    {
        PlayerPrefs.SetInt("LastLevel", 2);
        PlayerPrefs.SetInt("Money", money);
        if (selected != null)
            PlayerPrefs.SetString("Selected", selected);
        SceneManager.LoadScene("Loader");
        // Lets the loader bring up the level, so that ShopManager.Instance exists when it is
        // returned.
        _runner.RunFrames(2);
        return ShopManager.Instance!;
    }

    /// <summary>
    /// Throws when the skin has no tile or more than one, so a test cannot go on with the wrong
    /// tile.
    /// </summary>
    private static BallHolder Tile(ShopManager shop, string skin) => shop.ballHolders.Single(h => h.data!.Name == skin);

    /// <summary>
    /// Null stands for a ball whose filter has no mesh. Arrays taken before and after a press are
    /// compared element by element.
    /// </summary>
    private static Mesh?[] BallMeshesInScene() =>
        [.. GameObject.FindGameObjectsWithTag("Ball").Select(b => b.GetComponent<MeshFilter>()!.SharedMesh)];

    [Fact]
    public void Six_tiles_and_the_default_skin_selected_at_first_start()
    {
        var shop = Open();
        Assert.Equal(6, shop.ballHolders.Count);
        Assert.Equal("default", PlayerPrefs.GetString("Selected"));
        Assert.True(Tile(shop, "default").selected!.ActiveSelf);
        Assert.All(shop.ballHolders.Where(h => h.data!.Name != "default"), h => Assert.False(h.selected!.ActiveSelf));
        // Cube starts unlocked without a purchase and Gem starts locked; later tests rely on this
        // difference.
        Assert.True(Tile(shop, "Cube").unlocked!.ActiveSelf);
        Assert.True(Tile(shop, "Gem").locked!.ActiveSelf);
    }

    [Fact]
    public void A_locked_skin_too_dear_changes_nothing()
    {
        // One coin short of Gem's price of 300.
        var shop = Open(money: 299);
        var gem = Tile(shop, "Gem");
        Assert.Equal(300, gem.price);
        gem.HandlePressButton();
        Assert.Equal(299, GameManager.Instance!.wallet.money);
        Assert.False(gem.data!.IsUnlocked);
        Assert.False(gem.selected!.ActiveSelf);
        Assert.Equal("default", PlayerPrefs.GetString("Selected"));
    }

    [Fact]
    public void A_locked_skin_too_dear_flashes_its_price_and_says_why_and_nothing_else_changes()
    {
        var shop = Open(money: 299);
        var gem = Tile(shop, "Gem");
        // Meshes and price colour are recorded before the press, to be compared with the state
        // after it.
        var meshes = BallMeshesInScene();
        var priceColor = gem.priceText!.Color;

        gem.HandlePressButton();
        // Long enough for the colour to have changed, short enough that the flash is still running
        // when checked.
        _runner.RunFrames(3);

        Assert.NotEqual(priceColor, gem.priceText.Color);
        Assert.True(gem.IsFlashingPrice);
        var tip = UI.CommonTip.Ins!;
        Assert.True(tip.GameObject.ActiveInHierarchy);
        Assert.Equal("Not enough coins", tip.Content!.Value);
        Assert.Equal(299, GameManager.Instance!.wallet.money);
        Assert.False(gem.data!.IsUnlocked);
        Assert.Equal("default", PlayerPrefs.GetString("Selected"));
        Assert.Equal(meshes, BallMeshesInScene());

        // A second press while it flashes starts again from the price's own colour; then the colour comes back.
        gem.HandlePressButton();
        _runner.RunFrames(60);
        Assert.False(gem.IsFlashingPrice);
        // priceColor was read before the first press, so a second flash that took the tinted
        // colour as its starting point would end on the wrong colour here.
        Assert.Equal(priceColor, gem.priceText.Color);
    }

    [Fact]
    public void Buying_pays_unlocks_selects_and_puts_the_mesh_on_every_ball()
    {
        // Exactly the price, so the purchase must succeed and leave 0.
        var shop = Open(money: 300);
        var gem = Tile(shop, "Gem");
        gem.HandlePressButton();

        Assert.Equal(0, GameManager.Instance!.wallet.money);
        // With -1 as the fallback, a stored 0 cannot be mistaken for a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt("Money", -1));
        Assert.Equal(1, PlayerPrefs.GetInt("GemIsUnlocked"));
        Assert.Equal("Gem", PlayerPrefs.GetString("Selected"));
        Assert.True(gem.unlocked!.ActiveSelf);
        Assert.False(gem.locked!.ActiveSelf);
        Assert.True(gem.selected!.ActiveSelf);
        Assert.False(Tile(shop, "default").selected!.ActiveSelf);
        Assert.All(BallMeshesInScene(), m => Assert.Same(BallMeshes.Get("Gem"), m));
        // The balls start with the sphere, so if Gem's mesh were that same sphere the check above
        // would pass without any change.
        Assert.NotSame(Mesh.Sphere, BallMeshes.Get("Gem"));

        // Pressing it again applies it again and pays nothing.
        gem.HandlePressButton();
        // The balance is already 0, so this press must follow the unlocked path and not a second
        // purchase.
        Assert.Equal(0, GameManager.Instance.wallet.money);
    }

    [Fact]
    public void A_preunlocked_skin_selects_without_writing_its_key()
    {
        // Opened with no money, so the press can succeed only because Cube needs no purchase.
        var shop = Open();
        Tile(shop, "Cube").HandlePressButton();
        Assert.Equal("Cube", PlayerPrefs.GetString("Selected"));
        Assert.False(PlayerPrefs.HasKey("CubeIsUnlocked"));
        Assert.All(BallMeshesInScene(), m => Assert.Same(BallMeshes.Get("Cube"), m));
    }

    [Fact]
    public void The_stored_selection_is_applied_to_the_next_level()
    {
        // No tile is pressed: loading the level is enough to put Star's mesh on the balls.
        Open(selected: "Star");
        Assert.All(BallMeshesInScene(), m => Assert.Same(BallMeshes.Get("Star"), m));
    }

    [Fact]
    public void An_unknown_stored_name_marks_nothing_and_keeps_the_meshes()
    {
        var shop = Open(selected: "Gone");
        Assert.All(shop.ballHolders, h => Assert.False(h.selected!.ActiveSelf));
        // With no skin of that name, the balls keep the sphere the scene gave them instead of
        // falling back to the default skin.
        Assert.All(BallMeshesInScene(), m => Assert.Same(Mesh.Sphere, m));
    }

    [Fact]
    public void Every_skin_shape_differs_and_faces_the_camera()
    {
        var meshes = BallMeshes.Names.Select(BallMeshes.Get).ToList();
        // Distinct drops repeats, so equal counts mean that no two names share a mesh.
        Assert.Equal(meshes.Count, meshes.Distinct().Count());
        foreach (var name in BallMeshes.Names)
        {
            var icon = BallIcons.Get(name);
            // Counts the pixels that are not fully transparent. A shape drawn from the wrong side
            // or nearly edge-on would cover too few to pass 500.
            var filled = icon.GetPixels32().Count(p => p.A > 0);
            Assert.True(filled > 500, $"{name} icon shows only {filled} pixels");
        }
    }
}
