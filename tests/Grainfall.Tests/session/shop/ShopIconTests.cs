/*
 * Runs the shop with skin pictures spoiled in six ways and checks that each tile still gets an
 * icon. The test edits the skin assets, writes the pictures and stores a selection, and only then
 * loads the Loader scene, so the shop meets the damage on its first load. MeshIcon and TileIcon
 * turn the expected and the shown icon into pixel arrays of the same layout for comparison.
 * LogCapture collects the warnings, which must name each damaged file once.
 */
using System.Text.Json.Nodes;
using Engine;
using Grainfall.Tests.Session.Level;
using Testing;

namespace Grainfall.Tests.Session.Shop;

/// <summary>
/// A skin whose picture is damaged keeps its tile: the tile shows the skin's shape drawn from its mesh, the shop
/// builds every tile, and the stored selection still reaches the balls.
/// </summary>
public sealed class ShopIconTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly TestLevels _levels = new(_ => Scene());
    private readonly HeadlessRunner _runner = new();
    private readonly LogCapture _capture = new();

    public ShopIconTests()
    {
        // Keeps the expected warnings off the console; the capture still receives them.
        Log.ConsoleLevel = LogLevel.Exception;
    }

    public void Dispose()
    {
        // Torn down in reverse order of creation, so the runner stops before the levels and data
        // folder it uses go away.
        _capture.Dispose();
        _runner.Dispose();
        _levels.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Evaluated anew at each use, so the check after UpdateHolder also sees warnings logged since
    /// the first check.
    /// </summary>
    private IEnumerable<string> Warnings => _capture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);

    /// <summary>
    /// One ball to receive the selected mesh, then a shop whose contentParent points by the id
    /// "content" at its own child.
    /// </summary>
    private static JsonArray Scene()
    {
        var skins = new JsonArray();
        foreach (var s in new[] { "default", "Cube", "Gem", "Icosa", "Star", "Disc" })
            skins.Add(new JsonObject { ["resource"] = "Skins/" + s });
        return
        [
            new JsonObject
            {
                ["name"] = "Ball", ["tag"] = "Ball",
                ["components"] = new JsonArray(new JsonObject { ["type"] = "MeshFilter", ["fields"] = new JsonObject { ["SharedMesh"] = new JsonObject { ["resource"] = "Meshes/Sphere" } } }),
            },
            new JsonObject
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
            },
        ];
    }

    /// <summary>
    /// Each name must have a case in Damage, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string> Damages => new() { "text", "empty", "signature only", "first half", "huge header", "wrong checksum" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_icon_is_drawn_from_the_mesh_and_the_shop_builds_every_tile(string damage)
    {
        // Every skin names a picture; Cube's and Gem's are damaged, Star's is sound.
        foreach (var skin in new[] { "Cube", "Gem", "Star" })
        {
            var asset = Path.Combine(_levels.Root, "Resources", "Skins", skin + ".asset");
            var fields = JsonNode.Parse(File.ReadAllText(asset))!.AsObject();
            fields["icon"] = "Icons/" + skin;
            File.WriteAllText(asset, fields.ToJsonString());
        }

        Directory.CreateDirectory(Path.Combine(_levels.Root, "Resources", "Icons"));
        var sound = Picture();
        File.WriteAllBytes(Path.Combine(_levels.Root, "Resources", "Icons", "Star.png"), sound);
        File.WriteAllBytes(Path.Combine(_levels.Root, "Resources", "Icons", "Cube.png"), Damage(sound, damage));
        File.WriteAllBytes(Path.Combine(_levels.Root, "Resources", "Icons", "Gem.png"), Damage(sound, damage));
        // The selected skin is itself one with a damaged picture, so the check on the ball's mesh
        // shows that selection does not depend on the icon.
        PlayerPrefs.SetString(PrefKeys.Selected, "Gem");
        PlayerPrefs.SetInt(PrefKeys.LastLevel, 2);

        SceneManager.LoadScene("Loader");
        _runner.RunFrames(2);
        var shop = ShopManager.Instance!;

        Assert.Equal(6, shop.ballHolders.Count);
        Assert.Same(BallMeshes.Get("Gem"), GameObject.FindWithTag("Ball")!.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal(MeshIcon("Gem"), TileIcon(shop, "Gem"));
        Assert.Equal(MeshIcon("Cube"), TileIcon(shop, "Cube"));
        // Star's picture is red all over, so a single pixel is enough to show that the file was
        // used and not the mesh drawing.
        Assert.Equal(Color.Red, TileIcon(shop, "Star")[0]);
        Assert.Single(Warnings, l => l.Contains("Gem.png", StringComparison.Ordinal));
        Assert.Single(Warnings, l => l.Contains("Cube.png", StringComparison.Ordinal));
        // Lines of a .NET stack trace begin with "   at ", so this demands a plain message without
        // a trace.
        Assert.DoesNotContain(Warnings, l => l.Contains("   at ", StringComparison.Ordinal));

        // Buying and re-drawing a tile does not log the damaged picture again.
        shop.ballHolders.Single(h => h.data!.Name == "Gem").UpdateHolder();
        Assert.Single(Warnings, l => l.Contains("Gem.png", StringComparison.Ordinal));
    }

    /// <summary>
    /// A small valid PNG, used unchanged for Star and as the input that Damage spoils for the other
    /// two.
    /// </summary>
    private static byte[] Picture()
    {
        var texture = new Texture2D(8, 8);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
                texture.SetPixel(x, y, Color.Red);
        }

        return texture.EncodeToPNG();
    }

    /// <summary>
    /// Returns a new array in each case and leaves png as it was, because the caller uses the same
    /// bytes for several files.
    /// </summary>
    private static byte[] Damage(byte[] png, string damage)
    {
        switch (damage)
        {
            case "text":
                return "not a picture"u8.ToArray();
            case "empty":
                return [];
            case "signature only":
                // A PNG signature is eight bytes long, so nothing follows it, not even the header
                // chunk.
                return png[..8];
            case "first half":
                return png[..(png.Length / 2)];
            case "huge header":
            {
                var copy = (byte[])png.Clone();
                // IHDR width and height (bytes 16 to 23) claim 100000 × 100000 pixels.
                System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), 100_000);
                // Together the two sizes claim ten billion pixels, so a reader that allocated by
                // the header alone would ask for gigabytes. The header's checksum is not
                // recomputed.
                System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), 100_000);
                return copy;
            }

            case "wrong checksum":
            {
                var copy = (byte[])png.Clone();
                // Counting from the end, IEND takes 12 bytes and the checksum of the chunk before
                // it 4, so the 20th-last byte lies in that chunk's data and no longer fits its
                // checksum. XOR with a non-zero value is sure to change the byte.
                copy[^20] ^= 0x55;
                return copy;
            }

            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>
    /// Lists the icon's pixels with the rows reversed. In an 8 by 8 icon, pixel (0, 7) goes to
    /// index 0 and (0, 0) to index 56.
    /// </summary>
    private static Color[] MeshIcon(string mesh)
    {
        var icon = BallIcons.Get(mesh);
        var pixels = new Color[icon.Width * icon.Height];
        for (var y = 0; y < icon.Height; y++)
        {
            for (var x = 0; x < icon.Width; x++)
                pixels[((icon.Height - 1 - y) * icon.Width) + x] = icon.GetPixel(x, y);
        }

        return pixels;
    }

    /// <summary>
    /// Uses the same row order as MeshIcon, so the two arrays compare element by element. Single
    /// throws if the skin has no tile or more than one.
    /// </summary>
    private static Color[] TileIcon(ShopManager shop, string skin)
    {
        var texture = shop.ballHolders.Single(h => h.data!.Name == skin).icon!.Texture!;
        var pixels = new Color[texture.Width * texture.Height];
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
                pixels[((texture.Height - 1 - y) * texture.Width) + x] = texture.GetPixel(x, y);
        }

        return pixels;
    }
}
