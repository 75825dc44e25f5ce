/*
 * Covers ResourceBundle, which opens a zip held in memory and serves its entries as typed assets
 * and as scenes. The tests build their archives with Bundle, and DamagedBundle corrupts the
 * compressed data of such an archive but leaves its structure readable. Scene loads and
 * asynchronous requests finish during HeadlessScene.Step, so a test has to call it before looking
 * at their result. An open bundle takes part in scene lookup by name, so whether it is still open
 * decides which scene a load gives.
 */
using System.IO.Compression;
using System.Text;
using Engine.Audio;
using Engine.Tests.Documents;
using Testing;

namespace Engine.Tests;

public sealed class ResourceBundleTests : IDisposable
{
    private readonly TempAssetsFolder _assets = new();
    private readonly HeadlessScene _scene = new();

    public void Dispose()
    {
        // The scene goes first, so the assets folder still exists while it shuts down.
        _scene.Dispose();
        _assets.Dispose();
    }

    public sealed class KeyAsset : DataAsset
    {
        public string key = "";
    }

    private static byte[] Bundle(params (string Path, byte[] Bytes)[] files)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, bytes) in files)
            {
                using var stream = zip.CreateEntry(path).Open();
                stream.Write(bytes);
            }
        }

        // Read only after the archive is closed, because its central directory is written then.
        return buffer.ToArray();
    }

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>A WAV file of 800 silent 16-bit mono samples at 8 kHz (0.1 s).</summary>
    private static byte[] Wav()
    {
        using var buffer = new MemoryStream();
        using var w = new BinaryWriter(buffer);
        w.Write("RIFF"u8);
        // The RIFF size counts what follows this field: 36 bytes of headers plus 800 samples of 2
        // bytes.
        w.Write(36 + 1600);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        // Bytes per second: 8000 samples of one 2-byte channel.
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(1600);
        w.Write(new byte[1600]);
        w.Flush();
        return buffer.ToArray();
    }

    [Fact]
    public void Objects_are_found_by_name_and_type_and_outlive_the_closed_bundle()
    {
        var bundle = ResourceBundle.LoadFromMemory(Bundle(
            ("Prebuilds/Set1.template.json", Text("""{"name": "Set1", "components": [{"type": "DocHolder", "fields": {"count": 8}}]}""")),
            ("KestrelText.txt", Text("hello")),
            ("AESKey.asset", Text("""{"key": "k1"}""")),
            ("Audio/Win.wav", Wav())))!;

        // The entry is called Set1, so this passes only if the lookup ignores case.
        var set = bundle.LoadAsset<Template>("set1");
        var text = bundle.LoadAsset<TextAsset>("KestrelText");
        var key = bundle.LoadAsset<KeyAsset>("AESKey");
        var clip = bundle.LoadAsset<AudioClip>("Win");
        // The name exists but belongs to a template; a type mismatch gives null, as a missing name
        // does.
        Assert.Null(bundle.LoadAsset<TextAsset>("Set1"));
        Assert.Null(bundle.LoadAsset<Template>("Missing"));
        Assert.Equal(["Prebuilds/Set1.template.json", "KestrelText.txt", "AESKey.asset", "Audio/Win.wav"], bundle.GetAllAssetNames());
        Assert.False(bundle.IsStreamedSceneBundle);

        bundle.Unload(unloadAllLoadedObjects: false);
        Assert.False(bundle.IsLoaded);
        Assert.Throws<InvalidOperationException>(() => bundle.LoadAsset<TextAsset>("KestrelText"));
        // The template is instantiated only now, so it must not need the closed archive any more.
        Assert.Equal(8, set!.Instantiate().GetComponent<DocHolder>()!.count);
        Assert.Equal("hello", text!.Text);
        Assert.Equal("k1", key!.key);
        // 800 samples at 8000 per second last 0.1 s, compared to three decimals.
        Assert.Equal(0.1f, clip!.Length, 3);
        Assert.True(File.Exists(clip.FilePath));
    }

    [Fact]
    public void Bytes_that_are_no_bundle_give_null()
    {
        Assert.Null(ResourceBundle.LoadFromMemory(Text("not a zip")));
    }

    [Fact]
    public void A_scene_in_an_open_bundle_replaces_the_shipped_one_until_the_bundle_closes()
    {
        _assets.Write("Scenes/Level 3.scene.json", """{"objects": [{"name": "shipped"}]}""");
        var bundle = ResourceBundle.LoadFromMemory(Bundle(("Level 3.scene.json", Text("""{"objects": [{"name": "patched"}]}"""))))!;
        Assert.True(bundle.IsStreamedSceneBundle);
        Assert.True(SceneManager.CanLoadScene("Level 3"));
        Assert.False(SceneManager.CanLoadScene("Level 4"));
        // This path would lead back to the shipped scene file, so it is refused for its form and
        // not because a file is missing.
        Assert.False(SceneManager.CanLoadScene("../Scenes/Level 3"));

        SceneManager.LoadScene("Level 3");
        _scene.Step();
        Assert.NotNull(GameObject.Find("patched"));

        bundle.Unload(false);
        SceneManager.LoadScene("Level 3");
        _scene.Step();
        Assert.NotNull(GameObject.Find("shipped"));
    }

    [Fact]
    public void Bundles_and_their_objects_load_over_frames()
    {
        var opening = ResourceBundle.LoadFromMemoryAsync(Bundle(("KestrelText.txt", Text("hi"))));
        // Neither request completes in the call that starts it; each needs a Step of its own.
        Assert.False(opening.IsDone);
        _scene.Step();
        Assert.True(opening.IsDone);
        var loading = opening.Bundle!.LoadAssetAsync<TextAsset>("KestrelText");
        Assert.False(loading.IsDone);
        _scene.Step();
        Assert.Equal("hi", ((TextAsset)loading.Asset!).Text);
    }

    /// <summary>A bundle whose entries' compressed bytes are damaged half-way (a torn download).</summary>
    private static byte[] DamagedBundle(params (string Path, byte[] Bytes)[] files)
    {
        var bytes = Bundle(files);
        // Each local header: signature PK\x03\x04, 26 bytes of fields with the name and extra lengths at 26 and 28.
        for (var at = 0; at + 30 < bytes.Length && bytes[at] == 0x50 && bytes[at + 1] == 0x4B && bytes[at + 2] == 3; )
        {
            // The loop ends at the central directory, whose signature has 1 where a local header
            // has 3. The size at offset 18 is filled in because ZipArchive can seek back in a
            // MemoryStream and patch the header after writing the entry.
            var compressed = BitConverter.ToInt32(bytes, at + 18);
            var data = at + 30 + BitConverter.ToUInt16(bytes, at + 26) + BitConverter.ToUInt16(bytes, at + 28);
            // Alters every second byte from one third on: for 300 compressed bytes, offsets 100 to
            // 298. Names, sizes and the central directory stay intact, so the bundle still opens
            // and the error appears only when an entry is read.
            for (var i = data + compressed / 3; i < data + compressed; i += 2)
                bytes[i] ^= 0x5A;
            at = data + compressed;
        }

        return bytes;
    }

    [Fact]
    public void A_damaged_entry_is_a_format_error_and_a_damaged_scene_is_logged_not_loaded()
    {
        var text = Text(string.Concat(Enumerable.Range(0, 400).Select(i => $"line {i} of the patched text\n")));
        var scene = Text("{\"objects\": [" + string.Join(",", Enumerable.Range(0, 200).Select(i => $"{{\"name\": \"patched {i}\"}}")) + "]}");
        var bundle = ResourceBundle.LoadFromMemory(DamagedBundle(("KestrelText.txt", text), ("Level 3.scene.json", scene)))!;

        Assert.Throws<FormatException>(() => bundle.LoadAsset<TextAsset>("KestrelText"));
        // Unlike the direct call, the request does not throw; it stores the failure in Error.
        var loading = bundle.LoadAssetAsync<TextAsset>("KestrelText");
        _scene.Step();
        Assert.True(loading.IsDone);
        Assert.NotNull(loading.Error);

        _assets.Write("Scenes/Level 3.scene.json", """{"objects": [{"name": "shipped"}]}""");
        // The open bundle has a scene of the same name, so this load meets the damaged entry, and
        // Step has to return without throwing.
        SceneManager.LoadScene("Level 3");
        _scene.Step();
        Assert.Null(GameObject.Find("patched 0"));
        bundle.Unload(false);
    }
}
